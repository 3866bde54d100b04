/*
 * Tests the day and night cycle on two levels. The first three tests build a DayAndNight by hand
 * on a bare engine and step or run its light fade; the last two start the whole game and check the
 * home's pictures, lamps and menu label. IsDaN is the static phase flag, true by day, so the
 * hand-built tests set it and the light before calling Init. Setting Alternate then starts a fade,
 * and it drops back to false when the phase turns.
 */
using Burrowly.Engine.Hosting;
using Burrowly.Game.Home;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Home;

public class DayAndNightTests
{
    /// <summary>
    /// Carries the data folder and frame time over into new options with file logging off; an
    /// option not copied here falls back to its default.
    /// </summary>
    private static HeadlessGame Bare() =>
        HeadlessGame.Start(_ => { }, configure: o => new HostOptions { DataDir = o.DataDir, FrameTime = o.FrameTime, LogToFile = false });

    /// <summary>
    /// Gives the cycle one picture per phase, enough to see which list is showing, and returns the
    /// light whose intensity the fade moves.
    /// </summary>
    private static (DayAndNight cycle, Light2D global, GameObject day, GameObject night) Cycle()
    {
        var global = new GameObject("Global").AddComponent<Light2D>();
        global.lightType = Light2DType.Global;
        var cycle = new GameObject("DayAndNight").AddComponent<DayAndNight>();
        cycle.Global = global;
        var day = new GameObject("sun_day"); var night = new GameObject("moon_night");
        cycle.DaySprite.Add(day); cycle.NightSprite.Add(night);
        return (cycle, global, day, night);
    }

    [Fact]
    public void Rising_light_shows_the_day_pictures_as_it_passes_half_and_the_phase_turns_at_full()
    {
        using var game = Bare();
        var (cycle, global, day, night) = Cycle();
        global.intensity = DayAndNight.NightIntensity;
        DayAndNight.IsDaN = false;
        game.RunFrames(1);
        // Init shows the pictures of the phase in IsDaN straight away, without a fade.
        cycle.Init();
        Assert.True(night.activeSelf);
        Assert.False(day.activeSelf);
        var dayEvents = 0;
        cycle.OnDayLight += () => dayEvents++;
        cycle.Alternate = true;
        var dt = Time.deltaTime;
        // Stepping by hand lets the pictures be checked before each step, so a swap even one step
        // early is caught.
        while (global.intensity <= 0.5f)
        {
            Assert.False(day.activeSelf, $"day pictures at {global.intensity}");
            cycle.Step(dt);
        }
        Assert.True(day.activeSelf);
        Assert.False(night.activeSelf);
        // The light climbs by 0.1 a second, so it can pass 0.5 by one step at most: about 0.0017
        // at 60 frames a second.
        Assert.InRange(global.intensity, 0.5f, 0.5f + 0.1f * dt + 1e-4f);
        Assert.Equal(1, dayEvents);
        Assert.False(DayAndNight.IsDaN); // still rising
        // Half a unit of light is left, about 5 s or 300 steps at 60 frames a second; the cap of
        // 1000 ends a fade that does not finish.
        for (var i = 0; i < 1000 && cycle.Alternate; i++) cycle.Step(dt);
        Assert.True(DayAndNight.IsDaN);
        Assert.False(cycle.Alternate);
        Assert.InRange(global.intensity, 0.99f, 1f);
        Assert.Equal(1, dayEvents);
    }

    [Fact]
    public void Falling_light_shows_the_night_pictures_below_point_four_and_the_phase_turns_at_point_two()
    {
        using var game = Bare();
        var (cycle, global, day, night) = Cycle();
        global.intensity = DayAndNight.DayIntensity;
        DayAndNight.IsDaN = true;
        game.RunFrames(1);
        cycle.Init();
        Assert.True(day.activeSelf);
        cycle.Alternate = true;
        var dt = Time.deltaTime;
        // The pictures swap at 0.4 on the way down but at 0.5 on the way up, so each direction has
        // its own threshold.
        while (global.intensity >= 0.4f) { Assert.True(day.activeSelf); cycle.Step(dt); }
        Assert.True(night.activeSelf);
        Assert.False(day.activeSelf);
        for (var i = 0; i < 1000 && cycle.Alternate; i++) cycle.Step(dt);
        Assert.False(DayAndNight.IsDaN);
        Assert.InRange(global.intensity, 0.2f, 0.21f);
    }

