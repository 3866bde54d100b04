using System.Globalization;
using System.Text.Json;
using Burrowly.Engine.Bridge;
using Burrowly.Game.Content;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Bridges;

/// <summary>A caller's completion handler: the product, 1 success / 0 failure / -1 mismatch, the caller's values.</summary>
public delegate void CallBackFun(ShopXML i, int outStat, List<object>? values);

/// <summary>What the purchasing service knows of one product after initialisation.</summary>
public sealed class PurchasingProduct
{
    /// <summary>
    /// The store product id, which BuyProductCom looks up with ShopXML.id. It differs from itemId,
    /// the key used for subscriptions and purchase limits.
    /// </summary>
    public string id = "";
    /// <summary>
    /// 2 marks a subscription; a report without a type is read as 0.
    /// </summary>
    public int type;
    public bool available;
    public string title = "";
    public string description = "";
    public string price = "";
    /// <summary>
    /// Empty when the service sent no receipt; OnInitialized then leaves the product out of the
    /// subscription check.
    /// </summary>
    public string receipt = "";
}

/// <summary>
/// Purchases through the host's purchasing service (host class <see cref="ServiceClassName"/>): registers the
/// catalogue, starts one purchase at a time, and delivers what a completed purchase grants. The service reports
/// by text messages (JSON) to the object named <see cref="MessageTarget"/>.
/// </summary>
public class IAPManager : ScriptComponent
{
    public const string ServiceClassName = "com.burrowly.host.Purchasing";
    public const string MessageTarget = "IAPManager";
    /// <summary>Settings-key prefix of a transaction already delivered (so a repeated report grants nothing).</summary>
    public const string TransactionPrefix = "Purchase_Transaction_";
    /// <summary>Settings-key prefix of the counts of pack items this game has no use for yet.</summary>
    public const string StorePropPrefix = "StoreProp_";
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    private static readonly PerGame<IAPManager?> s_instance = new();
    public static IAPManager? _instance { get => s_instance.Value; set => s_instance.Value = value; }

    public static IAPManager? inst
    {
        get => _instance;
        set
        {
            _instance = value;
            // Brings back the subscription flag from the last run, so beSub has an answer before
            // the service reports. OnInitialized later replaces it with what the receipts show.
            if (value) value!._beSub = Settings.GetInt("sub", 0) == 1;
        }
    }

    [NonSerialized] public HostHandle? controller;
    [NonSerialized] public HostHandle? extensions;
    [NonSerialized] public bool m_IsGooglePlayStoreSelected;
    [NonSerialized] public bool m_IsSamsungAppsStoreSelected;
    [NonSerialized] public Dictionary<string, bool> subscriptionDict = new(StringComparer.Ordinal);
    [NonSerialized] private bool _beSub;
    [NonSerialized] private string _sub = "";
    [NonSerialized] public ShopXML? nowItem;
    [NonSerialized] public CallBackFun? nowCallback;
    [NonSerialized] public List<object>? nowCallbackValues;
    [NonSerialized] public int reasonType;
    [NonSerialized] public int payMent;
    [NonSerialized] public bool return_complete = true;
    [NonSerialized] private bool _inited;
    [NonSerialized] public Action? OnInitFinished;
    [NonSerialized] public Action? RefreshShopPanel;
    /// <summary>Why purchasing cannot start on this device (the service's reason); empty while it may still start or has started.</summary>
    [NonSerialized] public string UnavailableReason = "";
    [NonSerialized] public string payPingTai = "";
    /// <summary>The service's products after initialisation, by store product id.</summary>
    [NonSerialized] public Dictionary<string, PurchasingProduct> products = new(StringComparer.Ordinal);
    [NonSerialized] private HostHandle? _service;
    /// <summary>
    /// True between sending the catalogue and the service's answer, so a second InitPurchasing in
    /// that time does not send it again.
    /// </summary>
    [NonSerialized] private bool _initialising;

    public bool beSub => _beSub;
    public string nowSub => _sub;
    public bool Inited => _inited;

