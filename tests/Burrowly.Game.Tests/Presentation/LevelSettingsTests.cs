/*
 * Exercises the drop-down settings menu used in levels, built by hand on the main menu's canvas.
 * Build wires the gear, the filled background and three buttons into a SettingUI; the tests then
 * call its handlers directly and look at fill, position, stored settings and the analytics log. A
 * test must reach the main menu before building, because the canvas and the sound controller are
 * needed, and must run frames afterwards so the component can start.
 */
using Burrowly.Engine.UI;
using Burrowly.Game.Presentation;
using Burrowly.Game.Scenes;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Presentation;

public class LevelSettingsTests
{
    private static SettingUI Build()
    {
        var root = Ui.Node("LevelSettings").Under(GameObject.Find("Canvas")!.transform).Anchor(1, 1).Size(160, 600).At(-40, -200);
        // The order of moveObj below is relied on by the tests: 0 is music, 1 is sound and 2 is
        // exit. The first child of each switch is its Off mark, which is found by index.
        var gear = Ui.IconButton("Gear", "UI/Settings", 120, "UI/Circle").At(0, 0);
        var fill = Ui.Image("DropDown", "UI/RoundRect").Size(140, 400).At(0, -200);
        var music = Ui.Image("Music", "UI/MusicOn").Size(110, 110).With<Button>().Children(Ui.Icon("Off", "UI/Close", 60).Active(false));
        var sound = Ui.Image("Sound", "UI/SoundOn").Size(110, 110).With<Button>().Children(Ui.Icon("Off", "UI/Close", 60).Active(false));
        var exit = Ui.Image("Exit", "UI/Exit").Size(110, 110).With<Button>();
        root.Children(fill, gear, music, sound, exit);
        // The references are assigned before Build returns, and so before any frame runs with the
        // new component.
        return root.With<SettingUI>(s =>
        {
            s.settingButton = gear.Get<AnimationButton>();
            s.parent = fill.Get<Image>();
            s.moveObj = [music.Get<Button>(), sound.Get<Button>(), exit.Get<Button>()];
        }).Get<SettingUI>();
    }

    [Fact]
    public void The_drop_down_opens_below_the_gear_and_shows_the_switch_states()
    {
        using var game = TestGame.Start();
        game.RunUntilMainMenu();
        // Switched off before the menu is built, so the menu has to pick up the existing state and
        // not assume that music is on.
        SoundController.Instance!.MusicSwich(false);
        var ui = Build();
        game.RunFrames(2);
        Assert.False(ui.musicBtnToggle);
        Assert.Equal(0f, ui.parent!.fillAmount);
        ui.ClickOntSettingBtn();
        game.RunSeconds(0.2f);
        Assert.True(ui.show);
        Assert.Equal(1f, ui.parent.fillAmount, 3);
        var music = ui.moveObj[0]!;
        // The open positions fit a step of 80 per button: the first rests at -80 and the third at
        // -240.
        Assert.Equal(-80f, music.transform.localPosition.y, 1);
        Assert.Equal(-240f, ui.moveObj[2]!.transform.localPosition.y, 1);
        // A switch that is off has its own picture emptied and its Off mark shown. Exit has no
        // state, so it stays filled.
        Assert.Equal(0f, music.GetComponent<Image>()!.fillAmount);
        Assert.True(music.transform.GetChild(0).gameObject.activeSelf);
        Assert.Equal(1f, ui.moveObj[2]!.GetComponent<Image>()!.fillAmount);
        Assert.Equal(1f, ui.moveObj[2]!.GetComponent<Image>()!.color.a, 3);

        ui.ClickOntSettingBtn();
        game.RunSeconds(0.2f);
        Assert.False(ui.show);
        Assert.Equal(0f, music.GetComponent<Image>()!.color.a, 3);
    }

    [Fact]
    public void The_switch_buttons_flip_and_store_music_effects_and_vibration()
    {
        using var game = TestGame.Start();
        game.RunUntilMainMenu();
        var ui = Build();
        game.RunFrames(2);
        ui.OnMusicButton();
        ui.OnVoiceButton();
        ui.OnVibrateButton();
        // Each fallback is the opposite of the expected value, so a key that was never written
        // fails the check and cannot pass by default.
        Assert.Equal((0, 0, 1), (Settings.GetInt("Music_on", 1), Settings.GetInt("Sound_on", 1), Settings.GetInt("Vibrate_on", 0)));
        Assert.False(SoundController.Instance!.IsMusic);
        Assert.Equal(0f, ui.moveObj[1]!.GetComponent<Image>()!.fillAmount);
        ui.OnMusicButton();
        Assert.True(SoundController.Instance.IsMusic);
    }

    [Fact]
    public void Exit_goes_home_and_is_reported()
    {
        using var game = TestGame.Start();
        game.RunUntilMainMenu();
        var ui = Build();
        game.RunFrames(2);
        // Keeps the old canvas so that its destruction can be seen: once the scene has been left,
        // the reference converts to false.
        var canvas = GameObject.Find("Canvas");
        ui.ExitPanel();
        game.RunFrames(3);
        Assert.False(canvas);
        // Properties are compared as logged text, so an event without any is the word null, not a
        // null reference.
        Assert.Contains(game.AnalyticsLines(), l => l.Event == "exitLevel_click" && l.Properties == "null");
    }
}