    [Fact]
    public void A_transition_takes_about_eight_seconds_at_sixty_frames()
    {
        using var game = Bare();
        var (cycle, global, _, _) = Cycle();
        global.intensity = DayAndNight.NightIntensity;
        DayAndNight.IsDaN = false;
        game.RunFrames(1);
        cycle.Init();
        cycle.Alternate = true;
        var frames = 0;
        while (cycle.Alternate && frames < 2000) { game.RunFrames(1); frames++; }
        // A climb of about 0.8 at 0.1 a second takes 8 s, or 480 frames; the range allows 450 to
        // 510.
        Assert.InRange(frames / 60f, 7.5f, 8.5f);
    }

    [Fact]
    public void The_first_start_shows_night_first_and_turns_to_day_night_time_seconds_after_the_home_is_built()
    {
        using var game = TestGame.Start();
        game.RunUntil(() => CreateHomeScence.Instance is { loadFinished: true }, 10, "home built");
        var builtAt = Time.time;
        var cycle = DayAndNight.Instance!;
        var home = CreateHomeScence.Instance!.HomeObjectDic;
        Assert.False(DayAndNight.IsDaN);
        Assert.True(home["bg_night"].activeSelf);
        Assert.False(home["bg_day"].activeSelf);
        Assert.Equal(cycle.DaySprite.Count, cycle.NightSprite.Count);
        Assert.True(cycle.DaySprite.Count >= 3);
        Assert.Equal(DayAndNight.NightIntensity, cycle.Global!.intensity, 3);

        game.RunUntil(() => cycle.Alternate, cycle.NightTime + 2, "the fade to day");
        Assert.Equal(cycle.NightTime, Time.time - builtAt, 0);
        game.RunUntil(() => DayAndNight.IsDaN, 12, "day");
        Assert.True(home["bg_day"].activeSelf);
        Assert.False(home["bg_night"].activeSelf);
        Assert.Equal("白天", Burrowly.Game.Shell.MainMenu.MainMenuPanel.instance!.Dayandnight!.GetComponentInChildren<Burrowly.Engine.UI.Text>(true)!.text);
    }

    [Fact]
    public void Switched_lamps_fade_off_by_day_and_on_by_night_over_two_seconds()
    {
        using var game = TestGame.Start();
        game.RunUntilMainMenu();
        var cycle = DayAndNight.Instance!;
        var lamps = Burrowly.Engine.Core.Object.FindObjectsOfType<LightController>();
        Assert.True(lamps.Length >= 3);
        Assert.All(lamps, l => Assert.Equal(l.Night, l.GetComponent<Light2D>()!.intensity, 3));
        // The label reads 夜晚 for night and 白天 for day.
        Assert.Equal("夜晚", Burrowly.Game.Shell.MainMenu.MainMenuPanel.instance!.Dayandnight!.GetComponentInChildren<Burrowly.Engine.UI.Text>(true)!.text);

        // Raising the delegate directly starts the lamps' own fade without waiting for the global
        // light to cross its threshold.
        cycle.OnDayLight!.Invoke();
        game.RunSeconds(1f);
        // Half way through, each lamp must lie strictly between its two values, which rules out an
        // instant switch.
        Assert.All(lamps, l => Assert.InRange(l.GetComponent<Light2D>()!.intensity, l.Day + 0.01f, l.Night - 0.01f));
        game.RunSeconds(1.2f);
        Assert.All(lamps, l => Assert.Equal(l.Day, l.GetComponent<Light2D>()!.intensity, 3));
        Assert.Equal("白天", Burrowly.Game.Shell.MainMenu.MainMenuPanel.instance!.Dayandnight!.GetComponentInChildren<Burrowly.Engine.UI.Text>(true)!.text);

        cycle.OnNightight!.Invoke();
        game.RunSeconds(2.2f);
        Assert.All(lamps, l => Assert.Equal(l.Night, l.GetComponent<Light2D>()!.intensity, 3));
    }
}
