/*
 * Drives the store from the player's side and checks what a purchase leaves behind: gold, props,
 * settings keys, analytics, toasts and the save on disk. Many tests open the store with
 * StartAtStore, press a row's button with Buy, wait for the delivery and compare against balances
 * read beforehand. The simulated store can answer by itself or leave an overlay open for the test
 * to confirm or cancel. Tests about restarts, restoring or a full disk pass in their own data
 * directory and settings store, which carry state between games. Others feed documents and
 * receipts straight to the parsing methods.
 */
using Burrowly.Autoplay.Host;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Shell;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Bridges;

public class StoreTests
{
    private const string Rows = "Canvas/Shop/" + ShopingPanel.RowParentPath;

    /// <summary>
    /// Starts a game, waits for the hub and then for the catalogue, and opens the store by its
    /// button; the caller must dispose the result. The catalogue has to be read before the click,
    /// since the rows show its products. The before callback runs ahead of the first frame, which
    /// is the moment to swap the device clock.
    /// </summary>
    private static TestGame StartAtStore(string mode = "succeed", bool autoAnswer = true, string locale = "zh_CN.UTF-8", string? dataDir = null,
        Action<EngineRuntime>? before = null, ISettingsStore? settings = null)
    {
        var game = TestGame.Start(new TestGameOptions
        {
            // offline from the local copies: no network pop-up lies over the store
            NoServer = true,
            DataDir = dataDir,
            Settings = settings,
            Options = new Dictionary<string, string>
            {
                [HostSimulation.PurchaseModeKey] = mode,
                [HostSimulation.PurchaseAutoAnswerKey] = autoAnswer ? "1" : "0",
                [SystemLocale.OptionKey] = locale,
            },
            BeforeFirstFrame = before,
        });
        game.RunUntilMainMenu();
        game.RunUntil(() => ShopDataMgr.Instance is { configLoadFinished: true }, 10, "catalogue read");
        game.RunFrames(3);
        // the hub's own store button, as a player reaches the store
        game.Click("Canvas/MainMenu/RightUI/Shop");
        game.RunSeconds(0.5f);
        Assert.IsType<ShopingPanel>(game.TopPanel);
        return game;
    }

    /// <summary>
    /// Presses the row's buy button and runs a few frames, without waiting for delivery: callers
    /// wait for the gold or a settings key themselves. With automatic answers off, the confirmation
    /// overlay is left open when it returns.
    /// </summary>
    private static void Buy(TestGame game, string itemId)
    {
        // scroll the list so the row sits at the top of the view, as the wheel would
        var row = game.Find($"{Rows}/ShopItem_{itemId}")!.rectTransform!;
        // Rows lie at negative heights below the list's top, so moving the list up by about the
        // same distance brings the row into view: a row at y -324 puts the list at 300. The two
        // frames let the new position take effect before the click.
        game.Find(Rows)!.rectTransform!.anchoredPosition = new Vector2(0, -row.anchoredPosition.y - 24);
        game.RunFrames(2);
        game.Click($"{Rows}/ShopItem_{itemId}/Buy");
        game.RunFrames(4);
    }

    private static ShopXML Item(string itemId) => ShopDataMgr.Instance!.dictShop[itemId];

