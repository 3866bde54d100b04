/*
 * Runs particle bursts in a headless game with fixed frame times and checks their motion, seeding,
 * looping, clean-up and presets. NewBurst sets up a UI burst whose particles are Image children,
 * and Positions reads where those are; the world test builds its own object and looks at
 * SpriteRenderers instead. Counts and distances follow from the number of frames run, so changing
 * a frame time means working them out again.
 */
using Burrowly.Engine.Effects;

namespace Burrowly.Engine.Tests.Effects;

public class ParticleBurstTests
{
    private static ParticleBurst NewBurst(int seed, Action<ParticleBurst>? setup = null)
    {
        var go = GameObject.CreateUI("burst");
        // The object stays off while the burst is set up, so that it first becomes active with its
        // final seed, count and other values. The setup callback runs last and may override the
        // seed and count.
        go.SetActive(false);
        var b = go.AddComponent<ParticleBurst>();
        b.seed = seed;
        b.count = 8;
        setup?.Invoke(b);
        go.SetActive(true);
        return b;
    }

    private static List<Vector2> Positions(ParticleBurst b) =>
        b.GetComponentsInChildren<Image>().Select(i => ((RectTransform)i.transform).anchoredPosition).ToList();

    [Fact]
    public void A_burst_flies_out_falls_fades_and_removes_itself_when_every_particle_is_gone()
    {
        using var game = FxGame.Start(1f / 16f);
        var finished = 0;
        // With spread, drag and random parts at zero, all particles fly the same path and live
        // exactly 1 s, which is 16 frames of 1/16 s. The checks fall after 4 and 12 frames, and by
        // frame 18 all are gone.
        var b = NewBurst(42, x => { x.direction = 90f; x.spread = 0f; x.speedRandom = 0f; x.drag = 0f; x.lifetime = 1f; x.lifetimeRandom = 0f; });
        b.Finished += () => finished++;
        game.RunFrames(1);
        Assert.True(b.isPlaying);
        Assert.Equal(8, b.particleCount);
        game.RunFrames(3);
        var early = Positions(b);
        Assert.All(early, p => Assert.True(p.y > 50f && MathF.Abs(p.x) < 0.01f)); // straight up
        var fresh = b.GetComponentsInChildren<Image>()[0].color.a;
        game.RunFrames(8); // past the top of the arc and into the fade
        Assert.All(Positions(b), p => Assert.True(p.y < early[0].y + 200f));
        Assert.True(b.GetComponentsInChildren<Image>()[0].color.a < fresh);
        game.RunFrames(6);
        // A destroyed engine object converts to false, so this tests destruction and not a null
        // reference.
        Assert.False(b); // destroyed after its last particle
        Assert.Equal(1, finished);
    }

    [Fact]
    public void The_same_seed_replays_the_same_burst_and_another_seed_does_not()
    {
        using var game = FxGame.Start();
        // Kept alive after it ends, because a is played a second time below.
        var a = NewBurst(7, x => x.autoDestroy = false);
        var b = NewBurst(7, x => x.autoDestroy = false);
        var c = NewBurst(8, x => x.autoDestroy = false);
        game.RunFrames(3);
        Assert.Equal(Positions(a), Positions(b));
        Assert.NotEqual(Positions(a), Positions(c));
        var first = Positions(a);
        game.RunFrames(8); // the first burst is over
        a.Play(); // from the start again
        game.RunFrames(3);
        Assert.Equal(first, Positions(a));
    }

    [Fact]
    public void Stopping_ends_a_looping_burst_and_a_kept_burst_can_play_again()
    {
        using var game = FxGame.Start();
        // Frames here last 0.125 s, so an interval of 0.25 s brings a second batch of 8 two frames
        // after the first check. The lifetime of 2 s keeps the first batch alive through the seven
        // frames run.
        var b = NewBurst(3, x => { x.loop = true; x.loopInterval = 0.25f; x.autoDestroy = false; x.lifetime = 2f; });
        game.RunFrames(1);
        Assert.Equal(8, b.particleCount);
        game.RunFrames(2);
        Assert.Equal(16, b.particleCount);
        b.Stop();
        game.RunFrames(4);
        Assert.Equal(16, b.particleCount); // stopped emitting; live ones carry on
        b.Stop(clear: true);
        Assert.Equal(0, b.particleCount);
        Assert.False(b.isPlaying);
        Assert.True(b);
        b.loop = false;
        b.Play();
        // Play emits at once, with no frame run in between.
        Assert.Equal(8, b.particleCount);
        Assert.True(b.GetComponentsInChildren<Image>().Length <= 16); // pictures are reused
    }

    [Fact]
    public void A_burst_in_the_world_uses_sprite_renderers_and_world_units()
    {
        using var game = FxGame.Start();
        var go = new GameObject("tap");
        go.SetActive(false);
        var b = go.AddComponent<ParticleBurst>();
        // Without gravity, drag, spread or random speed the particles move along x only, so the
        // distance can be checked exactly.
        b.seed = 5; b.count = 4; b.direction = 0f; b.spread = 0f; b.speedRandom = 0f; b.gravity = 0f; b.drag = 0f; b.speed = 400f;
        b.sortingOrder = 30;
        go.SetActive(true);
        game.RunFrames(2); // starts and moves in the first frame, moves again in the second
        var renderers = go.GetComponentsInChildren<SpriteRenderer>();
        Assert.Equal(4, renderers.Length);
        Assert.All(renderers, r => Assert.Equal(30, r.sortingOrder));
        Assert.All(renderers, r => Assert.Equal(1f, r.transform.localPosition.x, 3)); // 400 units/s for 0.25 s = 100 units = 1 world unit
    }

    [Fact]
    public void The_presets_make_bursts_that_end_and_a_twinkle_that_keeps_going()
    {
        using var game = FxGame.Start();
        var click = NewBurst(1, b => ParticlePresets.ClickSparkle(b));
        var find = NewBurst(2, b => ParticlePresets.FindBurst(b));
        var twinkle = NewBurst(3, b => ParticlePresets.BadgeTwinkle(b));
        game.RunFrames(16); // 2 s
        Assert.False(click);
        Assert.False(find);
        Assert.True(twinkle.isPlaying);
        Assert.True(twinkle.particleCount > 0);
    }
}
