/*
 * Drives the farm's operate, seed store and bag panels by clicking their objects in a running
 * game, then checks balances, held counts in Settings, the crop's remaining time and the panel
 * left on top. Each test starts its own FarmPlay in the class's temp folder and sets up the
 * prices, gold or held counts it relies on before it opens the panel. Tests of a plot go through
 * OpenOperate, while the bag tests first run to the main menu and click its button. Balances and
 * panels are reached through the static HomeManager and UIManager instances, so a game must be
 * running before the helpers are used.
 */
using Burrowly.Game.Content;
using Burrowly.Engine.UI;
using Burrowly.Game.Farm;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Farm;

public sealed class FarmPanelTests : IDisposable
{
    private readonly string _dir = TempFolder.Make("farm-panels");

    public void Dispose() => TempFolder.Remove(_dir);

    /// <summary>
    /// HomeManager.SetGold adds its argument to the balance, so the difference is passed: with 30
    /// held, a target of 10 passes -20 and leaves 10.
    /// </summary>
    private static void SetGold(int gold) => HomeManager.Instance!.SetGold(gold - HomeManager.Instance.GetGold());

    /// <summary>Opens the operate panel on a plot the way the long press does.</summary>
    private static OperatePanel OpenOperate(FarmPlay play, LandManager land)
    {
        // The static field tells the panel which plot it works on, so it is set before the push.
        // The panel on top is popped first, and three frames give the new one time to open.
        OperatePanel.land = land;
        UIManager.Instance.PopPanel();
        UIManager.Instance.PushPanel(UIPanelType.Operate);
        play.Game.RunFrames(3);
        return Assert.IsType<OperatePanel>(UIManager.Instance.TopPanel);
    }

    /// <summary>
    /// The confirm button is the first child of useImage, so the tests check that useImage is
    /// active, meaning something is chosen, before they rely on a click here.
    /// </summary>
    private static GameObject Confirm(OperatePanel panel) => panel.useImage!.transform.GetChild(0).gameObject;

    /// <summary>
    /// The two rows sit on either side of the boundary for a price of 10: exactly 10 gold is enough
    /// and leaves 0, while 9 is refused and stays 9.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void An_operation_starts_only_when_the_gold_covers_its_price(int gold, bool starts)
    {
        using var play = FarmPlay.Start(_dir);
        var land = play.Land("Land1");
        play.Sow(land, play.Plant("pumpkin"));
        var op = play.Farm.operateObjects[0];
        op.price = "10";
        SetGold(gold);
        var panel = OpenOperate(play, land);
        Assert.True(panel.isOperate); // a growing crop opens on the operations
        // Read after the panel has opened, so that time the crop lost during the opening frames is
        // not counted as the operation's effect.
        var before = land.totalTime;

        play.Game.Click(panel.operateReplace!.GetChild(0).gameObject);
        Assert.True(panel.useImage!.activeSelf);
        play.Game.Click(Confirm(panel));

        if (starts)
        {
            Assert.True(land.operateAnim!.gameObject.activeSelf);
            play.Game.RunSeconds(2);
            Assert.Equal(0, HomeManager.Instance!.GetGold());
            // The crop's own countdown may run on during the two seconds, hence the margin of
            // three. With 500 left and a reduction of 60, anything from 437 to 440 passes.
            Assert.InRange(before - land.totalTime, op.reducedTime, op.reducedTime + 3);
            Assert.IsNotType<OperatePanel>(UIManager.Instance.TopPanel);
        }
        else
        {
            Assert.False(land.operateAnim!.gameObject.activeSelf);
            // The expected tip goes through the same text lookup as the game's, so the check does
            // not depend on one language's wording.
            Assert.Contains(Burrowly.Engine.Core.Object.FindObjectsOfType<TipsController>(), t => t.contentText?.text == LanaguageManager.Text(OperatePanel.NoGold));
            play.Game.RunSeconds(2);
            Assert.Equal(9, HomeManager.Instance!.GetGold());
            Assert.IsType<OperatePanel>(UIManager.Instance.TopPanel);
            // The operation must take nothing off, so the range starts at zero and leaves room for
            // the ordinary countdown alone.
            Assert.InRange(before - land.totalTime, 0, 3);
        }
    }