    [Fact]
    public void The_store_shows_one_row_per_catalogue_product_in_order_and_leaves_out_products_without_a_google_entry()
    {
        using var game = StartAtStore();
        var panel = (ShopingPanel)game.TopPanel!;
        string[] expected = ["coins_small", "coins_medium", "coins_large", "search_pack", "daily_pack", "starter_pack", "monthly_card"];
        Assert.Equal(expected, ShopDataMgr.Instance!.dictShop.Keys);
        Assert.Equal(expected, panel.Rows.Select(r => r.myItem!.itemId));
        Assert.DoesNotContain("com.burrowly.other.coins", game.Store.Registered.Keys);
        // The value is the product kind given to the store at registration: 0 for the coin, search
        // and daily packs, 1 for the once-only starter pack, 2 for the monthly subscription.
        Assert.Equal(new Dictionary<string, int>
        {
            ["com.burrowly.coins.600"] = 0, ["com.burrowly.coins.1800"] = 0, ["com.burrowly.coins.6800"] = 0, ["com.burrowly.search.5"] = 0,
            ["com.burrowly.daily"] = 0, ["com.burrowly.starter"] = 1, ["com.burrowly.monthly"] = 2,
        }, game.Store.Registered);
        var first = game.Find($"{Rows}/ShopItem_coins_small")!.GetComponent<ShopItem>()!;
        Assert.Equal("一袋金币", first.TitleDescribe!.text);
        Assert.Equal("600", first.coinsGo!.transform.GetChild(0).GetComponent<Engine.UI.Text>()!.text);
        Assert.Equal("¥6.00", first.price!.text);
        var pack = game.Find($"{Rows}/ShopItem_starter_pack")!.GetComponent<ShopItem>()!;
        Assert.Equal(("x3", true, false), (pack.clockGo!.transform.GetChild(0).GetComponent<Engine.UI.Text>()!.text, pack.describeGO!.activeSelf, pack.resetGo!.activeSelf));
        // a coin pack's line fills its row's middle
        Assert.True(first.describeGO!.activeSelf);
        Assert.Equal(LanaguageManager.Text("store_coins_desc"), first.describeText!.text);
        // no two kinds of product share a picture: each coin size and each kind of pack has its own
        var pictures = panel.Rows.Select(r => r.titleImg!.sprite!.name).ToList();
        Assert.Equal(pictures.Count, pictures.Distinct().Count());
    }

    [Fact]
    public void A_catalogue_document_keeps_google_entries_skips_repeated_ids_and_reads_the_kinds()
    {
        using var game = TestGame.Start(new TestGameOptions { NoServer = true });
        game.RunUntilMainMenu();
        // Entry a has both an apple and a google product and lists Coins twice; b spells Google
        // with a capital, which does not match; the second a repeats an id; c gives its purchase
        // type by name where a gives a number. Only a and c should remain.
        const string doc = """
            {"stores":[
              {"id":"a","item_name":"t","type":2,"itemType":1,"PurchaseType":2,"list":[{"pt":"apple","id":"a.ios"},{"pt":"google","id":"a.g","price":"¥1"}],
               "propItems":[{"propItemName":"Coins","propItemQuantity":5},{"propItemName":"Coins","propItemQuantity":2}]},
              {"id":"b","type":0,"list":[{"pt":"Google","id":"b.g"}]},
              {"id":"a","type":0,"list":[{"pt":"google","id":"a.again"}]},
              {"id":"c","type":1,"PurchaseType":"Purchase_OnlyOnce","list":[{"pt":"google","id":"c.g"}]}
            ]}
            """;
        var mgr = ShopDataMgr.Instance!;
        mgr.LoadStoreJsonConfig(doc);
        Assert.Equal(["a", "c"], mgr.dictShop.Keys);
        Assert.Equal(["a.g", "c.g"], mgr.dictShopGID.Keys);
        var a = mgr.dictShop["a"];
        // PurchaseType 2 becomes Purchase_DayOnce, and Contents adds up props of the same name, so
        // Coins is 5 + 2 = 7.
        Assert.Equal((2, 1, StorePurchaseType.Purchase_DayOnce, "google", "¥1", 7), (a.type, a.itemType, a.PurchaseType, a.pt, a.price, a.Contents()["Coins"]));
        Assert.Equal(StorePurchaseType.Purchase_OnlyOnce, mgr.dictShop["c"].PurchaseType);
        Assert.True(game.Logged("is listed twice"));

        // A document that cannot be read empties the catalogue and logs the failure; the entries
        // loaded above are not kept.
        mgr.LoadStoreJsonConfig("{ not json");
        Assert.Empty(mgr.dictShop);
        Assert.True(game.Logged("the store document cannot be read"));
    }

