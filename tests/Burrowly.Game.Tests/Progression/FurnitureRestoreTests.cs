/*
 * Drives a running game's home scene with clicks, holds and panel buttons, then checks the home
 * save, the Settings keys and the panel on top. A test starts with AtHome, which waits until the
 * home is built and then fills the wallet. Unlock clicks the slot's badge and presses the unlock
 * button, which leaves a HomePanel open; Confirm accepts the item in place and clears the news
 * board. Hold opens that panel again, but only on a slot that is already unlocked. Outcomes are
 * read from string keys made of a prefix and a slot, item or task name, such as IsUnlock,
 * furniture_ and Unlock_.
 */
using Burrowly.Game.Content;
using Burrowly.Autoplay;
using Burrowly.Engine.Hosting;
using Burrowly.Engine.Scenes;
using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Game.Home;
using Burrowly.Game.Progression;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;
using Burrowly.Game.Shell.MainMenu;
using Burrowly.Game.Tests.Find;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Progression;

/// <summary>Unlocking and replacing furniture in the shipped home: badge taps, long presses and panel buttons.</summary>
public sealed class FurnitureRestoreTests
{
    /// <summary>
    /// The slot name serves as the key into HomeObjectDic, FurnitureList and replacementData, and
    /// as the suffix of the IsUnlock, furniture_ and furniture_Pos settings. Item names of this
    /// slot extend it, as in 1lou_shafa_can_3.
    /// </summary>
    private const string Sofa = "1lou_shafa_can";

    /// <summary>
    /// The before callback goes to AtMenu, and tests use it to seed Settings ahead of the home. The
    /// wallet is written after loadFinished, so stars, gold and diamonds seeded in the callback
    /// would be overwritten, with zero unless passed here.
    /// </summary>
    private static TestGame AtHome(int stars = 0, int gold = 0, int diamonds = 0, string adMode = "ok", Action<EngineRuntime>? before = null)
    {
        var game = ProgressionPlay.AtMenu(adMode, before);
        game.RunUntil(() => CreateHomeScence.Instance is { loadFinished: true }, 10, "home built");
        Wallet(game, stars, gold, diamonds);
        game.RunSeconds(0.5f);
        return game;
    }

    /// <summary>
    /// Overwrites all three currencies, so leaving out gold or diamonds sets them to 0 rather than
    /// keeping them. The save comes before the refresh, and the refresh is skipped when no menu
    /// panel exists.
    /// </summary>
    private static void Wallet(TestGame game, int stars, int gold = 0, int diamonds = 0)
    {
        var home = game.Home.burrowly;
        (home.Star, home.Gold, home.Diamond) = (stars, gold, diamonds);
        game.Home.SaveHomeData();
        MainMenuPanel.instance?.RefreshCoin();
    }

    private static FurnitureData Slot(string name) => CreateHomeScence.Instance!.HomeObjectDic[name].GetComponent<FurnitureData>()!;

    /// <summary>
    /// Matches on the slot a task changes, not on the task's name. First throws when no task names
    /// the slot, so a wrong slot stops the test here.
    /// </summary>
    private static TaskItemData TaskOf(string slot) => TaskManager.Instance!.TaskList.Values.First(t => t.taskItemChange == slot);

    /// <summary>Gold and experience that unlocking a slot pays: its task and any achievement it reaches.</summary>
    private static (int gold, int exp) PayFor(string slot)
    {
        var task = TaskOf(slot);
        // Only achievements tied to this same slot count. If there are none, both sums are 0 and
        // the result is the task's own pay.
        var reached = AchievementManager.Instance!.AchievementList.Values.Where(a => a.taskItemChange == slot).ToList();
        return (task.Gold + reached.Sum(a => a.Gold), task.Experience + reached.Sum(a => a.Experience));
    }

