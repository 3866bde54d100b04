/*
 * Follows the music and effects switches from the settings panel down to the mixer and the stored
 * settings, and checks opening, closing and the language marks. Tests start a game without a
 * server, reach the main menu, open the panel through the UI manager or the menu button, and click
 * nodes by path. The managers are reached through static instances, so a test must ask for them
 * again after starting another game.
 */
using Burrowly.Game.Presentation;
using Burrowly.Game.Shell;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Presentation;

public class SettingsTests
{
    /// <summary>
    /// Both switches end in the same node name, so only the parent node, Music or SoundEffect,
    /// tells the two paths apart.
    /// </summary>
    private const string Music = "Canvas/Seting/SetingUi/TopUi/Music/MusicSwitchButton";
    private const string Effects = "Canvas/Seting/SetingUi/TopUi/SoundEffect/MusicSwitchButton";

    /// <summary>
    /// Takes the current top panel off before pushing the settings, then runs half a second so that
    /// later clicks meet an opened panel.
    /// </summary>
    private static void OpenSettings(TestGame game)
    {
        UIManager.Instance.PopPanel();
        UIManager.Instance.PushPanel(UIPanelType.Seting);
        game.RunSeconds(0.5f);
    }

    /// <summary>
    /// Reads the mixer itself, so a test sees what is applied to the sound and not just a flag. 0
    /// dB leaves the level unchanged; -80 dB is a ten-thousandth of the amplitude.
    /// </summary>
    private static float Decibels(string parameter)
    {
        SoundController.Instance!.audioMixer!.GetFloat(parameter, out var db);
        return db;
    }

    [Fact]
    public void A_first_start_plays_music_and_effects()
    {
        using var game = TestGame.Start(new TestGameOptions { NoServer = true });
        game.RunUntilMainMenu();
        var sound = SoundController.Instance!;
        Assert.True(sound.IsMusic && sound.IsSoundEffect);
        Assert.Equal((0f, 0f), (Decibels("MusicVolume"), Decibels("SfxVolume")));
        // Clips are looked up by the number of their SoundKind, so the array needs one loaded clip
        // for each value.
        Assert.Equal(Enum.GetValues<SoundKind>().Length, sound.audioClips.Length);
        Assert.All(sound.audioClips, Assert.NotNull);
    }

    [Fact]
    public void The_settings_panel_switches_music_and_effects_and_the_switches_survive_a_restart()
    {
        // Created outside both games so that it outlives the first. It is what carries the
        // switches over the restart.
        var settings = new MemorySettingsStore();
        // The block disposes the first game before the second one starts, so the two never run
        // together.
        using (var game = TestGame.Start(new TestGameOptions { Settings = settings, NoServer = true }))
        {
            game.RunUntilMainMenu();
            OpenSettings(game);
            var panel = Assert.IsType<SetingPanel>(game.TopPanel);
            game.Click(Music);
            Assert.False(SoundController.Instance!.IsMusic);
            Assert.Equal(0, Settings.GetInt("Music_on", 1));
            Assert.Equal(-80f, Decibels("MusicVolume"));
            // Index 0 of the sprites is the off picture, and the button must show that very
            // object.
            Assert.Same(panel.SwichSprite[0], panel.Music_Button!.image!.sprite);

            game.RunSeconds(1.1f);
            game.Click(Effects);
            Assert.False(SoundController.Instance.IsSoundEffect);
            Assert.Equal(-80f, Decibels("SfxVolume"));

            // Starting a track while music is off must not bring the sound back: the track is set,
            // but its effective volume stays 0.
            SoundController.Instance.PlayMusic(SoundKind.MainBackgroundMusic);
            Assert.Equal(0f, SoundController.Instance.Music!.EffectiveVolume);

            game.Click("Canvas/Seting/SetingUi/Back");
            game.RunFrames(2);
            Assert.Equal("MainMenu", game.TopPanel!.name);
            // Going back destroys the panel and does not just hide it, so the old reference
            // converts to false.
            Assert.False(panel);
        }
        using var again = TestGame.Start(new TestGameOptions { Settings = settings, NoServer = true });
        again.RunUntilMainMenu();
        Assert.False(SoundController.Instance!.IsMusic);
        Assert.False(SoundController.Instance.IsSoundEffect);
        Assert.Equal(-80f, Decibels("MusicVolume"));
        OpenSettings(again);
        var reopened = Assert.IsType<SetingPanel>(again.TopPanel);
        Assert.False(reopened.IsMusic);
        Assert.Same(reopened.SwichSprite[0], reopened.Music_Button!.image!.sprite);
    }

    [Fact]
    public void The_main_menus_settings_button_opens_the_panel_and_back_returns_to_the_menu()
    {
        using var game = TestGame.Start(new TestGameOptions { NoServer = true });
        game.RunUntilMainMenu();
        game.RunSeconds(1f);
        game.Click("Canvas/MainMenu/RightUI/Button/Set");
        game.RunSeconds(0.5f);
        Assert.IsType<SetingPanel>(game.TopPanel);
        game.Click("Canvas/Seting/SetingUi/Back");
        game.RunSeconds(0.2f);
        Assert.Equal("MainMenu", game.TopPanel!.name);
        // Exactly one open panel shows that Back removed the settings and did not push a second
        // menu on top.
        Assert.Single(UIManager.Instance.OpenPanels);
    }

    [Fact]
    public void Opening_the_settings_twice_changes_no_switch()
    {
        using var game = TestGame.Start(new TestGameOptions { NoServer = true });
        game.RunUntilMainMenu();
        // Starts with the switches unequal, music off and effects on, so that a panel which
        // flipped or equalised them while loading their state would be noticed.
        SoundController.Instance!.MusicSwich(false);
        OpenSettings(game);
        game.Click("Canvas/Seting/SetingUi/Back");
        OpenSettings(game);
        Assert.False(SoundController.Instance.IsMusic);
        Assert.True(SoundController.Instance.IsSoundEffect);
        Assert.Equal(0, Settings.GetInt("Music_on", 1));
    }

    [Fact]
    public void The_language_buttons_move_the_check_mark()
    {
        using var game = TestGame.Start(new TestGameOptions { NoServer = true });
        game.RunUntilMainMenu();
        OpenSettings(game);
        // The check mark is the first child of each language button, so it is reached by index. CN
        // is marked at the start.
        var cn = game.Find("Canvas/Seting/SetingUi/Bottom/language/CNText/CNbutton")!.transform.GetChild(0).gameObject;
        var en = game.Find("Canvas/Seting/SetingUi/Bottom/language/ENText/ENbutton")!.transform.GetChild(0).gameObject;
        Assert.True(cn.activeSelf && !en.activeSelf);
        game.Click("Canvas/Seting/SetingUi/Bottom/language/ENText/ENbutton");
        // Both marks are checked together, because setting the new one without clearing the old
        // would leave two languages ticked.
        Assert.True(!cn.activeSelf && en.activeSelf);
    }
}
