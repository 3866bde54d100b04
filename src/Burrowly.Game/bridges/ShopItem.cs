using Burrowly.Engine.UI;
using Burrowly.Game.Content;

namespace Burrowly.Game.Bridges;

/// <summary>One product row of the store: title, description, pack contents, price and the buy button.</summary>
public class ShopItem : ScriptComponent
{
    [NonSerialized] public ShopXML? myItem;
    public Text? TitleDescribe;
    public Text? describeText;
    public Text? price;
    public GameObject? describeGO;
    public GameObject? coinsGo;
    public GameObject? serachGo;
    public GameObject? clockGo;
    public GameObject? resetGo;
    public GameObject? unlimitedTimeGo;
    public Image? titleImg;
    public Button? buyButton;
    /// <summary>"Owned", "back tomorrow", "subscribed" or "unavailable" in place of the price, when the product cannot be bought now.</summary>
    public Text? stateText;
    /// <summary>
    /// Keeps repeated Init calls from adding BuyProduct to the button again, which would run it
    /// several times for one click.
    /// </summary>
    [NonSerialized] private bool _bound;

    public void Init(GameObject go, ShopXML item)
    {
        _ = go;
        myItem = item;
        var contents = item.Contents();
        if (item.itemType == 1)
        {
            describeGO?.SetActive(item.describeBG == 1);
            if (TitleDescribe != null) TitleDescribe.text = LanaguageManager.Text(item.item_name);
            if (describeText != null) describeText.text = LanaguageManager.Text(item.describe_name);
            foreach (var block in new[] { coinsGo, serachGo, clockGo, resetGo, unlimitedTimeGo }) block?.SetActive(false);
            Show(coinsGo, contents, "Coins", "");
            Show(serachGo, contents, "Serach", "x");
            Show(clockGo, contents, "Clock", "x");
            Show(resetGo, contents, "Reset", "x");
            Show(unlimitedTimeGo, contents, "UnlimitedTime", "x");
        }
        else
        {
            // a coin pack has no description background of its own, but its line (when the document gives one)
            // fills the row's middle instead of leaving it blank
            var line = string.IsNullOrEmpty(item.describe_name) ? "" : LanaguageManager.Text(item.describe_name);
            var described = !string.IsNullOrEmpty(line) && line != item.describe_name;
            describeGO?.SetActive(described);
            if (described && describeText != null) describeText.text = line;
            if (TitleDescribe != null) TitleDescribe.text = LanaguageManager.Text(item.item_name);
            foreach (var block in new[] { serachGo, clockGo, resetGo, unlimitedTimeGo }) block?.SetActive(false);
            coinsGo?.SetActive(true);
            SetBlockText(coinsGo, contents.TryGetValue("Coins", out var coins) ? coins.ToString() : "");
        }
        LayoutBlocks();
        if (titleImg != null && Resources.Load<Sprite>(IconOf(item)) is { } art) titleImg.sprite = art;
        if (price != null) price.text = item.price ?? "";
        if (buyButton != null && !_bound)
        {
            _bound = true;
            buyButton.onClick.AddListener(BuyProduct);
        }
        Refresh();
    }

    /// <summary>Shows whether the product can be bought right now.</summary>
    public void Refresh()
    {
        if (myItem == null) return;
        string? state = null;
        var iap = IAPManager.inst;
        // no store on this device: nothing can be bought, and the row says so instead of a live button
        if (!iap || iap!.UnavailableReason.Length > 0) state = "store_unavailable";
        else if (myItem.type == 2 && iap && iap!.subscriptionDict.ContainsKey(myItem.itemId)) state = "store_subscribed";
        else if (myItem.PurchaseType == StorePurchaseType.Purchase_OnlyOnce && Settings.GetInt("Purchase_OnlyOnce_" + myItem.itemId, 0) == 1) state = "store_owned";
        else if (myItem.PurchaseType == StorePurchaseType.Purchase_DayOnce && IAPManager.BoughtToday(myItem)) state = "store_tomorrow";
        if (price != null) price.gameObject.SetActive(state == null);
        buyButton?.gameObject.SetActive(state == null);
        if (stateText != null)
        {
            stateText.gameObject.SetActive(state != null);
            if (state != null) stateText.text = LanaguageManager.Text(state);
        }
        if (buyButton != null) buyButton.interactable = state == null;
    }

    /// <summary>The visible content blocks side by side, from the left.</summary>
    private void LayoutBlocks()
    {
        var x = 0f;
        foreach (var block in new[] { coinsGo, serachGo, clockGo, resetGo, unlimitedTimeGo })
        {
            // Hidden blocks take no space, so the next visible one moves into their place.
            if (block == null || !block.activeSelf || block.rectTransform is not { } rt) continue;
            rt.anchoredPosition = new Vector2(x, 0);
            // each block as wide as its count needs, so four fit beside the price button
            var text = block.transform.childCount > 0 ? block.transform.GetChild(0).GetComponent<Text>() : null;
            var textX = text?.rectTransform?.anchoredPosition.x ?? 0;
            // A block ends where its text ends: a text at 40 that is 30 wide gives 70, so the next
            // block starts at 92. Without a text, the block's own width counts.
            var width = text != null ? textX + text.preferredWidth : rt.sizeDelta.x;
            x += width + 22;
        }
    }

    /// <summary>Coin packs from this many coins up show the crate, and from <see cref="HoardCoins"/> the heap.</summary>
    public const int CrateCoins = 1000, HoardCoins = 5000;

    /// <summary>
    /// The row's picture, so no two kinds of product look alike: a crown for a subscription; for a prop pack a
    /// calendar when it is sold once a day, a gift when once only, else a parcel with a magnifier; for coins a bag,
    /// a crate or a heap by the number of coins.
    /// </summary>
    public static string IconOf(ShopXML item)
    {
        if (item.type == 2) return "UI/Crown";
        if (item.itemType == 1)
            return item.PurchaseType switch
            {
                StorePurchaseType.Purchase_DayOnce => "UI/StorePackDaily",
                StorePurchaseType.Purchase_OnlyOnce => "UI/StorePackStarter",
                _ => "UI/StorePackSearch",
            };
        var coins = item.Contents().TryGetValue("Coins", out var n) ? n : 0;
        return coins >= HoardCoins ? "UI/StoreCoinsLarge" : coins >= CrateCoins ? "UI/StoreCoinsMedium" : "UI/StoreCoinsSmall";
    }

    /// <summary>
    /// A name missing from the contents leaves the block untouched, while a listed quantity of 0
    /// still shows it.
    /// </summary>
    private static void Show(GameObject? block, Dictionary<string, int> contents, string name, string prefix)
    {
        if (block == null || !contents.TryGetValue(name, out var n)) return;
        block.SetActive(true);
        SetBlockText(block, prefix + n);
    }

    private static void SetBlockText(GameObject? block, string text)
    {
        if (block == null || block.transform.childCount == 0) return;
        var t = block.transform.GetChild(0).GetComponent<Text>();
        if (t != null) t.text = text;
    }

    /// <summary>
    /// Reads myItem at the click, so the listener bound once buys the entry Init stored last.
    /// </summary>
    public void BuyProduct()
    {
        if (myItem == null) return;
        Debug.Log("click buy product : " + myItem.id + "  itemID: " + myItem.itemId);
        if (!IAPManager.inst) { Debug.LogError("No purchase manager: the store cannot sell"); return; }
        IAPManager.inst!.BuyProduct(myItem, 0, null, null);
    }
}