    /// <summary>A screen point on the furniture itself that no badge or other furniture covers.</summary>
    private static Vector2 PointOn(FurnitureData f)
    {
        // The bounds are the rectangle around the polygon, so a grid point may miss the
        // furniture's shape. The loops therefore try 25 inner points at sixths of the width and
        // height, from the lower left, column by column, and return the first one that reaches the
        // object. With a width of 6, the x offsets are 1, 2, 3, 4 and 5.
        var b = f.GetComponent<PolygonCollider2D>()!.bounds;
        for (var i = 1; i < 6; i++)
        for (var j = 1; j < 6; j++)
        {
            var world = new Vector3(b.min.x + b.size.x * i / 6f, b.min.y + b.size.y * j / 6f, 0);
            // A null conversion becomes the point (0, 0), which still has to pass both checks
            // below before it can be returned.
            var p = ScreenPoint.WorldToScreen!(world) ?? default;
            if (BotDriver.OnScreen(p) && BotDriver.Reaches(p, f.gameObject)) return p;
        }
        throw new InvalidOperationException($"no free point on '{f.name}'");
    }

    /// <summary>
    /// Works with or without enough stars, because it stops at the unlock panel and presses nothing
    /// there. Tests that expect a refusal call it directly instead of Unlock.
    /// </summary>
    private static FurnitureUnlockPanel OpenUnlock(TestGame game, string slot)
    {
        // The view has to travel to the slot first, since its badge may be off screen or covered
        // when the test begins.
        CreateHomeScence.Instance!.GoFurniture(slot);
        var badge = Slot(slot).StarBadge!.gameObject;
        Vector2? at = null;
        // Polls until the badge has a free point and keeps that point in a captured variable, so
        // the click lands exactly where the last successful check looked.
        game.RunUntil(() => (at = BotDriver.TappablePoint(badge)) != null, 3,
            $"the badge of {slot} on screen and free (active {badge.activeInHierarchy}, at {BotDriver.ScreenOf(badge)}, covered by {BotDriver.TopHit(BotDriver.ScreenOf(badge))?.name})");
        game.Host.Click(at!.Value);
        game.RunSeconds(0.8f);
        return Assert.IsType<FurnitureUnlockPanel>(game.TopPanel);
    }

    /// <summary>
    /// Needs enough stars in the wallet, otherwise the final type check fails. The returned panel
    /// is still unconfirmed, so the caller must confirm or leave it before using the hub.
    /// </summary>
    private static HomePanel Unlock(TestGame game, string slot)
    {
        var panel = OpenUnlock(game, slot);
        game.Press(panel, "FurnitureUnlockUi/Bottom/Unlock");
        game.RunSeconds(0.6f);
        return Assert.IsType<HomePanel>(game.TopPanel);
    }

    /// <summary>
    /// Does not check that the panel closed. When the selected item cannot be placed, the HomePanel
    /// stays on top, CloseNews returns at its first look, and the caller can assert the refusal.
    /// </summary>
    private static void Confirm(TestGame game, HomePanel panel)
    {
        game.Press(panel, "Bottom/Notarize");
        game.RunSeconds(0.8f);
        CloseNews(game);
    }

    /// <summary>
    /// The news board opens when the tour ends with the first furniture and again when the hub first comes back;
    /// a player reads it and closes it.
    /// </summary>
    private static void CloseNews(TestGame game)
    {
        // Makes up to three rounds, because closing one board may reveal another. Each round first
        // waits for a board to appear and ends the method if the top panel is something else, is
        // already destroyed or has no Back button.
        for (var i = 0; i < 3; i++)
        {
            game.RunSeconds(0.4f);
            if (game.TopPanel is not AnnouncementPanel news || !news || news.transform.Find("AnnouncementUi/Back") is not { } back) return;
            game.Tap(back.gameObject);
            game.RunSeconds(0.6f);
        }
    }

    /// <summary>Holds the mouse button on the furniture for <paramref name="seconds"/>, drifting <paramref name="drift"/> pixels.</summary>
    private static void Hold(TestGame game, FurnitureData f, float seconds, float drift = 0)
    {
        var p = PointOn(f);
        game.Host.Press(p);
        // Rounds up so that the hold is not shorter than asked: 1 second at a frame time of 0.3
        // gives 4 frames, not 3.
        var frames = (int)MathF.Ceiling(seconds / game.Host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            // The drift is spread over the first ten steps, so 40 pixels become moves of 4, and
            // the pointer then rests at the far end. With no drift the loop only lets frames pass
            // while the button stays down.
            if (drift > 0 && i < 10) game.Host.Move(p + new Vector2(drift * (i + 1) / 10f, 0));
            else game.RunFrames(1);
        }
        game.Host.Release(p + new Vector2(drift, 0));
        game.RunSeconds(0.6f);
    }

