/*
 * Plays through the home, settings and store on a settings store that notes the name of each key
 * set, then asks PersistedKeys.IsPersisted about the noted names. The recording store passes
 * values on to a memory store, so the game can read back what it wrote. A second test checks the
 * key patterns alone, without starting a game. A new key written along the played route fails the
 * first test until the list accepts it.
 */
using Burrowly.Game.Content;
using Burrowly.Game.Bridges;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Save;

public class PersistedKeysTests
{
    /// <summary>A store that remembers which keys were written.</summary>
    private sealed class RecordingSettings : ISettingsStore
    {
        private readonly MemorySettingsStore _inner = new();
        /// <summary>
        /// Names are compared ordinally, so two keys that differ only in case are both kept and
        /// both checked.
        /// </summary>
        public HashSet<string> Written { get; } = new(StringComparer.Ordinal);
        public int GetInt(string key, int d) => _inner.GetInt(key, d);
        public float GetFloat(string key, float d) => _inner.GetFloat(key, d);
        public string GetString(string key, string d) => _inner.GetString(key, d);
        public void SetInt(string key, int value) { Written.Add(key); _inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { Written.Add(key); _inner.SetFloat(key, value); }
        public void SetString(string key, string value) { Written.Add(key); _inner.SetString(key, value); }
        public bool HasKey(string key) => _inner.HasKey(key);
        /// <summary>
        /// Deleting leaves Written untouched: a key that was set and later removed must still be on
        /// the list.
        /// </summary>
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void DeleteAll() => _inner.DeleteAll();
        public void Save() { }
        public void Dispose() { }
    }

    [Fact]
    public void Every_key_written_while_playing_the_hub_settings_and_store_is_on_the_list()
    {
        var settings = new RecordingSettings();
        using var game = TestGame.Start(new TestGameOptions { NoServer = true, Settings = settings });
        game.RunUntilMainMenu();
        // Buying needs the initialised manager, so the test waits here before it reaches the
        // store.
        game.RunUntil(() => IAPManager.inst is { Inited: true }, 5, "purchasing started");

        UIManager.Instance.PopPanel();
        UIManager.Instance.PushPanel(UIPanelType.Seting);
        game.RunSeconds(0.5f);
        game.Click("Canvas/Seting/SetingUi/TopUi/Music/MusicSwitchButton");
        game.Click("Canvas/Seting/SetingUi/Back");
        game.RunSeconds(0.5f);
        // the language switch builds the home again in English
        UIManager.Instance.PopPanel();
        UIManager.Instance.PushPanel(UIPanelType.Seting);
        game.RunSeconds(0.5f);
        game.Click("Canvas/Seting/SetingUi/Bottom/language/ENText/ENbutton");
        game.RunUntil(() => game.TopPanel is Burrowly.Game.Find.LoadingPanel, 5, "the home's loading bar");
        game.RunUntilMainMenu();
        game.RunSeconds(0.5f);

        game.Click("Canvas/MainMenu/RightUI/Shop");
        game.RunSeconds(0.5f);
        foreach (var item in new[] { "coins_small", "starter_pack" })
        {
            IAPManager.inst!.BuyProduct(ShopDataMgr.Instance!.dictShop[item], 0, null, null);
            game.RunFrames(5);
        }
        // Writes through GameData as well; if this ends up in the settings store, its key has to
        // pass the list too.
        GameData.Instance.SetInt("probe", 1);

        // Keys such as Purchase_OnlyOnce_starter_pack contain a product name, so the check is
        // given both ids of the products on sale.
        var products = ShopDataMgr.Instance!.dictShop.Values.SelectMany(x => new[] { x.itemId, x.id }).ToHashSet();
        // Assert.All passes on an empty set, so this proves first that the purchase really wrote
        // through the recording store.
        Assert.Contains("Purchase_OnlyOnce_starter_pack", settings.Written);
        Assert.All(settings.Written, key => Assert.True(PersistedKeys.IsPersisted(key, products), $"\"{key}\" is not on the persisted-key list"));
    }

    /// <summary>
    /// A pattern must match the whole key: Level3_StarNum has digits after Level and is kept, while
    /// Level_x has none and is refused.
    /// </summary>
    [Theory]
    [InlineData("Level3_StarNum", true)]
    [InlineData("Level12_pic07", true)]
    [InlineData("2lou", true)]
    [InlineData("furniture_PosSofa", true)]
    [InlineData("StoreProp_Coins", false)] // gold goes to the home save
    [InlineData("Level_x", false)]
    [InlineData("gold", false)]
    public void The_list_reads_its_patterns_whole(string key, bool kept) => Assert.Equal(kept, PersistedKeys.IsPersisted(key));
}
