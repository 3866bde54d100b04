/*
 * Checks which language the texts come from and how LanaguageManager deals with missing and
 * repeated keys. Start boots the game to the main menu under a given system locale, optionally
 * with a settings store that the test keeps. The manager loads one language at start-up, so a
 * change of language is tested by starting a second game on the same store.
 */
using Burrowly.Autoplay.Host;
using Burrowly.Engine;
using Burrowly.Game.Content;
using Burrowly.Game.Shell;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Content;

public class LanguageTests
{
    private static TestGame Start(string locale, ISettingsStore? settings = null)
    {
        var game = TestGame.Start(new TestGameOptions { NoServer = true, Settings = settings, Options = new Dictionary<string, string> { [SystemLocale.OptionKey] = locale } });
        game.RunUntilMainMenu();
        return game;
    }

    [Fact]
    public void Every_text_key_the_store_names_is_in_every_shipped_language()
    {
        using var game = Start("zh_CN.UTF-8");
        var store = System.Text.Json.JsonDocument.Parse(Resources.Load<TextAsset>("Config/GameStore")!.text).RootElement;
        // Collects each store's item_name and the describe_name of each entry in its list.
        // Duplicates are dropped, as stores may share a key.
        var keys = store.GetProperty("stores").EnumerateArray().SelectMany(s =>
            new[] { s.GetProperty("item_name").GetString()! }.Concat(s.GetProperty("list").EnumerateArray().Select(l => l.GetProperty("describe_name").GetString()!)))
            .Distinct().ToList();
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
        Assert.Equal("no_such_key", m.GetLocalizedValue("no_such_key"));
        // Two lookups but a single matching line: the second must return the key without logging
        // again.
        Assert.Single(game.Logs(), l => l.Contains("\"no_such_key\""));
    }

    [Fact]
    public void A_repeated_key_keeps_its_first_text_and_the_rest_of_the_document()
    {
        using var game = Start("zh_CN.UTF-8");
        // A separate manager that has parsed nothing yet, so it isn't ready and its texts come
        // only from the document given below.
        var m = new GameObject("Second").AddComponent<LanaguageManager>();
        Assert.False(m.GetIsReady());
        // The second "a" must neither overwrite "one" nor stop the parse before "b" is read.
        m.ParsingContent("""{"TextLanguages":[{"Key":"a","Content":"one"},{"Key":"a","Content":"two"},{"Key":"b","Content":"three"}]}""");
        Assert.True(m.GetIsReady());
        Assert.Equal(("one", "three"), (m.GetLocalizedValue("a"), m.GetLocalizedValue("b")));
        Assert.True(game.Logged("appears twice"));
    }

    [Fact]
    public void The_language_chosen_in_the_settings_is_stored_and_used_from_the_next_start()
    {
        // Shared by both runs; it is the only thing that carries the choice from the first game to
        // the second.
        var settings = new MemorySettingsStore();
        {
            using (var game = Start("zh_CN.UTF-8", settings))
            {
                UIManager.Instance.PopPanel();
                UIManager.Instance.PushPanel(UIPanelType.Seting);
                game.RunSeconds(0.5f);
                game.Click("Canvas/Seting/SetingUi/Bottom/language/ENText/ENbutton");
                Assert.Equal("English", Settings.GetString(LanaguageManager.ChoiceKey, ""));
                // this run keeps the texts it started with
                Assert.Equal("一袋金币", LanaguageManager.Text("store_coins_small"));
            }
            // The locale is still Chinese, so English texts here can come only from the stored
            // choice, which must win over the system language.
            using (var game = Start("zh_CN.UTF-8", settings))
            {
                Assert.Equal("Bag of Coins", LanaguageManager.Text("store_coins_small"));
                UIManager.Instance.PopPanel();
                UIManager.Instance.PushPanel(UIPanelType.Seting);
                game.RunSeconds(0.5f);
                // The first child of each language button is the mark of the current choice:
                // active on English, inactive on Chinese.
                Assert.True(game.Find("Canvas/Seting/SetingUi/Bottom/language/ENText/ENbutton")!.transform.GetChild(0).gameObject.activeSelf);
                Assert.False(game.Find("Canvas/Seting/SetingUi/Bottom/language/CNText/CNbutton")!.transform.GetChild(0).gameObject.activeSelf);
            }
        }
    }
}