    /// <summary>
    /// Takes the smallest and largest coordinates of the four corners instead of trusting their
    /// order, so the rectangle has positive extents even for a flipped or rotated transform.
    /// </summary>
    private static Rect Box(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return Rect.MinMaxRect(c.Min(p => p.x), c.Min(p => p.y), c.Max(p => p.x), c.Max(p => p.y));
    }

    /// <summary>
    /// Single makes the lookup a check too: it throws if the item has no thumbnail or has two.
    /// </summary>
    private static FurnitureReplace Thumb(HomePanel panel, string item) => panel.Thumbnails.Single(t => t.ItemName == item);

    [Fact]
    public void Unlocking_pays_the_task_and_opens_the_replacement_panel_with_the_first_item_owned_and_in_use()
    {
        using var game = AtHome();
        var task = TaskOf(Sofa);
        // One star more than the cost, so the saved count of 1 further down shows that exactly the
        // cost was taken.
        Wallet(game, task.ConsumeStarNum + 1);
        var unlock = OpenUnlock(game, Sofa);
        Assert.Equal("消 耗" + task.ConsumeStarNum, unlock.Start_Nmu!.text);
        Assert.Equal("+" + task.Gold, unlock.Award_gold!.text);
        Assert.Equal("+" + task.Experience, unlock.Award_exp!.text);
        Assert.Equal(LanaguageManager.Text(task.Furniture), unlock.FurnitureName!.text);
        Assert.Contains(game.AnalyticsLines(), l => l.Event == "homeStar_click");

        game.Press(unlock, "FurnitureUnlockUi/Bottom/Unlock");
        game.RunSeconds(0.6f);
        var panel = Assert.IsType<HomePanel>(game.TopPanel);
        var first = game.Home.replacementData[Sofa][0];
        // Reads the written save instead of the live home data, which proves that unlocking also
        // stored the result.
        var saved = BurrowlyData.FromJson(game.ReadHomeSave());
        var (gold, exp) = PayFor(Sofa);
        Assert.True(gold > task.Gold, "the first furniture also reaches the first achievement");
        Assert.Equal((1, gold, exp), (saved.Star, saved.Gold, saved.Experience));
        // The four keys record separate facts: the slot is open, which item stands in it, that
        // this item is owned, and that the task is done.
        Assert.Equal(("true", first, "true", "true"),
            (Settings.GetString("IsUnlock" + Sofa, ""), Settings.GetString("furniture_" + Sofa, ""), Settings.GetString("Unlock_" + first, ""), Settings.GetString(task.TaskName, "")));
        Assert.True(HomePanel.IsReplace);
        Assert.False(Slot(Sofa).StarBadge!.gameObject.activeSelf);

        var inUse = Thumb(panel, first);
        Assert.True(inUse.IsUnlock);
        Assert.True(inUse.BadgeShown("Bottom/InUse"));
        // Skips the first entry of Badges, so the check passes only while the InUse path asserted
        // above stands first in that list.
        Assert.DoesNotContain(FurnitureReplace.Badges.Skip(1), inUse.BadgeShown);
        Assert.Same(inUse, panel.furnitureReplace);
        // the selection rim hugs its card: it never reaches over the neighbouring cards or the card's own price
        var rim = Box((RectTransform)panel.Xuanzhong!.transform);
        var card = Box((RectTransform)inUse.transform);
        Assert.Same(inUse.transform, panel.Xuanzhong.transform.parent);
        // Allows 12 units of overhang per side: for a card spanning 100 to 300, the rim may span
        // 88 to 312.
        Assert.True(rim.xMin >= card.xMin - 12 && rim.xMax <= card.xMax + 12 && rim.yMin >= card.yMin - 12 && rim.yMax <= card.yMax + 12, $"{rim} around {card}");
        Assert.Same(Resources.Load<Sprite>("UI/SelectFrame"), panel.Xuanzhong.GetComponent<Image>()!.sprite);

        // confirming puts it in place for good and plays its first appearance, once
        Confirm(game, panel);
        Assert.True(game.TopPanel is MainMenuPanel, string.Join(",", UIManager.Instance.OpenPanels.Select(p => p.name + (p ? "" : "(dead)"))));
        Assert.False(HomePanel.IsReplace);
        Assert.False(FurnitureData.isPress);
        Assert.Equal("true", Settings.GetString("First_" + first, ""));
        Assert.True(Settings.HasKey("furniture_Pos" + Sofa));

        // Goes through the panel a second time now that the First_ key exists. The colour is read
        // straight after the press, with no time run in between, so a repeated entrance could not
        // finish unnoticed.
        Hold(game, Slot(Sofa), 1.4f);
        panel = Assert.IsType<HomePanel>(game.TopPanel);
        game.Press(panel, "Bottom/Notarize");
        Assert.NotEqual(Color.clear, Slot(Sofa).MainRenderer.color);   // no second entrance
    }

