/*
 * Sells harvested crops whose counts live in Settings under plantName plus "itemHeld". The base
 * panel lists the crops that pass Lists, and clicking one runs ItemSelect, which opens the deal
 * page with the held count as the slider's maximum. Slider moves refresh the labels through
 * SliderChange, and OK reaches SellButtonClick through Confirm. The chosen crop set by OpenDeal is
 * the state these steps share.
 */
using Burrowly.Game.Content;
using Burrowly.Engine.UI;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;
using Burrowly.Game.Shell.MainMenu;

namespace Burrowly.Game.Farm;

/// <summary>Lists the harvested produce and sells it for gold or diamonds.</summary>
public sealed partial class BagPanel : FarmDealPanel
{
    /// <summary>The currency picture with the proceeds in its "textBg/Text".</summary>
    public Image? coin;

    /// <summary>
    /// Crops with none held are skipped, so with no produce at all the base's shown count stays 0
    /// and the empty hint appears.
    /// </summary>
    protected override bool Lists(PlantObject plant) => Held(plant) > 0;

    private static int Held(PlantObject plant) => Settings.GetInt(plant.plantName + "itemHeld", 0);

    protected override void Fill(GameObject entry, PlantObject plant) => entry.GetComponent<BagItem>()?.InitItemInfo(plant.bagIcon, plant);

    private Text? Proceeds => coin?.Bind<Text>("textBg/Text");

    public override void ItemSelect(PlantObject plant)
    {
        var held = Held(plant);
        OpenDeal(plant, held);
        if (selectItemName != null && selectItemName.transform.childCount > 0 && selectItemName.transform.GetChild(0).GetComponent<Text>() is { } info) info.text = Loc.T(plant.itemInfo);
        if (selectItemPlant != null && selectItemPlant.transform.childCount > 0 && selectItemPlant.transform.GetChild(0).GetComponent<Image>() is { } pic) pic.sprite = plant.bagIcon;
        if (PriceText is { } price) price.text = plant.sellPrice;
        // The sell type's number indexes both icon arrays; a type beyond an array's end leaves the
        // current picture in place.
        var kind = (int)plant.plantSellType;
        if (selectItemPlant?.Bind<Image>("textBg/Image") is { } unit && kind < plant.danjiaIcon.Length) unit.sprite = plant.danjiaIcon[kind];
        if (coin != null && kind < plant.coinIcon.Length) coin.sprite = plant.coinIcon[kind];
        // OpenDeal resets the slider without notifying, so SliderChange does not run and the
        // starting count must be written here.
        if (shuLiang != null) shuLiang.text = "0/" + held;
    }

    /// <summary>
    /// Selecting 4 of 7 pumpkins at 3 diamonds shows "4/7" and "12". The product is taken as long
    /// so that a large count cannot overflow int.
    /// </summary>
    public override void SliderChange()
    {
        if (chosen == null) return;
        if (shuLiang != null) shuLiang.text = Quantity + "/" + Held(chosen);
        if (Proceeds is { } p) p.text = ((long)Quantity * chosen.SellPriceValue).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Confirm() => SellButtonClick();

    public void SellButtonClick()
    {
        if (chosen == null) return;
        var held = Held(chosen);
        // The held count is read again and caps the sale; a result of 0 skips the sale and only
        // closes the panel. Selling 3 of 5 carrots at 8 gold leaves 2 and yields 24.
        var count = Math.Clamp(Quantity, 0, held);
        if (count > 0)
        {
            Settings.SetInt(chosen.plantName + "itemHeld", held - count);
            Settings.Save();
            // proceeds are worked out from the price, not read back from the label
            var proceeds = (int)Math.Min(int.MaxValue, (long)count * chosen.SellPriceValue);
            var menu = MainMenuPanel.instance;
            if (chosen.plantSellType == PlantSellType.Diamond)
            {
                menu?.AwardAimation(null, coin?.transform, null);
                HomeManager.Instance?.SetDianmond(proceeds);
                FarmStats.Add(FarmStats.DiamondsEarned, proceeds);
            }
            else
            {
                menu?.AwardAimation(coin?.transform, null, null);
                HomeManager.Instance?.SetGold(proceeds);
                FarmStats.Add(FarmStats.GoldEarned, proceeds);
            }
            FarmStats.Add(FarmStats.ProduceSold, count);
            Burrowly.Game.Presentation.SoundController.Instance?.PlaySoundEffect(Burrowly.Game.Presentation.SoundKind.Victory);
            menu?.RefreshCoin();
        }
        Close();
    }

    public override void OnExit()
    {
        UIManager.Instance.PushPanel(UIPanelType.MainMenu);
        base.OnExit();
    }
}
