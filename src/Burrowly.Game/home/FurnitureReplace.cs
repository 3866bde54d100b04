/*
 * Keeps the state of one thumbnail: its item, whether it is owned, and its price or other way of
 * being had. InitSprite comes first and marks the item owned; SetPurchase then locks it, looking
 * up the purchase table by the name InitSprite stored. A tap on the ad badge offers a reward, and
 * completing it marks the item owned and saves that.
 */
using Burrowly.Game.Shell;
using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Game.Save;

namespace Burrowly.Game.Home;

/// <summary>One thumbnail of the replacement panel: an item, whether it is owned, and how it is bought if not.</summary>
public sealed partial class FurnitureReplace : ScriptComponent, IRewardHandler
{
    /// <summary>
    /// The in-use badge must stay first: MarkOwned skips index 0 and hides the rest.
    /// </summary>
    public static readonly string[] Badges = ["Bottom/InUse", "Bottom/GoldPurchase", "Bottom/DiamondPurchase", "Bottom/ADPurchase", "Bottom/Grade"];

    [NonSerialized] public Sprite? FurnitureSprite;
    /// <summary>The item's name (the picture's name).</summary>
    [NonSerialized] public string ItemName = "";
    [NonSerialized] public int price;
    [NonSerialized] public Purchase Purchase;
    [NonSerialized] public bool IsUnlock;

    private Image? Picture => transform.childCount > 0 ? transform.GetChild(0).GetComponent<Image>() : null;

    protected override void Awake() => this.Bind<Button>("Bottom/ADPurchase")?.onClick.AddListener(AdOnClick);

    public void InitSprite(Sprite? sprite) => InitSprite(sprite, sprite?.name ?? "");

    /// <summary>
    /// Resets neither badges nor picture colour, so a thumbnail dimmed by SetPurchase stays dimmed
    /// until MarkOwned.
    /// </summary>
    public void InitSprite(Sprite? sprite, string itemName)
    {
        FurnitureSprite = sprite;
        ItemName = itemName;
        if (Picture is { } pic) pic.sprite = sprite;
        IsUnlock = true;
    }

    /// <summary>
    /// Only switches the badge on; nothing here hides it again.
    /// </summary>
    public Image? IsUse()
    {
        Badge("Bottom/InUse", true);
        return this.Bind<Image>("Bottom/InUse");
    }

    public bool BadgeShown(string path) => transform.Find(path)?.gameObject.activeSelf ?? false;

    private void Badge(string path, bool on) => this.BindObject(path)?.SetActive(on);

    private void SetBadgeText(string path, string text)
    {
        if (this.Bind<Text>(path) is { } t) t.text = text;
    }

    /// <summary>Shows the item as not owned, with how it can be had; <paramref name="num"/> is only a default price.</summary>
    public void SetPurchase(int num)
    {
        IsUnlock = false;
        price = num;
        if (Picture is { } pic) pic.color = new Color(1, 1, 1, 0.5f);
        var table = HomeManager.Instance?.PurchaseItem;
        if (table == null || !table.TryGetValue(ItemName, out var entry))
        {
            // An item without a table entry shows the grade badge and keeps the passed number as
            // its price.
            Purchase = Purchase.Null;
            Badge("Bottom/Grade", true);
            return;
        }
        Purchase = entry.purchase;
        switch (entry.purchase)
        {
            case Purchase.Null:
                // not for sale: no badge at all (only an item missing from the table comes with a grade)
                break;
            case Purchase.Diamond:
                // The table's number replaces the passed one: SetPurchase(50) on an entry with num
                // 120 gives price 120 and the text "X120".
                price = entry.num;
                Badge("Bottom/DiamondPurchase", true);
                SetBadgeText("Bottom/DiamondPurchase/Text", "X" + entry.num);
                break;
            case Purchase.Gold:
                price = entry.num;
                Badge("Bottom/GoldPurchase", true);
                SetBadgeText("Bottom/GoldPurchase/Text", "X" + entry.num);
                break;
            case Purchase.AD:
                Badge("Bottom/ADPurchase", true);
                break;
        }
    }

    /// <summary>The item is owned now: full colour, no price.</summary>
    public void MarkOwned()
    {
        // Price and Purchase keep their old values, so ownership is to be read from IsUnlock.
        IsUnlock = true;
        if (Picture is { } pic) pic.color = Color.white;
        foreach (var b in Badges.Skip(1)) Badge(b, false);
    }

    public void AdOnClick() => RewardOffer.Show(this, RewardType.UnlockFurniture);

    public void RewardVideoCompleted(RewardType rewardType)
    {
        // Unsubscribing comes before the checks, so it also happens when this thumbnail is already
        // destroyed or the reward is of another type.
        RewardOffer.Unsubscribe(this);
        if (!this || rewardType != RewardType.UnlockFurniture) return;
        MarkOwned();
        // Same key form as FurnitureData.UnlockFurniture writes, "Unlock_" plus the item name.
        Settings.SetString("Unlock_" + ItemName, "true");
        Settings.Save();
    }

    /// <summary>
    /// Closing alone grants nothing; only completion unlocks the item.
    /// </summary>
    public void RewardVideoClosed(RewardType rewardType) => RewardOffer.Unsubscribe(this);

    public void RewardVideoNotAvailable() => Debug.Log("广告未准备好 ---- ");

    protected override void OnDestroy() => RewardOffer.Unsubscribe(this);
}
