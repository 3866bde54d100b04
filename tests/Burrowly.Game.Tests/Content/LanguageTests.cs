/*
 * Checks how the game picks, shows and remembers its language. Start gives a game at the main menu
 * under a chosen system locale, and a settings store passed to two games in turn stands for a
 * player who quits and comes back. Texts are read in two ways: from LanaguageManager by key, and
 * from the captions that the hub displays. The last test plays the tour bot in English and resumes
 * in Chinese, to show that saved progress does not depend on the language.
 */
using Burrowly.Autoplay.Host;
using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Find;
using Burrowly.Game.Shell;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Content;

public class LanguageTests
{
    private static TestGame Start(string locale, ISettingsStore? settings = null)
    {
        // The locale goes in as an option, so the result does not depend on the machine running
        // the test. With settings left null, the game is not tied to a store that the test holds.
        var game = TestGame.Start(new TestGameOptions { NoServer = true, Settings = settings, Options = new Dictionary<string, string> { [SystemLocale.OptionKey] = locale } });
        game.RunUntilMainMenu();
        return game;
    }

    [Fact]
    public void Every_text_key_the_store_names_is_in_every_shipped_language()
    {
        using var game = Start("zh_CN.UTF-8");
        var store = System.Text.Json.JsonDocument.Parse(Resources.Load<TextAsset>("Config/GameStore")!.text).RootElement;
        // Gathers the item_name of each store and the describe_name of each entry in its list,
        // then drops repeats. For example, a store with two entries gives up to three keys.
        var keys = store.GetProperty("stores").EnumerateArray().SelectMany(s =>
            new[] { s.GetProperty("item_name").GetString()! }.Concat(s.GetProperty("list").EnumerateArray().Select(l => l.GetProperty("describe_name").GetString()!)))
            .Distinct().ToList();
        // Assert.All passes on an empty list, so the keys must be shown to exist first.
        Assert.NotEmpty(keys);
        foreach (var language in new[] { "ChineseSimplified", "English" })
        {
            var doc = Engine.Json.JsonUtility.FromJson<LocalizedItemDatas>(Resources.Load<TextAsset>("Config/language" + language)!.text);
            var present = doc.TextLanguages.Select(t => t.Key).ToHashSet();
            Assert.All(keys, k => Assert.Contains(k, present));
        }
    }

    [Fact]
    public void A_missing_key_shows_itself_and_is_logged_once()
    {
        using var game = Start("en_US.UTF-8");
        var m = LanaguageManager.Instance!;
        Assert.True(m.GetIsReady());
        Assert.Equal("English", m.loadedLanguage);
        Assert.Equal("no_such_key", m.GetLocalizedValue("no_such_key"));
        // The same key is asked for a second time on purpose: both calls return the key itself,
        // but the log may hold just one line about it.
        Assert.Equal("no_such_key", m.GetLocalizedValue("no_such_key"));
        Assert.Single(game.Logs(), l => l.Contains("\"no_such_key\""));
    }

    [Fact]
    public void A_repeated_key_keeps_its_first_text_and_the_rest_of_the_document()
    {
        using var game = Start("zh_CN.UTF-8");
        // A second manager starts without texts, so what it returns comes from the small document
        // below and not from the shipped one.
        var m = new GameObject("Second").AddComponent<LanaguageManager>();
        Assert.False(m.GetIsReady());
        // Key "a" comes twice: "one" is kept and "two" is dropped with a log line. Reading goes on
        // after the repeat, so "b" still gets "three".
        m.ParsingContent("""{"TextLanguages":[{"Key":"a","Content":"one"},{"Key":"a","Content":"two"},{"Key":"b","Content":"three"}]}""");
        Assert.True(m.GetIsReady());
        Assert.Equal(("one", "three"), (m.GetLocalizedValue("a"), m.GetLocalizedValue("b")));
        Assert.True(game.Logged("appears twice"));
    }