    /// <summary>
    /// A purchase is all or nothing. Three seeds at 15 cost 45, so 100 gold becomes 55, but 40 gold
    /// buys none, although it would cover two. Twelve taps stop at ten seeds, which cost 150 of
    /// 200.
    /// </summary>
    [Theory]
    // gold, seed price, plus taps -> gold after, seeds held, store closed
    [InlineData(100, 15, 3, 55, 3, true)]
    [InlineData(100, 15, 0, 100, 0, true)]    // nothing bought, nothing paid
    [InlineData(200, 15, 12, 50, 10, true)]   // at most ten a purchase
    [InlineData(40, 15, 3, 40, 0, false)]     // too little gold: the store stays open
    public void Buying_seeds_costs_their_price_in_gold(int gold, int price, int taps, int goldAfter, int seeds, bool closed)
    {
        using var play = FarmPlay.Start(_dir);
        var carrot = play.Plant("carrot");
        carrot.seedPrice = price.ToString();
        SetGold(gold);
        var panel = OpenOperate(play, play.Land("Land1"));
        // An unplanted plot opens on the seeds, where a growing crop opens on the operations.
        Assert.True(panel.isSeed);

        // no seed of it held: the store opens instead of a selection
        play.Game.Click(panel.seedReplace!.Find("carrot")!.gameObject);
        play.Game.RunFrames(2);
        var store = Assert.IsType<SeedStorePanel>(UIManager.Instance.TopPanel);
        // every seed of the list says which crop it is
        Assert.All(play.Farm.plantObjects, p => Assert.Equal(Burrowly.Game.Content.LanaguageManager.Text(p.itemName), store.itemPanel!.Find(p.plantName)!.GetComponent<SeedStoreItem>()!.itemName!.text));
        play.Game.Click(store.itemPanel!.Find("carrot")!.gameObject);
        // The quantity starts at zero, so pressing OK without a tap on plus is the case where
        // nothing is bought.
        Assert.Equal("X0", store.shuLiang!.text);
        for (var i = 0; i < taps; i++) play.Game.Click(store.transform.GetChild(0).Find("MaiBg/Sell/Jia")!.gameObject);
        Assert.Equal("X" + Math.Min(taps, 10), store.shuLiang.text);
        play.Game.Click(store.transform.GetChild(0).Find("MaiBg/Button/OK")!.gameObject);
        play.Game.RunFrames(3);

        Assert.Equal(goldAfter, HomeManager.Instance!.GetGold());
        // Seeds are counted under the plant's name plus plantHeld. Harvested produce has a
        // separate count, the name plus itemHeld, which the bag tests use.
        Assert.Equal(seeds, Settings.GetInt("carrotplantHeld", 0));
        if (closed)
        {
            var back = Assert.IsType<OperatePanel>(UIManager.Instance.TopPanel);
            Assert.Equal(seeds.ToString(), back.seedReplace!.Find("carrot")!.GetComponent<PlantItem>()!.itemHeld!.text);
            // Leaving the store must lead back to the operate panel with its seed count brought up
            // to date, and must not leave a second operate panel in the stack.
            Assert.Single(UIManager.Instance.OpenPanels.OfType<OperatePanel>());
        }
        else Assert.IsType<SeedStorePanel>(UIManager.Instance.TopPanel);
    }

    [Fact]
    public void A_seed_chosen_twice_is_deselected_and_a_chosen_seed_is_sown_on_confirming()
    {
        using var play = FarmPlay.Start(_dir);
        // Seeds must be held before the panel is used, because a click on a seed with none held
        // opens the store instead of selecting it.
        Settings.SetInt("cabbageplantHeld", 2);
        var land = play.Land("Land2");
        var panel = OpenOperate(play, land);
        var entry = panel.seedReplace!.Find("cabbage")!.gameObject;

        play.Game.Click(entry);
        Assert.True(panel.useImage!.activeSelf);
        Assert.True(play.Farm.isPlanting);
        play.Game.Click(entry);
        Assert.False(panel.useImage.activeSelf);
        Assert.Null(play.Farm.selectPlant);
        Assert.Null(Confirm(panel).GetComponent<Image>()!.sprite);

        // Selecting again after the deselection shows that the toggle left the panel usable.
        // Sowing then uses up one of the two seeds and closes the panel.
        play.Game.Click(entry);
        play.Game.Click(Confirm(panel));
        play.Game.RunFrames(2);
        Assert.True(land.isPlanted);
        Assert.Equal("cabbage", land.selectedPlant!.plantName);
        Assert.Equal(1, Settings.GetInt("cabbageplantHeld", 0));
        Assert.False(land.isPress);
        Assert.Equal("MainMenuPanel", UIManager.Instance.TopPanel?.GetType().Name);
    }

    [Fact]
    public void Watering_twice_with_the_ad_advances_the_crop_by_six_hundred_seconds()
    {
        using var play = FarmPlay.Start(_dir);
        var land = play.Land("Land1");
        play.Sow(land, play.Plant("pumpkin"));
        var panel = OpenOperate(play, land);
        play.Game.Click(panel.transform.Find("Button/time")!.gameObject);
        Assert.True(panel.isTime);
        var before = land.totalTime;
        var water = panel.transform.GetChild(0).Find("time/Water")!.gameObject;
        play.Game.Click(water);
        // The frames after each click let the ad finish and its reward arrive before the next
        // click.
        play.Game.RunFrames(10);
        play.Game.Click(water);
        play.Game.RunFrames(10);
        // The 600 is the sum of both waterings. The twenty frames at FarmPlay's 0.05 seconds make
        // one second of play, so the countdown's share fits within the margin of three.
        Assert.InRange(before - land.totalTime, 600, 603);
        Assert.IsType<OperatePanel>(UIManager.Instance.TopPanel);
    }