    [Fact]
    public void Buying_a_coin_pack_adds_its_gold_once_even_when_the_store_reports_it_twice()
    {
        using var game = StartAtStore();
        var gold = game.Home.GetGold();
        Buy(game, "coins_small");
        game.RunUntil(() => game.Home.GetGold() != gold, 2, "gold delivered");
        Assert.Equal(gold + 600, game.Home.GetGold());
        Assert.Contains($"\"Gold\":{gold + 600}", game.ReadHomeSave());
        // Purchases are counted under two keys, the catalogue id and the store's product id, and
        // one delivery adds 1 to each.
        Assert.Equal(1, Settings.GetInt("coins_small", 0));
        Assert.Equal(1, Settings.GetInt("com.burrowly.coins.600", 0));
        Assert.Contains(game.AnalyticsLines(), l => l.Event == "jigsaw_store_buy" && l.Properties == "{\"id\":\"coins_small\"}");
        Assert.Empty(game.Store.Pending); // the game confirmed the delivery
        Assert.Equal(["购买成功！一袋金币已到账"], Toasts());

        var receipt = Assert.Single(game.Store.Sent, m => m.Contains("\"kind\":\"purchased\""));
        // Sends the same transaction id again, as a store may do when it has not seen a
        // confirmation. The repeat is recognised as already delivered, so the gold stays at +600.
        game.Store.ReportAgain(new PurchasingSimulation.Receipt { id = "com.burrowly.coins.600", transaction = TransactionOf(receipt) });
        game.RunFrames(4);
        Assert.Equal(gold + 600, game.Home.GetGold());
        Assert.True(game.Logged("was already delivered"));
        Assert.True(IAPManager.inst!.return_complete);
        Assert.Single(Toasts());   // a repeated report delivers nothing and says nothing
    }

    /// <summary>The texts of the toasts on screen now.</summary>
    private static List<string> Toasts() =>
        Burrowly.Engine.Core.Object.FindObjectsOfType<Burrowly.Game.Save.TipsController>().Select(t => t.contentText?.text ?? "").ToList();