    protected override void Awake()
    {
        if (!inst)
        {
            inst = this;
            DontDestroyOnLoad(gameObject);
        }
        else Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        // Only the registered object clears the slot. A duplicate destroyed by Awake must leave
        // the live instance in place.
        if (_instance == this) _instance = null;
    }

    public void InitPurchasing()
    {
        Debug.Log("InitPurchasing");
        if (!IsInitialized() && !_initialising) InitializePurchasing();
    }

    /// <summary>
    /// Both handles are set together in OnInitialized, so this turns true only once the service has
    /// reported its products.
    /// </summary>
    public bool IsInitialized() => controller != null && extensions != null;

    private void InitializePurchasing()
    {
        subscriptionDict.Clear();
        _service = HostBridge.FindClass(ServiceClassName) == null ? null : new HostClassHandle(ServiceClassName).CallStatic<HostHandle>("getInstance");
        if (_service == null)
        {
            Debug.LogError("禁止购买 (this device has no purchasing service)");
            UnavailableReason = "PurchasingUnavailable";
            RefreshShopPanel?.Invoke();
            return;
        }
        m_IsGooglePlayStoreSelected = Application.platform == RuntimePlatform.Android;
        var shop = ShopDataMgr.Instance;
        var list = (shop?.dictShop.Values ?? Enumerable.Empty<ShopXML>())
            .Select(x => new Dictionary<string, object> { ["id"] = x.id, ["type"] = x.type is 2 or 1 ? x.type : 0 }).ToList();
        _initialising = true;
        _service.Call("initialize", JsonSerializer.Serialize(list));
    }

    // ---- buying ----

    public void BuyProduct(ShopXML _shopitem, int reason, CallBackFun? callback, List<object>? callback_values) =>
        BuyProductCom(0, _shopitem, reason, callback, callback_values);

    public void BuyProductCom(int paytype, ShopXML _shopitem, int reason, CallBackFun? callback, List<object>? callback_values)
    {
        reasonType = reason;
        payMent = paytype;
        Debug.Log("BuyProductCom : IsInitialized --->   " + (IsInitialized() ? "True" : "False"));
        if (_shopitem == null) return;
        if (!IsInitialized())
        {
            Tell("store_unavailable_tip");
            return;
        }
        if (!products.TryGetValue(_shopitem.id, out var product) || !product.available)
        {
            Debug.LogWarning($"BuyProductCom : the service does not offer {_shopitem?.id}");
            Tell("store_failed", Reason("ProductUnavailable"));
            return;
        }
        if (!return_complete)
        {
            Debug.LogWarning("BuyProductCom : another purchase is in progress; " + _shopitem.id + " ignored");
            Tell("store_busy");
            return;
        }
        if (!CanBuy(_shopitem, out var why))
        {
            Debug.LogWarning($"BuyProductCom : {_shopitem.itemId} {why}");
            return;
        }
        nowCallback = callback;
        nowCallbackValues = callback_values;
        nowItem = _shopitem;
        return_complete = false;
        _service!.Call("purchase", _shopitem.id);
    }

    /// <summary>A once-only product already bought, or a once-a-day product bought today, cannot be bought again.</summary>
    public static bool CanBuy(ShopXML item, out string why)
    {
        why = "";
        // Reads the marks ProductSuccess writes under the same prefixes and itemId. Items with
        // other purchase types have no limit here.
        switch (item.PurchaseType)
        {
            case StorePurchaseType.Purchase_OnlyOnce when Settings.GetInt("Purchase_OnlyOnce_" + item.itemId, 0) == 1:
                why = "was already bought once";
                return false;
            case StorePurchaseType.Purchase_DayOnce when BoughtToday(item):
                why = "was already bought today";
                return false;
        }
        // Applies to subscriptions only, and is skipped when no manager exists, since the active
        // ones are held in its dictionary.
        if (item.type == 2 && inst && inst!.subscriptionDict.ContainsKey(item.itemId))
        {
            why = "is already subscribed";
            return false;
        }
        return true;
    }