    [Fact]
    public void Without_an_ad_the_crop_is_not_watered()
    {
        using var play = FarmPlay.Start(_dir, adMode: "unavailable");
        var land = play.Land("Land1");
        play.Sow(land, play.Plant("pumpkin"));
        var panel = OpenOperate(play, land);
        play.Game.Click(panel.transform.Find("Button/time")!.gameObject);
        var before = land.totalTime;
        play.Game.Click(panel.transform.GetChild(0).Find("time/Water")!.gameObject);
        play.Game.RunFrames(10);
        Assert.InRange(before - land.totalTime, 0, 2);
        // The logged line shows that the click did reach the ad request, so the unchanged time is
        // not merely the result of a missed button.
        Assert.True(play.Game.Logged("广告未准备好 ---- "));
    }

    /// <summary>
    /// Each unit sells for 20 in the currency of its sell type: two for diamonds bring 40 and leave
    /// 3 of 5, five for gold bring 100 and leave none. The other currency must not move.
    /// </summary>
    [Theory]
    // held, quantity, sell type -> diamonds, gold, left
    [InlineData(5, 2, PlantSellType.Diamond, 40, 0, 3)]
    [InlineData(5, 5, PlantSellType.Gold, 0, 100, 0)]
    [InlineData(5, 0, PlantSellType.Gold, 0, 0, 5)]   // selling none removes none
    public void The_hub_bag_button_opens_the_bag_which_sells_produce_at_its_price(int held, int quantity, PlantSellType type, int diamonds, int gold, int left)
    {
        using var play = FarmPlay.Start(_dir);
        // The bag button is reached through MainMenuPanel.instance, so the main menu has to be up
        // first.
        play.Game.RunUntilMainMenu(20);
        var carrot = play.Plant("carrot");
        carrot.sellPrice = "20";
        carrot.plantSellType = type;
        Settings.SetInt("carrotitemHeld", held);
        // Balances are compared as differences from here, so what a new game starts with does not
        // matter.
        var (gold0, dia0) = (HomeManager.Instance!.GetGold(), HomeManager.Instance.GetDianmond());

        play.Game.Click(Burrowly.Game.Shell.MainMenu.MainMenuPanel.instance!.Bag_Button!.gameObject);
        play.Game.RunFrames(3);
        var bag = Assert.IsType<BagPanel>(UIManager.Instance.TopPanel);
        // only produce that is held has an entry
        Assert.Equal(["carrot"], Enumerable.Range(0, bag.itemPanel!.childCount).Select(i => bag.itemPanel.GetChild(i).name));
        play.Game.Click(bag.itemPanel.GetChild(0).gameObject);
        // The label shows the chosen quantity before the held one, and the choice starts at zero.
        Assert.Equal("0/" + held, bag.shuLiang!.text);
        for (var i = 0; i < quantity; i++) play.Game.Click(bag.transform.GetChild(0).Find("MaiBg/Sell/Jia")!.gameObject);
        play.Game.Click(bag.transform.GetChild(0).Find("MaiBg/Button/OK")!.gameObject);
        play.Game.RunFrames(3);

        Assert.Equal(diamonds, HomeManager.Instance.GetDianmond() - dia0);
        Assert.Equal(gold, HomeManager.Instance.GetGold() - gold0);
        Assert.Equal(left, Settings.GetInt("carrotitemHeld", 0));
        Assert.Equal("MainMenuPanel", UIManager.Instance.TopPanel?.GetType().Name);
        // The sale must close the bag onto the main menu that was already open, not push another
        // one over it.
        Assert.Single(UIManager.Instance.OpenPanels, p => p.GetType().Name == "MainMenuPanel");
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void The_bag_says_it_is_empty_only_while_it_lists_nothing(int held, bool hint)
    {
        using var play = FarmPlay.Start(_dir);
        play.Game.RunUntilMainMenu(20);
        Settings.SetInt("carrotitemHeld", held);

        play.Game.Click(Burrowly.Game.Shell.MainMenu.MainMenuPanel.instance!.Bag_Button!.gameObject);
        play.Game.RunFrames(3);
        var bag = Assert.IsType<BagPanel>(UIManager.Instance.TopPanel);
        var empty = bag.listPage!.transform.Find(FarmDealPanel.EmptyHint)!.gameObject;
        Assert.Equal(hint, empty.activeInHierarchy);
        // With nothing held there is no entry to click, so the way to the deal page and back
        // exists only for the other row.
        if (held == 0) return;

        // back from the deal page the list is shown again, still without the hint
        play.Game.Click(bag.itemPanel!.GetChild(0).gameObject);
        play.Game.Click(bag.transform.GetChild(0).Find("MaiBg/Button/Cancel")!.gameObject);
        play.Game.RunFrames(2);
        Assert.True(bag.listPage.activeInHierarchy);
        Assert.False(empty.activeInHierarchy);
    }
}