    [Fact]
    public void The_settings_switch_shows_the_new_language_at_once_and_keeps_it_for_the_next_start()
    {
        // Both games below share this store; it is what carries the language choice from one to
        // the next.
        var settings = new MemorySettingsStore();
        {
            // The block disposes the first game before the second starts, so only the settings
            // store links them.
            using (var game = Start("zh_CN.UTF-8", settings))
            {
                Assert.Equal("找东西", game.Find("Canvas/MainMenu/Play/Caption")!.GetComponent<Text>()!.text);
                // Taken before the switch, to be compared with the save after the home has been
                // rebuilt.
                var saveBefore = game.ReadHomeSave();
                UIManager.Instance.PopPanel();
                UIManager.Instance.PushPanel(UIPanelType.Seting);
                game.RunSeconds(0.5f);
                game.Click("Canvas/Seting/SetingUi/Bottom/language/ENText/ENbutton");
                // The choice and the new texts are checked before the wait for the loading bar, so
                // they must already hold once the click is done.
                Assert.Equal("English", Settings.GetString(LanaguageManager.ChoiceKey, ""));
                // Texts read by key change at once, while the captions on the hub change when the
                // home is rebuilt.
                Assert.Equal("Bag of Coins", LanaguageManager.Text("store_coins_small"));
                // the home is built again behind its loading bar: every label of the hub is in English now
                game.RunUntil(() => game.TopPanel is LoadingPanel, 5, "the home's loading bar");
                game.RunUntilMainMenu();
                Assert.Equal("Find", game.Find("Canvas/MainMenu/Play/Caption")!.GetComponent<Text>()!.text);
                Assert.Equal("Puzzle", game.Find("Canvas/MainMenu/LookSomething/Caption")!.GetComponent<Text>()!.text);
                // The typeface used to measure text has to change along with the language.
                Assert.Equal(Burrowly.Engine.UI.TextFace.Latin, Burrowly.Engine.UI.TextMetrics.Face);
                // nothing of the save depends on the language
                Assert.Equal(saveBefore, game.ReadHomeSave());
            }
            using (var game = Start("zh_CN.UTF-8", settings))
            {
                // The locale is still Chinese here, so English can only come from the stored
                // choice, which outranks the system's.
                Assert.Equal("Bag of Coins", LanaguageManager.Text("store_coins_small"));
                Assert.Equal("Find", game.Find("Canvas/MainMenu/Play/Caption")!.GetComponent<Text>()!.text);
                UIManager.Instance.PopPanel();
                UIManager.Instance.PushPanel(UIPanelType.Seting);
                game.RunSeconds(0.5f);
                // The first child of each language button is its selected mark: on for English and
                // off for Chinese after the restart.
                Assert.True(game.Find("Canvas/Seting/SetingUi/Bottom/language/ENText/ENbutton")!.transform.GetChild(0).gameObject.activeSelf);
                Assert.False(game.Find("Canvas/Seting/SetingUi/Bottom/language/CNText/CNbutton")!.transform.GetChild(0).gameObject.activeSelf);
                // and back to Chinese, at once as well
                game.Click("Canvas/Seting/SetingUi/Bottom/language/CNText/CNbutton");
                game.RunUntil(() => game.TopPanel is LoadingPanel, 5, "the home's loading bar");
                game.RunUntilMainMenu();
                Assert.Equal("找东西", game.Find("Canvas/MainMenu/Play/Caption")!.GetComponent<Text>()!.text);
                Assert.Equal(Burrowly.Engine.UI.TextFace.Cjk, Burrowly.Engine.UI.TextMetrics.Face);
                Assert.Equal("ChineseSimplified", Settings.GetString(LanaguageManager.ChoiceKey, ""));
            }
        }
    }

    /// <summary>
    /// Locales that begin with "en" give English whatever the region or encoding. The others tried
    /// here, French and plain C among them, fall back to simplified Chinese, and so does zh_TW.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", "Find", "Night")]
    [InlineData("en_GB", "Find", "Night")]
    [InlineData("zh_CN.UTF-8", "找东西", "夜晚")]
    [InlineData("zh_TW.UTF-8", "找东西", "夜晚")]
    [InlineData("fr_FR.UTF-8", "找东西", "夜晚")]
    [InlineData("C.UTF-8", "找东西", "夜晚")]
    public void The_system_locale_picks_the_language_of_the_whole_hub(string locale, string play, string night)
    {
        using var game = Start(locale);
        Assert.Equal(play, game.Find("Canvas/MainMenu/Play/Caption")!.GetComponent<Text>()!.text);
        // This key is looked up directly, so the test covers the text table as well as a caption
        // on screen.
        Assert.Equal(night, LanaguageManager.Text("hub_night"));
    }

    [Fact]
    public void A_first_start_played_in_English_stores_and_reports_what_a_Chinese_one_does()
    {
        // Carries the progress made in English into the Chinese game; the second start leaves out
        // NewPlayer so that it is resumed.
        var settings = new MemorySettingsStore();
        using (var game = TestGame.Start(new TestGameOptions { Online = true, NewPlayer = true, Settings = settings, Options = new Dictionary<string, string> { [SystemLocale.OptionKey] = "en_US.UTF-8" } }))
        {
            var runner = new Burrowly.Autoplay.AutoplayRunner("tour", Burrowly.Autoplay.AutoplayBots.Create("tour"), game.Runtime, new Burrowly.Autoplay.AutoplayOptions { Autoplay = "tour", Headless = true });
            // The runner has no loop of its own here: the wait condition calls AfterFrame each
            // time it is tested, and that moves the bot on until it reports that it has finished.
            game.RunUntilReal(() => { runner.AfterFrame(); return runner.Finished; }, 60, "the tour bot finished");
            // Finished alone does not mean success, so the state has to be Done as well.
            Assert.Equal(Burrowly.Autoplay.AutoplayState.Done, runner.Status.State);
            Assert.Equal("English", LanaguageManager.CurrentLanguage);
            // the restored sofa's task is stored under its own (Chinese) name, the flags and events under theirs
            Assert.Equal("true", Settings.GetString("修复舒适沙发", ""));
            Assert.True(Settings.HasKey("MainGuidance"));
            // The analytics text stays Chinese too, although the level was played in English.
            Assert.Contains(game.AnalyticsLines(), l => l.Event == "onStartLevel" && l.Properties!.Contains("进入关卡"));
        }
        // the same save plays on in Chinese: the restored sofa stays restored and its task done
        using (var game = TestGame.Start(new TestGameOptions { Online = true, Settings = settings, Options = new Dictionary<string, string> { [SystemLocale.OptionKey] = "zh_CN.UTF-8" } }))
        {
            game.RunUntilMainMenu();
            Assert.Equal("ChineseSimplified", LanaguageManager.CurrentLanguage);
            // The task is looked up by the same Chinese name under which the English game stored
            // it.
            Assert.True(Burrowly.Game.Progression.TaskDocument.IsDone("修复舒适沙发"));
            Assert.Equal("找东西", game.Find("Canvas/MainMenu/Play/Caption")!.GetComponent<Text>()!.text);
        }
    }
}