    [Fact]
    public void The_replacement_panel_offers_every_item_not_owned_including_the_one_in_place_and_an_item_not_for_sale_has_no_badge()
    {
        var inPlace = "1lou_shafa_can_3";
        // Seeds an open slot with an item in place but no Unlock_ key for that item. Being in use
        // and being owned are thus separate, which is why the thumbnail below shows the InUse and
        // ADPurchase badges together.
        using var game = AtHome(before: rt =>
        {
            rt.Services.Settings.SetString("IsUnlock" + Sofa, "true");
            rt.Services.Settings.SetString("furniture_" + Sofa, inPlace);
        });
        // one item of the sofa is not for sale at all
        game.Home.PurchaseItem["1lou_shafa_can_1"].purchase = Purchase.Null;
        // The purchase type has to be changed before this hold, because the hold opens the panel
        // whose thumbnails are then checked.
        Hold(game, Slot(Sofa), 1.4f);
        var panel = Assert.IsType<HomePanel>(game.TopPanel);

        var used = Thumb(panel, inPlace);
        Assert.True(used.BadgeShown("Bottom/InUse"));
        Assert.False(used.IsUnlock);
        Assert.True(used.BadgeShown("Bottom/ADPurchase"));
        Assert.Equal(Purchase.AD, used.Purchase);

        var notForSale = Thumb(panel, "1lou_shafa_can_1");
        Assert.False(notForSale.IsUnlock);
        Assert.Equal(Purchase.Null, notForSale.Purchase);
        Assert.DoesNotContain(FurnitureReplace.Badges, notForSale.BadgeShown);

        // confirming it does nothing: it stays on offer and the panel stays open
        game.Tap(notForSale.gameObject);
        game.RunFrames(2);
        game.Press(panel, "Bottom/Notarize");
        game.RunSeconds(0.5f);
        Assert.Same(panel, game.TopPanel);
        Assert.Equal(inPlace, Settings.GetString("furniture_" + Sofa, ""));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_item_put_in_place_reacts_to_touches_as_the_slot_default_does(bool canClick)
    {
        using var game = AtHome();
        var slot = Slot(Sofa);
        var entry = game.Home.FurnitureList[Sofa];
        var was = entry.CanClick;
        // The test changes a shared furniture entry, so the finally block restores the old value
        // even when an assertion throws.
        entry.CanClick = canClick;
        try
        {
            // Takes the second item, because the first is the one a slot receives when it is
            // unlocked. The item must end up with the click setting of the slot's entry, whichever
            // of the two values that is.
            var item = game.Home.replacementData[Sofa][1];
            slot.SetFurniture(Resources.Load<Sprite>(game.Home.imagePath + item), item);
            Assert.Equal(item, slot.currentItemName);
            Assert.Equal(canClick, slot.furnitureItem!.CanClick);
        }
        finally { entry.CanClick = was; }
    }

    /// <summary>
    /// The spare count is added to the task's cost. At -1 the play button replaces the unlock
    /// button, and the forced call must leave the IsUnlock key absent and the stars untouched; at 0
    /// the same call must write the key.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]   // exactly the cost is enough
    public void The_unlock_button_is_offered_only_when_the_stars_suffice(int spare, bool offered)
    {
        using var game = AtHome();
        var task = TaskOf(Sofa);
        Wallet(game, task.ConsumeStarNum + spare);
        var unlock = OpenUnlock(game, Sofa);
        Assert.Equal(offered, unlock.Unlock_button!.gameObject.activeInHierarchy);
        Assert.Equal(!offered, unlock.Play_button!.gameObject.activeInHierarchy);
        unlock.Unlock();   // even a forced press cannot unlock without the stars
        game.RunFrames(2);
        Assert.Equal(offered, Settings.HasKey("IsUnlock" + Sofa));
        if (!offered) Assert.Equal(task.ConsumeStarNum + spare, game.Home.GetStar());
    }

    [Theory]
    [InlineData(0.6f, 0f, false)]    // let go before the ring completes
    [InlineData(1.4f, 0f, true)]
    [InlineData(1.4f, 40f, false)]   // a press that moves is a pan
    public void A_long_press_opens_the_replacement_panel_only_when_held_still_past_the_ring(float seconds, float drift, bool opens)
    {
        using var game = AtHome(stars: 10);
        // The slot must be unlocked and its panel closed before the hold, since a locked slot
        // starts no ring and an open HomePanel would make the result meaningless.
        Unlock(game, Sofa);
        Confirm(game, (HomePanel)game.TopPanel!);
        Hold(game, Slot(Sofa), seconds, drift);
        Assert.Equal(opens, game.TopPanel is HomePanel);
        Assert.Equal(opens, FurnitureData.isPress);
        if (!opens) Assert.True(game.TopPanel is MainMenuPanel, string.Join(",", UIManager.Instance.OpenPanels.Select(p => p.name)) + " guidance " + Burrowly.Game.Story.GuidanceManager.Instance?.IsShowGuidance);
    }

    [Fact]
    public void The_long_press_ring_shows_at_the_touch_point_and_follows_it_while_the_view_moves()
    {
        using var game = AtHome(stars: 10);
        Unlock(game, Sofa);
        Confirm(game, (HomePanel)game.TopPanel!);
        var p = PointOn(Slot(Sofa));
        game.Host.Press(p);
        // Long enough for the ring to show but short of the 0.6 seconds that the long-press cases
        // treat as too early, so the replacement panel has not opened yet.
        game.RunSeconds(0.4f);
        var ring = MainAnimationPlay.Instance!.animator!;
        Assert.True(ring.gameObject.activeInHierarchy);
        Assert.NotNull(ring.skeletonDataAsset); // the ring has a picture to play
        var corners = new Vector3[4];
        ((RectTransform)ring.transform).GetWorldCorners(corners);
        // Corners 0 and 2 are the lower left and upper right, which is enough for an upright box.
        // They are compared directly with the touch point in pixels.
        var box = Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
        // it stands on the finger: its foot at the touch point, centred over it (within the camera's last easing)
        Assert.InRange(box.center.x, p.x - 3, p.x + 3);
        Assert.InRange(box.yMin, p.y - 3, p.y + 3);

        // the world under the finger moves (the camera eases): the ring keeps to the touched point of the home
        var cam = Camera.main!;
        // Fixes the touched place in world space before the camera moves. Projecting it again
        // afterwards gives the screen position the ring should have followed to.
        var touched = cam.ScreenToWorldPoint(new Vector3(p.x, p.y, 10));
        cam.GetComponent<CameraMoveOut>()!.enabled = false; // held where it is put for the check
        cam.transform.position += new Vector3(0.5f, 0.3f, 0);
        game.RunFrames(1);
        var now = cam.WorldToScreenPoint(touched);
        ((RectTransform)ring.transform).GetWorldCorners(corners);
        // A ring that stayed at the old screen position would miss the 3 pixel tolerance by a wide
        // margin, so this separates following from standing still.
        Assert.InRange((corners[0].x + corners[2].x) / 2, now.x - 3, now.x + 3); // the view moved by ~48 px
        Assert.InRange(corners[0].y, now.y - 3, now.y + 3);
        game.Host.Release(p);
        game.RunSeconds(0.2f);
        Assert.False(ring.gameObject.activeSelf);
    }

    [Fact]
    public void A_locked_slot_never_starts_the_ring_and_a_badge_tap_during_a_replacement_does_nothing()
    {
        using var game = AtHome(stars: 10);
        // The wallet holds enough stars to unlock the sofa, so the missing ring comes from the
        // lock and not from a lack of stars.
        Hold(game, Slot(Sofa), 1.4f);
        Assert.IsType<MainMenuPanel>(game.TopPanel);
        Assert.False(MainAnimationPlay.Instance!.animator!.gameObject.activeSelf);

        Unlock(game, Sofa);
        Confirm(game, (HomePanel)game.TopPanel!);
        Hold(game, Slot(Sofa), 1.4f);
        Assert.True(FurnitureData.isPress);
        // With the sofa's task done, the first current task belongs to another slot that still
        // waits for its star, so its badge would normally open the unlock panel.
        var next = HomeLinks.TaskFurniture[0].taskItemChange;
        Slot(next).UnlockStar();
        game.RunSeconds(0.8f);
        Assert.IsType<HomePanel>(game.TopPanel);
        // Searches the whole scene rather than the top panel, because an unlock panel opened
        // underneath would otherwise go unseen.
        Assert.Null(Burrowly.Engine.Core.Object.FindObjectOfType<FurnitureUnlockPanel>());
    }

    /// <summary>
    /// Pairs the exact price with one unit less for a gold item and a diamond item. The other
    /// currency stays at 0, so charging the wrong one would fail.
    /// </summary>
    public static TheoryData<string, int, int, bool, string> Purchases => new()
    {
        // item, gold, diamonds, bought, tip
        { "1lou_shafa_can_1", 300, 0, true, "购买成功!!" },   // exactly the price
        { "1lou_shafa_can_1", 299, 0, false, "金币不足!!" },
        { "1lou_shafa_can_2", 0, 20, true, "购买成功!!" },
        { "1lou_shafa_can_2", 0, 19, false, "钻石不足!!" },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Buying_an_item_takes_its_price_and_puts_it_in_place_or_says_what_is_missing(string item, int gold, int diamonds, bool bought, string tip)
    {
        using var game = AtHome(stars: 10);
        var task = TaskOf(Sofa);
        var panel = Unlock(game, Sofa);
        // Set after Unlock, because unlocking pays gold that would otherwise add to the amount
        // under test. The values are not saved here, so the zeros read from the save later come
        // from the purchase itself.
        game.Home.burrowly.Gold = gold;
        game.Home.burrowly.Diamond = diamonds;
        var thumb = Thumb(panel, item);
        Assert.False(thumb.IsUnlock);
        game.Tap(thumb.gameObject);
        game.RunFrames(2);
        Assert.Same(thumb, panel.furnitureReplace);
        game.Press(panel, "Bottom/Notarize");
        // Looks for the tip before more time runs, and searches all tips because another one may
        // be on screen too.
        Assert.Contains(Burrowly.Engine.Core.Object.FindObjectsOfType<TipsController>(), t => t.contentText!.text == tip);
        game.RunSeconds(0.8f);
        CloseNews(game);

        var saved = BurrowlyData.FromJson(game.ReadHomeSave());
        if (bought)
        {
            Assert.Equal((0, 0), (saved.Gold, saved.Diamond));
            Assert.Equal(item, Settings.GetString("furniture_" + Sofa, ""));
            Assert.Equal("true", Settings.GetString("Unlock_" + item, ""));
            Assert.IsType<MainMenuPanel>(game.TopPanel);
        }
        else
        {
            Assert.Equal((gold, diamonds), (game.Home.GetGold(), game.Home.GetDianmond()));
            Assert.Same(panel, game.TopPanel);
            Assert.False(thumb.IsUnlock);
            Assert.NotEqual(item, Settings.GetString("furniture_" + Sofa, ""));
        }
    }

    [Theory]
    [InlineData("ok", true)]
    [InlineData("unavailable", false)]
    public void An_ad_item_is_owned_and_placed_after_a_watched_ad_only(string adMode, bool watched)
    {
        using var game = AtHome(stars: 10, adMode: adMode);
        // the shipped sofa gives its advertisement item with the unlock; here it comes last so it must be earned
        var items = game.Home.replacementData[Sofa];
        // Unlocking gives the item at index 0, so moving the advertisement item to the end keeps
        // it unowned. This has to happen before Unlock reads the list.
        var ad = items.First(n => game.Home.PurchaseItem.TryGetValue(n, out var p) && p.purchase == Purchase.AD);
        items.Remove(ad);
        items.Add(ad);
        var panel = Unlock(game, Sofa);
        // Searches the reordered list again. If the slot held two advertisement items, this could
        // find a different one from the item moved, and the test would still be valid because
        // neither would come first.
        var item = game.Home.replacementData[Sofa].First(n => game.Home.PurchaseItem.TryGetValue(n, out var p) && p.purchase == Purchase.AD);
        Assert.True(Thumb(panel, item).BadgeShown("Bottom/ADPurchase"));
        game.Tap(Thumb(panel, item).gameObject);
        game.RunFrames(2);
        game.Press(panel, "Bottom/Notarize");
        game.RunUntil(() => game.Sdk.Showing == null, 5, "ad over");
        game.RunSeconds(1f);
        Assert.Equal(watched, Settings.GetString("Unlock_" + item, "false") == "true");
        Assert.Equal(watched, Settings.GetString("furniture_" + Sofa, "") == item);
        // The log line must appear exactly when no ad was available, which tells that refusal
        // apart from an ad that ran.
        Assert.Equal(!watched, game.Logged("广告未准备好 ---- "));
    }

    [Fact]
    public void A_grade_award_item_shows_the_grade_badge_until_the_grade_gives_it()
    {
        using var game = AtHome(stars: 60);
        // Awards are keyed by the grade that gives them, so this one arrives on reaching grade 2.
        // The slot is then found by searching the replacement lists for it.
        var award = game.Home.GradeAward[2];
        var slot = game.Home.replacementData.First(kv => kv.Value.Contains(award)).Key;
        // restore the home in task order until the award's furniture is a current task
        while (!HomeLinks.TaskFurniture.Any(t => t.taskItemChange == slot)) Confirm(game, Unlock(game, HomeLinks.TaskFurniture[0].taskItemChange));
        game.Home.burrowly.Experience = 0;
        var panel = Unlock(game, slot);
        var thumb = Thumb(panel, award);
        Assert.True(thumb.BadgeShown("Bottom/Grade"));
        Assert.False(thumb.IsUnlock);
        game.Tap(thumb.gameObject);
        game.RunFrames(2);
        Confirm(game, panel);   // not for sale: confirming does nothing
        Assert.Same(panel, game.TopPanel);
        // The refused award leaves the panel open, so it is left through Back. The slot remains
        // unlocked, which lets the later hold open it again.
        game.Press(panel, "Bottom/Back");
        game.RunSeconds(0.6f);
        CloseNews(game);

        // Experience equal to the maximum is just enough for one upgrade, and that upgrade hands
        // over the award.
        game.Home.burrowly.Experience = game.Home.burrowly.MaxExperience;
        var grade = game.Open<GradePanel>(MainMenuPanel.instance!.Grade_Button!.gameObject);
        game.Press(grade, "GradeUi/Bottom/Upgrade");
        game.Press(grade, "GradeUi/Back");
        game.RunSeconds(0.6f);

        Hold(game, Slot(slot), 1.4f);
        panel = Assert.IsType<HomePanel>(game.TopPanel);
        // The thumbnail is looked up again because the hold opened a new panel, and the earlier
        // one belonged to the panel that was closed.
        thumb = Thumb(panel, award);
        Assert.True(thumb.IsUnlock);
        Assert.False(thumb.BadgeShown("Bottom/Grade"));
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    [InlineData("scene")]
    public void Leaving_the_replacement_panel_without_confirming_restores_the_item_in_place(string how)
    {
        using var game = AtHome(stars: 10, gold: 1000, diamonds: 100);
        var panel = Unlock(game, Sofa);
        Confirm(game, panel);
        var sofa = Slot(Sofa);
        // Captures the state before previewing. The settings have no tuple names, so Item2 is the
        // stored item and Item4 the stored position.
        var before = (sofa.MainRenderer.sprite, Settings.GetString("furniture_" + Sofa, ""), sofa.transform.localPosition, Settings.GetString("furniture_Pos" + Sofa, ""));

        Hold(game, sofa, 1.4f);
        panel = Assert.IsType<HomePanel>(game.TopPanel);
        // Previews every item except the one in place, and the last one tapped stays visible. The
        // sprite check after the loop proves that something changed, without which the restore
        // checks would show nothing.
        foreach (var t in panel.Thumbnails.Where(t => t.ItemName != before.Item2))
        {
            game.Tap(t.gameObject);
            game.RunSeconds(0.5f);
        }
        Assert.NotEqual(before.sprite, sofa.MainRenderer.sprite);

        switch (how)
        {
            case "button": game.Press(panel, "Bottom/Back"); break;
            case "escape": game.Host.InputState.KeyDown(KeyCode.Escape); game.RunFrames(2); break;
            case "scene": SceneManager.LoadSceneAsync(GameSetup.FindScene); break;
        }
        game.RunSeconds(0.8f);
        Assert.False(FurnitureData.isPress);
        Assert.Equal(before.Item2, Settings.GetString("furniture_" + Sofa, ""));
        Assert.Equal(before.Item4, Settings.GetString("furniture_Pos" + Sofa, ""));
        // After a scene change only the press flag and the stored keys are compared; the sprite,
        // position and hub panel belong to the home that was left.
        if (how == "scene") return;
        Assert.Equal(before.sprite, sofa.MainRenderer.sprite);
        Assert.Equal(before.localPosition.y, sofa.transform.localPosition.y, 3);
        Assert.IsType<MainMenuPanel>(game.TopPanel);
        Assert.True(UIManager.Instance.OpenPanels.Count == 1, string.Join(",", UIManager.Instance.OpenPanels.Select(p => p.name)));
        // Subtracting the unlock pay must give back the starting 1000 gold, so neither previewing
        // nor leaving has charged anything.
        Assert.Equal((1000, 100), (game.Home.GetGold() - PayFor(Sofa).gold, game.Home.GetDianmond()));
    }

    [Fact]
    public void Completing_the_second_floor_task_turns_the_second_floor_white()
    {
        using var game = AtHome(stars: 50, before: rt =>
        {
            // every furniture task before the second floor is done already
            var doc = Burrowly.Engine.Json.JsonUtility.FromJson<TaskItemDatas>(Resources.Load<TextAsset>("Config/TaskData")!.text);
            // TakeWhile stops at the second floor task, so this relies on the order in the config.
            // Tasks before it are marked done and the floor task itself stays open.
            foreach (var t in doc.TaskItems.TakeWhile(t => t.TaskName != TaskManager.SecondFloorTask)) rt.Services.Settings.SetString(t.TaskName, "true");
        });
        var floor = TaskManager.Instance!.TaskList[TaskManager.SecondFloorTask];
        // ToList keeps the same objects for both colour checks, so the locked colour and the white
        // are compared on identical furniture.
        var upstairs = CreateHomeScence.Instance!.HomeObjectDic.Where(kv => kv.Key.Contains("2lou_")).Select(kv => kv.Value.GetComponent<FurnitureData>()!).ToList();
        Assert.All(upstairs, f => Assert.Equal(FurnitureData.LockedFloorColor, f.MainRenderer.color));

        Unlock(game, floor.taskItemChange);
        Assert.Equal("true", Settings.GetString("2lou", ""));
        // Leaves out the slot that was just unlocked, whose replacement panel is still open at
        // this point.
        Assert.All(upstairs.Where(f => f.SlotName != floor.taskItemChange), f => Assert.Equal(Color.white, f.MainRenderer.color));
    }
}