    [Fact]
    public void A_purchase_whose_delivery_cannot_be_saved_is_not_confirmed_until_it_is_on_disk()
    {
        var dir = Path.Combine(Path.GetTempPath(), "burrowly-store-full-" + Guid.NewGuid().ToString("N")[..10]);
        // Using declarations are disposed in reverse order, so the database on the small disk is
        // closed before the disk is released, and the game, in its own block, ends before both.
        using var disk = TinyDisk.Mount(dir, "4m");
        if (disk == null) return; // mounting a small disk needs root
        using var db = SqliteSettingsStore.Open(dir);
        using (var game = StartAtStore(dataDir: dir, settings: db))
        {
            var gold = game.Home.GetGold();
            // Fills the disk only after the game has started and its balance is known, so that the
            // purchase is the write that fails. Fill returns the path of its file, which is
            // deleted later to free the space.
            var filler = disk.Fill();
            Buy(game, "coins_small");
            game.RunUntil(() => game.Home.GetGold() != gold, 2, "gold delivered in play");
            game.RunFrames(10);
            // played from memory, not on disk: the store keeps the purchase pending
            Assert.Equal(gold + 600, game.Home.GetGold());
            Assert.NotEmpty(game.Store.Pending);
            Assert.Equal(Burrowly.Engine.Storage.SaveFailureCause.DiskFull, game.Runtime.Services.Journal!.Failure?.Cause);
            Assert.DoesNotContain($"\"Gold\":{gold + 600}", game.ReadHomeSave());

            File.Delete(filler);
            // Flush tries the held-back save again now that there is room. Once it is on disk the
            // purchase is confirmed, Pending empties and the recorded failure is cleared.
            game.Runtime.Services.Journal.Flush();
            game.RunFrames(4);
            Assert.Empty(game.Store.Pending);
            Assert.Contains($"\"Gold\":{gold + 600}", game.ReadHomeSave());
            Assert.Null(game.Runtime.Services.Journal.Failure);
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static string TransactionOf(string message) =>
        System.Text.Json.JsonDocument.Parse(message).RootElement.GetProperty("transaction").GetString()!;

    [Fact]
    public void A_pack_delivers_find_props_to_the_home_save_and_keeps_other_items_under_their_keys()
    {
        using var game = StartAtStore();
        var (gold, props) = (game.Home.GetGold(), game.Home.burrowly.PropNum);
        Buy(game, "starter_pack");
        game.RunUntil(() => game.Home.GetGold() != gold, 2, "pack delivered");
        // The starter pack adds 1000 gold and 3 find props to the home save, while its clocks go
        // to a settings key of their own, checked below.
        Assert.Equal((gold + 1000, props + 3), (game.Home.GetGold(), game.Home.burrowly.PropNum));
        Assert.Contains($"\"PropNum\":{props + 3}", game.ReadHomeSave());
        Assert.Equal(3, Settings.GetInt("StoreProp_Clock", 0));
        Assert.Equal("x3", game.Find("Canvas/Shop/ShopingUi/Props/Clock/Num")!.GetComponent<Engine.UI.Text>()!.text);
    }

    [Theory]
    [InlineData("daily_pack", "Purchase_DayOnce_daily_pack", "store_tomorrow")]
    [InlineData("starter_pack", "Purchase_OnlyOnce_starter_pack", "store_owned")]
    public void A_limited_pack_records_its_purchase_and_cannot_be_bought_again(string itemId, string key, string stateKey)
    {
        using var game = StartAtStore();
        Assert.False(Settings.HasKey(key));
        Buy(game, itemId);
        game.RunUntil(() => Settings.HasKey(key), 2, "purchase recorded");
        // The two limits leave different records: the daily pack stores the date of purchase as
        // text in DateFormat, the once-only pack stores the number 1.
        if (itemId == "daily_pack")
        {
            var when = DateTime.ParseExact(Settings.GetString(key, ""), IAPManager.DateFormat, System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(game.Runtime.DeviceClock.Now.Date, when.Date);
        }
        else Assert.Equal(1, Settings.GetInt(key, 0));

        var row = game.Find($"{Rows}/ShopItem_{itemId}")!.GetComponent<ShopItem>()!;
        Assert.False(row.buyButton!.interactable);
        Assert.Equal(LanaguageManager.Text(stateKey), row.stateText!.text);
        var gold = game.Home.GetGold();
        // Calls the manager directly, past the disabled button, so that its own check has to
        // refuse the purchase: no overlay is left open and the gold does not move.
        IAPManager.inst!.BuyProduct(Item(itemId), 0, null, null);
        game.RunFrames(4);
        Assert.Equal(gold, game.Home.GetGold());
        Assert.Null(game.Store.Showing);
    }

    [Fact]
    public void A_once_a_day_pack_can_be_bought_again_the_next_day()
    {
        var clock = new ManualDeviceClock(new DateTime(2026, 3, 1, 23, 0, 0));
        using var game = StartAtStore(before: rt => rt.DeviceClock = clock);
        Buy(game, "daily_pack");
        game.RunUntil(() => Settings.HasKey("Purchase_DayOnce_daily_pack"), 2, "bought");
        Assert.False(IAPManager.CanBuy(Item("daily_pack"), out _));
        // Moves from 23:00 to 01:00 on the next day. Two hours are enough because the limit
        // follows the calendar date and not a span of 24 hours.
        clock.Now = clock.Now.AddHours(2);
        Assert.True(IAPManager.CanBuy(Item("daily_pack"), out _));
    }

    [Fact]
    public void A_second_purchase_started_before_the_first_is_reported_is_ignored()
    {
        using var game = StartAtStore(autoAnswer: false);
        var gold = game.Home.GetGold();
        Buy(game, "coins_small");
        var overlay = game.Store.Showing;
        Assert.NotNull(overlay);
        Assert.False(IAPManager.inst!.return_complete);
        Buy(game, "coins_large");
        // The same overlay with the same product shows that the second purchase did not replace
        // the first; the later balance of +600 shows that it was not queued either.
        Assert.Same(overlay, game.Store.Showing);
        Assert.Equal("com.burrowly.coins.600", overlay!.ProductId);

        game.Click(overlay.transform.Find("Window/Confirm")!.gameObject);
        game.RunUntil(() => game.Home.GetGold() != gold, 2, "first purchase delivered");
        game.RunFrames(4);
        Assert.Equal(gold + 600, game.Home.GetGold());
        Assert.True(IAPManager.inst.return_complete);
    }

    /// <summary>
    /// Each row gives the simulated store's mode, whether the test confirms or cancels in the
    /// overlay, the logged failure reason and the toast. In the fail and cancel modes even a
    /// confirmed purchase is turned down.
    /// </summary>
    [Theory]
    [InlineData("fail", true, "PaymentDeclined", "购买失败：付款被拒绝")]
    [InlineData("cancel", true, "UserCancelled", "已取消购买")]
    [InlineData("succeed", false, "UserCancelled", "已取消购买")] // the overlay's own cancel button
    public void A_purchase_that_does_not_go_through_changes_nothing_frees_the_store_and_says_why(string mode, bool confirm, string reason, string told)
    {
        using var game = StartAtStore(mode, autoAnswer: false);
        var (gold, props) = (game.Home.GetGold(), game.Home.burrowly.PropNum);
        var save = game.ReadHomeSave();
        Buy(game, "starter_pack");
        game.Click(game.Store.Showing!.transform.Find(confirm ? "Window/Confirm" : "Window/Cancel")!.gameObject);
        game.RunFrames(4);
        // Compares the whole text of the home save as well, so a change to any field shows up, not
        // just gold or props.
        Assert.Equal((gold, props, save), (game.Home.GetGold(), game.Home.burrowly.PropNum, game.ReadHomeSave()));
        Assert.False(Settings.HasKey("Purchase_OnlyOnce_starter_pack"));
        Assert.False(Settings.HasKey("starter_pack"));
        Assert.True(game.Logged("OnPurchaseFailed .com.burrowly.starter," + reason));
        // The flag is false while a purchase is open; it must return to true after a failure too,
        // so the store can be used again.
        Assert.True(IAPManager.inst!.return_complete);
        Assert.Empty(game.Store.Owned);
        Assert.Equal([told], Toasts());
    }

    [Fact]
    public void With_no_store_on_the_device_purchasing_never_starts_and_every_row_says_it_is_unavailable()
    {
        using var game = StartAtStore("unavailable");
        Assert.False(IAPManager.inst!.IsInitialized());
        Assert.True(game.Logged("禁止购买"));
        var panel = (ShopingPanel)game.TopPanel!;
        Assert.NotEmpty(panel.Rows);
        Assert.All(panel.Rows, row =>
        {
            // A row passes whether its button is hidden or merely disabled; what it may not do is
            // show one that can be pressed.
            Assert.False(row.buyButton!.gameObject.activeInHierarchy && row.buyButton.interactable, $"{row.myItem!.itemId} offers a live buy button");
            Assert.True(row.stateText!.gameObject.activeInHierarchy);
            Assert.Equal("暂不可用", row.stateText.text);
        });
        // a purchase asked for anyway (the button is gone) tells the player and changes nothing
        var gold = game.Home.GetGold();
        panel.Rows[0].BuyProduct();
        game.RunFrames(4);
        Assert.Null(game.Store.Showing);
        Assert.Equal(gold, game.Home.GetGold());
        Assert.Equal(["商店暂时无法购买，请稍后再试"], Toasts());
    }

    [Fact]
    public void A_second_purchase_asked_for_while_one_is_open_is_refused_with_a_message()
    {
        using var game = StartAtStore(autoAnswer: false);
        Buy(game, "coins_small");
        Assert.NotNull(game.Store.Showing);
        var panel = (ShopingPanel)game.TopPanel!;
        panel.Rows.First(r => r.myItem!.itemId == "coins_medium").BuyProduct();
        game.RunFrames(2);
        Assert.Equal(["上一笔购买还没有完成"], Toasts());
    }

    [Fact]
    public void A_subscription_stays_active_across_restarts_until_its_receipt_expires()
    {
        // The same directory and settings go to three games in turn, which stands for closing and
        // reopening the app on one device.
        var dir = Path.Combine(Path.GetTempPath(), "burrowly-sub-" + Guid.NewGuid().ToString("N")[..8]);
        var settings = new MemorySettingsStore();
        try
        {
            using (var game = StartAtStore(dataDir: dir, settings: settings))
            {
                Assert.False(IAPManager.inst!.beSub);
                Buy(game, "monthly_card");
                game.RunUntil(() => IAPManager.inst.beSub, 2, "subscribed");
                Assert.Equal(("monthly_card", 1), (IAPManager.inst.nowSub, Settings.GetInt("sub", 0)));
                Assert.False(IAPManager.CanBuy(Item("monthly_card"), out _));
            }
            using (var game = StartAtStore(dataDir: dir, settings: settings))
            {
                // Whether the subscription is still active is settled as purchasing starts, so the
                // checks wait for Inited first.
                game.RunUntil(() => IAPManager.inst!.Inited, 2, "purchasing started");
                Assert.True(IAPManager.inst!.beSub);
                Assert.Equal(1, Settings.GetInt("sub", 0));
                Assert.Equal(LanaguageManager.Text("store_subscribed"), game.Find($"{Rows}/ShopItem_monthly_card")!.GetComponent<ShopItem>()!.stateText!.text);
            }
            // The third game's clock stands one day past the end of the subscription.
            var later = new ManualDeviceClock(DateTime.Now + PurchasingSimulation.SubscriptionLength + TimeSpan.FromDays(1));
            using (var game = StartAtStore(dataDir: dir, settings: settings, before: rt => rt.DeviceClock = later))
            {
                game.RunUntil(() => IAPManager.inst!.Inited, 2, "purchasing started");
                Assert.False(IAPManager.inst!.beSub);
                // The default here is 1, the opposite of the expected value, so the check passes
                // just when 0 was really stored and not when the key is missing.
                Assert.Equal(0, Settings.GetInt("sub", 1));
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void Restoring_on_a_wiped_device_brings_back_a_once_only_pack_and_on_the_same_device_grants_nothing_twice()
    {
        var dir = Path.Combine(Path.GetTempPath(), "burrowly-restore-" + Guid.NewGuid().ToString("N")[..8]);
        var settings = new MemorySettingsStore();
        try
        {
            int gold;
            using (var game = StartAtStore(dataDir: dir, settings: settings))
            {
                Buy(game, "starter_pack");
                game.RunUntil(() => Settings.HasKey("Purchase_OnlyOnce_starter_pack"), 2, "bought");
                gold = game.Home.GetGold();
                // Restoring on the device that bought the pack must not pay again: the restore is
                // reported as successful, yet the gold is unchanged.
                IAPManager.inst!.RestoreButtonClick();
                game.RunFrames(5);
                Assert.True(game.Logged("IAP------------>Transactions restored.True"));
                Assert.Equal(gold, game.Home.GetGold());
            }
            // Keeps the data directory but starts with empty settings, so the game has forgotten
            // the pack while the simulated store still knows of the purchase.
            using (var game = StartAtStore(dataDir: dir, settings: new MemorySettingsStore()))
            {
                Assert.False(Settings.HasKey("Purchase_OnlyOnce_starter_pack"));
                IAPManager.inst!.RestoreButtonClick();
                game.RunUntil(() => Settings.HasKey("Purchase_OnlyOnce_starter_pack"), 2, "restored");
                Assert.False(game.Find($"{Rows}/ShopItem_starter_pack")!.GetComponent<ShopItem>()!.buyButton!.interactable);
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Serializes twice: the first pass gives JSON text, the second wraps it as a quoted, escaped
    /// string, because a receipt's Payload is a string that itself holds JSON.
    /// </summary>
    private static string Nested(object o) => System.Text.Json.JsonSerializer.Serialize(System.Text.Json.JsonSerializer.Serialize(o));

    /// <summary>
    /// The flag says whether the receipt qualifies. The Apple, Mac and Amazon rows need just a
    /// non-empty Payload, and WinRT is turned down. For GooglePlay the payload must hold json, that
    /// must hold developerPayload, and that must have has_introductory_price_trial beside
    /// is_free_trial; in the last row is_free_trial is false and the receipt still qualifies.
    /// </summary>
    public static TheoryData<string, bool> Receipts => new()
    {
        { "{\"Store\":\"AppleAppStore\",\"Payload\":\"x\"}", true },
        { "{\"Store\":\"AmazonApps\",\"Payload\":\"x\"}", true },
        { "{\"Store\":\"MacAppStore\",\"Payload\":\"x\"}", true },
        { "{\"Store\":\"WinRT\",\"Payload\":\"x\"}", false },
        { "{\"Store\":\"AppleAppStore\",\"Payload\":\"\"}", false },
        { "{\"Store\":\"AppleAppStore\"}", false },
        { "not a receipt", false },
        { "{\"Store\":\"GooglePlay\",\"Payload\":\"{}\"}", false },
        { "{\"Store\":\"GooglePlay\",\"Payload\":" + Nested(new { json = "{\"orderId\":\"1\"}" }) + "}", false },
        { "{\"Store\":\"GooglePlay\",\"Payload\":" + Nested(new { json = "{\"developerPayload\":\"{\\\"is_free_trial\\\":false}\"}" }) + "}", false },
        { "{\"Store\":\"GooglePlay\",\"Payload\":" + Nested(new { json = "{\"developerPayload\":\"{\\\"is_free_trial\\\":false,\\\"has_introductory_price_trial\\\":true}\"}" }) + "}", true },
    };

    [Theory]
    [MemberData(nameof(Receipts))]
    public void A_receipt_qualifies_for_the_subscription_check_by_its_store_and_nested_members(string receipt, bool qualifies)
    {
        using var game = TestGame.Start(new TestGameOptions { NoServer = true });
        Assert.Equal(qualifies, IAPManager.ReceiptQualifies(receipt));
    }

    [Theory]
    [InlineData("en_US.UTF-8", "Bag of Coins", "Store")]
    [InlineData("zh_CN.UTF-8", "一袋金币", "商店")]
    [InlineData("fr_FR.UTF-8", "一袋金币", "商店")] // no French texts: simplified Chinese
    [InlineData("zh_TW.UTF-8", "一袋金币", "商店")]
    [InlineData("C", "一袋金币", "商店")]
    public void The_store_rows_speak_the_device_language_or_fall_back_to_simplified_chinese(string locale, string title, string heading)
    {
        // Checks one text in a product row and one in the panel's title, so both must pick the
        // same language.
        using var game = StartAtStore(locale: locale);
        var row = game.Find($"{Rows}/ShopItem_coins_small")!.GetComponent<ShopItem>()!;
        Assert.Equal(title, row.TitleDescribe!.text);
        Assert.Equal(heading, game.Find("Canvas/Shop/ShopingUi/Title/Text")!.GetComponent<Engine.UI.Text>()!.text);
    }
}