    public static bool BoughtToday(ShopXML item)
    {
        // Missing or unreadable text counts as not bought today. Calendar days are compared, not
        // 24 hours: an item bought at 23:59 can be bought again at 00:01.
        var text = Settings.GetString("Purchase_DayOnce_" + item.itemId, "");
        return DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var when) && when.Date == Now.Date;
    }

    /// <summary>
    /// Takes the running engine's device clock and falls back to the system clock when no engine is
    /// current. Writing and checking the daily mark both use it, so the two agree.
    /// </summary>
    private static DateTime Now => EngineRuntime.Current?.DeviceClock.Now ?? DateTime.Now;

    public void RestoreButtonClick()
    {
        if (m_IsSamsungAppsStoreSelected || _service == null) return;
        _service.Call("restore");
    }

    /// <summary>
    /// Stores the flag that the inst setter reads at the next start.
    /// </summary>
    public void SetSubscrition(int val) => Settings.SetInt("sub", val);

    /// <summary>
    /// A second way to report success, by product id alone. It looks the item up in the catalogue,
    /// delivers it through ProductSuccess and then tells the caller 1; an unknown id is only
    /// logged.
    /// </summary>
    public void OnPurchaseResultCN(string productId)
    {
        return_complete = true;
        var shop = ShopDataMgr.Instance;
        if (shop != null && shop.dictShopGID.TryGetValue(productId, out var item))
        {
            ProductSuccess(item);
            var cb = nowCallback;
            // Cleared before the call, because the callback may start another purchase that stores
            // its own callback here.
            nowCallback = null;
            cb?.Invoke(item, 1, nowCallbackValues);
        }
        else Debug.LogError("这里不可能出现:" + productId);
    }

    // ---- the service's reports ----

    /// <summary>One report of the purchasing service (JSON with a "kind").</summary>
    public void OnPurchasingMessage(string message)
    {
        try
        {
            using var doc = JsonDocument.Parse(message);
            var r = doc.RootElement;
            // Gives "" for a property that is missing or not a string, so a report without a
            // usable kind ends in the default case.
            string S(string name) => r.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
            switch (S("kind"))
            {
                case "initialized":
                    // ToList reads the products now, while the JSON document is still open. A
                    // missing or non-array "products" gives an empty list, which still completes
                    // initialisation.
                    var list = r.TryGetProperty("products", out var ps) && ps.ValueKind == JsonValueKind.Array
                        ? ps.EnumerateArray().Select(ReadProduct).ToList() : new List<PurchasingProduct?>();
                    OnInitialized(list);
                    break;
                case "initializeFailed": OnInitializeFailed(S("reason")); break;
                case "purchased": ProcessPurchase(S("id"), S("transaction"), S("receipt")); break;
                case "purchaseFailed": OnPurchaseFailed(S("id"), S("reason")); break;
                case "restored":
                    Debug.Log("IAP------------>Transactions restored." + (r.TryGetProperty("ok", out var ok) && ok.ValueKind == JsonValueKind.True ? "True" : "False"));
                    break;
                case "deferred": Debug.Log("Purchase deferred: " + S("id")); break;
                default: Debug.LogWarning("IAP: unknown report from the purchasing service: " + Shorten(message)); break;
            }
        }
        catch (JsonException e)
        {
            Debug.LogError($"IAP: unreadable report from the purchasing service ({e.Message}): {Shorten(message)}");
        }
    }

    /// <summary>
    /// Keeps log lines bounded: a text of 500 characters is cut to its first 200 plus an ellipsis.
    /// </summary>
    private static string Shorten(string s) => s.Length > 200 ? s[..200] + "…" : s;

    private static PurchasingProduct? ReadProduct(JsonElement e)
    {
        // An entry that is not an object becomes null, which OnInitialized logs and skips without
        // dropping the rest of the list.
        if (e.ValueKind != JsonValueKind.Object) return null;
        string S(string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
        return new PurchasingProduct
        {
            id = S("id"),
            type = e.TryGetProperty("type", out var t) && t.TryGetInt32(out var ti) ? ti : 0,
            available = e.TryGetProperty("available", out var a) && a.ValueKind == JsonValueKind.True,
            title = S("title"),
            description = S("description"),
            price = S("price"),
            receipt = S("receipt"),
        };
    }

    public void OnInitialized(IReadOnlyList<PurchasingProduct?> serviceProducts)
    {
        _initialising = false;
        controller = _service;
        extensions = _service;
        _beSub = false;
        _inited = true;
        UnavailableReason = "";
        _sub = "";
        products.Clear();
        Debug.Log("IAP ---------------> all products count :" + serviceProducts.Count);
        var shop = ShopDataMgr.Instance;
        foreach (var p in serviceProducts)
        {
            if (p == null || p.id.Length == 0) { Debug.LogError("怎么有不存在的商品!"); continue; }
            if (shop == null || !shop.dictShopGID.TryGetValue(p.id, out var item)) { Debug.LogError("怎么有不存在的商品:" + p.id); continue; }
            products[p.id] = p;
            if (!p.available) continue;
            item.name = p.title;
            item.desc = p.description;
            if (p.price.Length > 0) item.price = p.price;
            if (p.receipt.Length == 0) { Debug.Log("产品收据必须有效 :" + p.id); continue; }
            if (p.type == 2)
            {
                if (ReceiptQualifies(p.receipt))
                {
                    Debug.Log($"IAP: subscription {item.itemId} is active: {Shorten(p.receipt)}");
                    subscriptionDict[item.itemId] = true;
                    _beSub = true;
                    _sub = item.itemId;
                    SetSubscrition(1);
                }
                else Debug.Log("This product is not available for SubscriptionManager class, only products that are purchase by 1.19+ SDK can use this class.");
            }
            else if (p.type == 0) Debug.Log("the product 不是订阅");
        }
        SetSubscrition(_beSub ? 1 : 0);
        OnInitFinished?.Invoke();
        RefreshShopPanel?.Invoke();
    }

    public void OnInitializeFailed(string reason)
    {
        _initialising = false;
        Debug.LogError("IAP initialisation failed: " + reason);
        switch (reason)
        {
            case "PurchasingUnavailable": Debug.Log("禁止购买"); break;
            case "NoProductsAvailable": Debug.Log("没有商品"); break;
            case "AppNotKnown": Debug.LogError("一个未知错误，请检查后台配置"); break;
        }
        UnavailableReason = reason.Length > 0 ? reason : "Unknown";
        RefreshShopPanel?.Invoke();
    }

    /// <summary>
    /// Whether a receipt carries what a subscription check needs. The receipt is JSON text with "Store" and
    /// "Payload"; for Google Play the payload's "json", its "developerPayload" and the two trial flags are nested JSON texts.
    /// </summary>
    public static bool ReceiptQualifies(string receipt)
    {
        // ParseObject returns nested JSON as plain text, so each layer can be parsed again:
        // receipt, then Payload, then json, then developerPayload.
        var root = ParseObject(receipt);
        if (root == null || !root.TryGetValue("Store", out var store) || !root.TryGetValue("Payload", out var payload))
        {
            Debug.Log("The product receipt does not contain enough information");
            return false;
        }
        if (store.Length == 0 || payload.Length == 0) return false;
        // For these stores a non-empty payload is enough; the deeper layers are examined only for
        // Google Play.
        if (store is "AppleAppStore" or "AmazonApps" or "MacAppStore") return true;
        if (store != "GooglePlay") return false;
        // Ends up null both when the payload is not a JSON object and when it lacks "json"; the
        // developerPayload step works the same way.
        var json = ParseObject(payload) is { } p && p.TryGetValue("json", out var j) ? j : null;
        if (json == null) { Debug.Log("The product receipt does not contain enough information, the 'json' field is missing"); return false; }
        var developerPayload = ParseObject(json) is { } jo && jo.TryGetValue("developerPayload", out var d) ? d : null;
        if (developerPayload == null) { Debug.Log("The product receipt does not contain enough information, the 'developerPayload' field is missing"); return false; }
        var flags = ParseObject(developerPayload);
        // Both flags must be present, but their values are not read: a flag of "false" passes just
        // as "true" does.
        if (flags == null || !flags.ContainsKey("is_free_trial") || !flags.ContainsKey("has_introductory_price_trial"))
        {
            Debug.Log("The product receipt does not contain enough information, the product is not purchased using 1.19 or later");
            return false;
        }
        return true;
    }

    /// <summary>A JSON object's members as text (strings as they are, anything else as its JSON); null when not an object.</summary>
    private static Dictionary<string, string>? ParseObject(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            // A repeated name keeps its last value. The string "a" is stored as a, while the value
            // false is stored as the text false.
            foreach (var m in doc.RootElement.EnumerateObject())
                map[m.Name] = m.Value.ValueKind == JsonValueKind.String ? m.Value.GetString() ?? "" : m.Value.GetRawText();
            return map;
        }
        catch (JsonException) { return null; }
    }

    /// <summary>The service reports a bought product; answers "complete" (the service forgets it) or leaves it pending (reported again later).</summary>
    public void ProcessPurchase(string productId, string transaction, string receipt)
    {
        Debug.Log("IAP------> ProcessPurchase ." + productId);
        return_complete = true;
        if (transaction.Length > 0 && Settings.GetInt(TransactionPrefix + transaction, 0) == 1)
        {
            // Already delivered (a repeated report, or one left pending by a crash after delivery).
            Debug.Log($"IAP: transaction {transaction} was already delivered; nothing more is granted");
            Complete(transaction);
            return;
        }
        if (HomeManager.Instance == null)
        {
            // the home record takes the gold and props: without it nothing is delivered, and the purchase stays
            // pending so that the store reports it again once the home is loaded
            Debug.LogError($"IAP: {productId} cannot be delivered before the home is loaded; it stays pending");
            return;
        }
        if (nowItem == null && ShopDataMgr.Instance is { } shop && shop.dictShopGID.TryGetValue(productId, out var found)) nowItem = found;
        if (nowItem == null)
        {
            Debug.LogError("nowItem null - ProcessPurchase3." + productId);
            return; // pending
        }
        var cb = nowCallback;
        var values = nowCallbackValues;
        nowCallback = null;
        if (productId == nowItem.id)
        {
            var item = nowItem;
            if (item.type == 2) subscriptInsert(item.itemId);
            if (transaction.Length > 0) { Settings.SetInt(TransactionPrefix + transaction, 1); Settings.Save(); }
            ProductSuccess(item);
            cb?.Invoke(item, 1, values);
            Complete(transaction);
            Tell("store_delivered", LanaguageManager.Text(item.item_name));
        }
        else
        {
            Debug.LogError("不可能出现 - ProcessPurchase." + productId + "," + nowItem.id);
            cb?.Invoke(nowItem, -1, values);
            // pending: the service reports it again, and it is delivered once nothing else is in progress
            nowItem = null;
        }
    }

    /// <summary>
    /// Confirms the purchase to the service once its delivery (and the transaction's mark) is on disk: until then
    /// the service keeps it pending and reports it again at the next start, so a crash or a refused save never
    /// costs the player a purchase, and the mark makes sure it is delivered only once.
    /// </summary>
    private void Complete(string transaction)
    {
        if (transaction.Length == 0) return;
        var service = _service;
        Burrowly.Engine.Storage.SaveJournal.AfterDurable(() => service?.Call("confirmPending", transaction));
    }

    /// <summary>
    /// Gives a fresh subscription the same state OnInitialized builds from a receipt, so CanBuy
    /// refuses it at once without a new initialisation. An itemId already present changes nothing.
    /// </summary>
    public void subscriptInsert(string itemId)
    {
        if (subscriptionDict.ContainsKey(itemId)) return;
        subscriptionDict[itemId] = true;
        _beSub = true;
        _sub = itemId;
        SetSubscrition(1);
    }

    public void OnPurchaseFailed(string productId, string reason)
    {
        Debug.Log("------> OnPurchaseFailed ." + productId + "," + reason);
        return_complete = true;
        if (nowItem != null)
        {
            if (nowItem.id != productId) Debug.LogError("不可能出现 - OnPurchaseFailed." + productId + "," + nowItem.id);
            var cb = nowCallback;
            nowCallback = null;
            cb?.Invoke(nowItem, 0, nowCallbackValues);
            // the player asked for this purchase: say what became of it
            if (reason == "UserCancelled") Tell("store_cancelled");
            else Tell("store_failed", Reason(reason));
        }
        else Debug.LogError("nowItem - OnPurchaseFailed." + productId);
        RefreshShopPanel?.Invoke();
    }

    /// <summary>Reasons the purchasing service names, each with a text of its own; any other reads as unknown.</summary>
    public static readonly string[] KnownReasons =
        ["PurchasingUnavailable", "ExistingPurchasePending", "ProductUnavailable", "SignatureInvalid", "UserCancelled", "PaymentDeclined", "DuplicateTransaction", "Unknown"];

    /// <summary>The player's words for a failure reason of the purchasing service.</summary>
    public static string Reason(string reason) =>
        LanaguageManager.Text("store_reason_" + (Array.IndexOf(KnownReasons, reason) >= 0 ? reason : "Unknown"));

    /// <summary>A toast over the store (or the screen) with the text of <paramref name="key"/>, filled with <paramref name="args"/>.</summary>
    private static void Tell(string key, params object[] args)
    {
        var text = LanaguageManager.Text(key);
        if (args.Length > 0)
        {
            try { text = string.Format(CultureInfo.InvariantCulture, text, args); }
            catch (FormatException) { Debug.LogWarning($"IAP: the text of \"{key}\" does not take {args.Length} value(s)"); }
        }
        var store = UIManager.Instance.OpenPanels.OfType<ShopingPanel>().FirstOrDefault();
        BaseTools.ShowGeneralTips(store ? store!.transform : null, text);
    }

    /// <summary>Records a completed purchase and delivers the pack: gold and find props into the home save, other items under their settings keys.</summary>
    public void ProductSuccess(ShopXML item)
    {
        Debug.LogError("ProductSuccess enter: " + item.itemId);
        // Marked under both ids, so the purchase can be looked up by either.
        Settings.SetInt(item.itemId, 1);
        Settings.SetInt(item.id, 1);
        Settings.Save();
        switch (item.PurchaseType)
        {
            case StorePurchaseType.Purchase_DayOnce:
                // Written with the format and culture BoughtToday parses with; a change to one
                // side alone would make the daily limit stop matching.
                Settings.SetString("Purchase_DayOnce_" + item.itemId, Now.ToString(DateFormat, CultureInfo.InvariantCulture));
                break;
            case StorePurchaseType.Purchase_OnlyOnce:
                Settings.SetInt("Purchase_OnlyOnce_" + item.itemId, 1);
                break;
        }
        Grant(item);
        Settings.Save();
        // Comes after the save, so a panel that asks CanBuy sees the new limits.
        RefreshShopPanel?.Invoke();
        TGAEvent.TrackEvent("jigsaw_store_buy", new Dictionary<string, object> { ["id"] = item.itemId });
    }

    private static void Grant(ShopXML item)
    {
        var home = HomeManager.Instance;
        foreach (var (name, quantity) in item.Contents())
        {
            // Empty or negative amounts are skipped, so a pack entry cannot lower a count.
            if (quantity <= 0) continue;
            switch (name)
            {
                case "Coins" when home != null:
                    home.SetGold(quantity);
                    break;
                case "Serach" when home != null:
                    // Added as long and capped, so the sum cannot wrap to a negative number:
                    // 2147483640 plus 10 is stored as 2147483647.
                    home.burrowly.PropNum = (int)Math.Min(int.MaxValue, (long)home.burrowly.PropNum + quantity);
                    home.SaveHomeData();
                    break;
                // Reached only when home is null, since the two guarded cases above come first. It
                // must stay ahead of default, which would file these names as store props.
                case "Coins" or "Serach":
                    Debug.LogError($"IAP: {quantity} {name} of {item.itemId} could not be delivered: the home is not loaded");
                    break;
                default:
                    // Adds to the stored count: 3 already held and 2 bought gives 5.
                    // ProductSuccess saves once the whole pack is through.
                    Settings.SetInt(StorePropPrefix + name, Settings.GetInt(StorePropPrefix + name, 0) + quantity);
                    break;
            }
        }
    }
}
