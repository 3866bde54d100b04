/*
 * Sells seeds through the deal inherited from FarmDealPanel, which supplies the chosen crop and
 * the Quantity. ItemSelect opens a deal with the labels at zero, SliderChange reprices it, and
 * BuyButtonClick checks the gold, then adds the seeds under the Settings key the operate panel
 * reads.
 */
using Burrowly.Engine.UI;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;
using Burrowly.Game.Shell.MainMenu;

namespace Burrowly.Game.Farm;

/// <summary>Sells seeds for gold, at most ten at a time.</summary>
public sealed partial class SeedStorePanel : FarmDealPanel
{
    public const int MaxPerPurchase = 10;

    protected override void Fill(GameObject entry, PlantObject plant) => entry.GetComponent<SeedStoreItem>()?.InitItemInfo(plant.seedIcon, plant);

    public override void ItemSelect(PlantObject plant)
    {
        OpenDeal(plant, MaxPerPurchase);
        if (selectItemPlant != null) selectItemPlant.sprite = plant.seedIcon;
        if (PriceText is { } price) price.text = "0";
        if (shuLiang != null) shuLiang.text = "X0";
    }

    public override void SliderChange()
    {
        if (chosen == null) return;
        if (shuLiang != null) shuLiang.text = "X" + Quantity;
        // The product is a long because an unreadable price counts as int.MaxValue: ten of those
        // make 21474836470, which an int cannot hold.
        if (PriceText is { } price) price.text = ((long)Quantity * chosen.SeedPriceValue).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Confirm() => BuyButtonClick();

    public void BuyButtonClick()
    {
        if (chosen == null) return;
        // the price is worked out again rather than read back from the label
        var cost = (long)Quantity * chosen.SeedPriceValue;
        var gold = HomeManager.Instance?.GetGold() ?? 0;
        if (gold < cost)
        {
            Burrowly.Game.Save.BaseTools.ShowGeneralTips(transform.parent, Burrowly.Game.Content.LanaguageManager.Text(OperatePanel.NoGold));
            return;
        }
        // A quantity of 0 costs 0 and passes the gold check, so it just closes the deal with
        // nothing bought or counted.
        if (Quantity > 0)
        {
            var key = chosen.plantName + "plantHeld";
            Settings.SetInt(key, Settings.GetInt(key, 0) + Quantity);
            Settings.Save();
            // SetGold is given the change, hence the minus sign; cost is no greater than gold
            // here, so the cast loses nothing.
            HomeManager.Instance?.SetGold(-(int)cost);
            MainMenuPanel.instance?.RefreshCoin();
            FarmStats.Add(FarmStats.SeedsBought, Quantity);
        }
        Close();
    }

    public override void OnExit()
    {
        base.OnExit();
        // the operate panel below comes back on top and rebuilds its lists
    }
}
