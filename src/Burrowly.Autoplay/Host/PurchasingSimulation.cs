/*
 * Turns the game's store calls, which arrive by name in TryCall, into JSON messages that Send
 * queues and OnPhase delivers at the end of the frame. Initialize has to register products before
 * Purchase accepts one; Purchase opens a SimulatedPurchase, whose result comes back through
 * Answered. A completed purchase waits in the pending list until confirmPending names its
 * transaction, and kinds 1 and 2 also enter the owned list, which feeds restore and the
 * subscription check. Both lists are loaded at construction and written out after a change.
 * StoreListing supplies titles, descriptions and prices from the game's own resources.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Burrowly.Engine.Bridge;
using Burrowly.Engine.Storage;
using Burrowly.Game.Bridges;

namespace Burrowly.Autoplay.Host;

/// <summary>
/// A stand-in for the device's app store: registers the game's products, answers with their metadata (the
/// title in the device language, the price text), asks for each purchase with a small confirmation overlay,
/// reports the outcome as text messages to the game's purchase manager, and keeps receipts in
/// "purchases.json" in the data folder so that restore and the subscription check work across restarts.
/// </summary>
public sealed class PurchasingSimulation : IHostObject, IFrameSystem
{
    public const string ReceiptsFileName = "purchases.json";
    /// <summary>
    /// Added to the purchase time of a type 2 product to give its expiry. Bought on 1 March at
    /// noon, it is active until 31 March at noon, and no longer at that exact moment because the
    /// checks ask for an expiry later than now.
    /// </summary>
    public static readonly TimeSpan SubscriptionLength = TimeSpan.FromDays(30);

    private readonly EngineRuntime _rt;
    private readonly List<string> _outbox = new();
    /// <summary>
    /// Product id to type number, matched case-sensitively. Types 1 and 2 are kept as owned and
    /// only type 2 expires; other numbers, including the default 0, can be bought again and again.
    /// </summary>
    private readonly Dictionary<string, int> _registered = new(StringComparer.Ordinal);
    /// <summary>
    /// Changed in place and saved as a whole, so a change to either list needs SaveReceipts after
    /// it to survive a restart.
    /// </summary>
    private readonly Receipts _receipts;

    public PurchasingSimulation(EngineRuntime rt)
    {
        _rt = rt;
        rt.AddSystem(this);
        // Must follow the assignment of _rt, because ReceiptsPath is built from it.
        _receipts = LoadReceipts();
    }

    public bool Initialised { get; private set; }
    /// <summary>
    /// Set by Purchase and cleared by Answered; while it is set, further purchases are refused.
    /// </summary>
    public SimulatedPurchase? Showing { get; internal set; }
    /// <summary>Every message sent to the game, in order.</summary>
    public List<string> Sent { get; } = new();
    public IReadOnlyList<Receipt> Owned => _receipts.owned;
    /// <summary>The products the game registered, with their kinds.</summary>
    public IReadOnlyDictionary<string, int> Registered => _registered;
    public IReadOnlyList<Receipt> Pending => _receipts.pending;
    public string ReceiptsPath => Path.Combine(_rt.Services.Paths.DataPath, ReceiptsFileName);

    /// <summary>"succeed" (default) | "fail" (payment declined) | "cancel" (the buyer backs out) | "unavailable" (no store).</summary>
    public string Mode => HostSimulation.Setting(_rt, HostSimulation.PurchaseModeKey, "succeed");

    /// <summary>Runs without a person at the screen answer the confirmation themselves, by the mode.</summary>
    public bool AutoAnswer => HostSimulation.Setting(_rt, HostSimulation.PurchaseAutoAnswerKey, "0") == "1";

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.EndOfFrame || _outbox.Count == 0) return;
        var bridge = HostBridge.For(_rt);
        foreach (var m in _outbox) bridge.SendMessage(IAPManager.MessageTarget, "OnPurchasingMessage", m);
        _outbox.Clear();
    }

    public bool TryGet(string field, out object? value)
    {
        value = null;
        return false;
    }

    public bool TryCall(string method, object?[] args, out object? result)
    {
        // Stays null for known methods too: the real answer is a later message, and the return
        // value only tells whether the method exists.
        result = null;
        // A missing argument or one that is not a string becomes empty text instead of throwing.
        string Arg(int i) => args.Length > i ? args[i] as string ?? "" : "";
        switch (method)
        {
            case "initialize": Initialize(Arg(0)); return true;
            case "purchase": Purchase(Arg(0)); return true;
            case "confirmPending": ConfirmPending(Arg(0)); return true;
            case "restore": Restore(); return true;
            default: return false;
        }
    }

    private void Initialize(string productsJson)
    {
        // Returns before the list is cleared, so products and the Initialised flag from an earlier
        // successful call stay as they were.
        if (Mode == "unavailable") { Send(new JsonObject { ["kind"] = "initializeFailed", ["reason"] = "PurchasingUnavailable" }); return; }
        _registered.Clear();
        try
        {
            foreach (var p in JsonNode.Parse(productsJson)?.AsArray() ?? [])
            {
                var id = p?["id"]?.GetValue<string>();
                // Entries without an id are skipped, a missing type counts as 0, and a repeated id
                // takes the type of its last entry.
                if (!string.IsNullOrEmpty(id)) _registered[id] = p?["type"]?.GetValue<int>() ?? 0;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Products read before the bad entry stay registered. If the third of three entries
            // has text as its type, the store still opens with the first two; only an empty result
            // is reported as NoProductsAvailable.
            Debug.LogError($"Simulated store: the product list cannot be read ({e.Message})");
        }
        if (_registered.Count == 0) { Send(new JsonObject { ["kind"] = "initializeFailed", ["reason"] = "NoProductsAvailable" }); return; }
        Initialised = true;
        var catalogue = StoreListing.Load(_rt);
        var products = new JsonArray();
        foreach (var (id, type) in _registered)
        {
            var listing = catalogue.TryGetValue(id, out var l) ? l : null;
            // Other types never enter the owned list, so there is no receipt to look for.
            var receipt = type is 1 or 2 ? ActiveReceipt(id) : null;
            products.Add(new JsonObject
            {
                ["id"] = id,
                ["type"] = type,
                ["available"] = listing != null,
                ["title"] = listing?.Title ?? "",
                ["description"] = listing?.Description ?? "",
                ["price"] = listing?.Price ?? "",
                ["receipt"] = receipt?.receipt ?? "",
            });
        }
        // Queued before the pending purchases below, so the game knows its products by the time it
        // hears of purchases of them.
        Send(new JsonObject { ["kind"] = "initialized", ["products"] = products });
        // Purchases the game never confirmed are reported again, as a real store does.
        foreach (var p in _receipts.pending.ToList()) SendPurchased(p);
    }

    /// <summary>
    /// New receipts are appended, so the last match is the newest: after a lapsed subscription is
    /// bought again, the new receipt is found. A null expiry means the receipt does not run out.
    /// </summary>
    private Receipt? ActiveReceipt(string id) =>
        _receipts.owned.LastOrDefault(r => r.id == id && (r.expires == null || r.expires > Now));

    private DateTime Now => _rt.DeviceClock.Now;

    private void Purchase(string id)
    {
        // The first check that fails decides the reason, and each refusal is sent as a message
        // rather than thrown.
        if (!Initialised || !_registered.TryGetValue(id, out var type)) { Fail(id, "ProductUnavailable"); return; }
        if (Showing != null) { Fail(id, "ExistingPurchasePending"); return; }
        // Blocks a second purchase only while the first is active; an expired subscription passes
        // and can be bought anew.
        if (type is 1 or 2 && ActiveReceipt(id) != null) { Fail(id, "DuplicateTransaction"); return; }
        // A product missing from the catalogue can still be shown, with its id as the title and no
        // price.
        var listing = StoreListing.Load(_rt).GetValueOrDefault(id);
        Showing = SimulatedPurchase.Create(this, id, listing?.Title ?? id, listing?.Price ?? "", AutoAnswer, _rt.Services.SystemLanguage == SystemLanguage.English);
    }

    /// <summary>The buyer's answer in the confirmation overlay.</summary>
    internal void Answered(SimulatedPurchase overlay, bool confirmed)
    {
        // Cleared before the outcome is worked out, so declined and cancelled purchases also free
        // the store for the next one.
        if (Showing == overlay) Showing = null;
        var id = overlay.ProductId;
        if (!confirmed) { Fail(id, "UserCancelled"); return; }
        // The mode is read when the answer arrives, not when the overlay opened, and it can still
        // turn a confirmed purchase into a failure. Mode texts not listed here go on to success.
        switch (Mode)
        {
            case "fail": Fail(id, "PaymentDeclined"); return;
            case "cancel": Fail(id, "UserCancelled"); return;
            case "unavailable": Fail(id, "PurchasingUnavailable"); return;
        }
        var type = _registered.GetValueOrDefault(id);
        // Takes the first 20 of the GUID's 32 hex digits. This text is the key by which
        // ConfirmPending finds the receipt.
        var transaction = "GPA." + Guid.NewGuid().ToString("N")[..20];
        var receipt = new Receipt
        {
            id = id,
            type = type,
            transaction = transaction,
            time = Now,
            expires = type == 2 ? Now + SubscriptionLength : null,
        };
        // Filled last because ReceiptText reads the id, transaction and time set above.
        receipt.receipt = ReceiptText(receipt);
        _receipts.pending.Add(receipt);
        // The same object sits in both lists, so confirming removes it from pending and leaves the
        // ownership untouched.
        if (type is 1 or 2) _receipts.owned.Add(receipt);
        // Comes before the report, so the receipt is handed to the journal before the game can
        // hear of the purchase.
        SaveReceipts();
        SendPurchased(receipt);
    }

    private void ConfirmPending(string transaction)
    {
        // An unknown or already confirmed transaction removes nothing and causes no write.
        if (_receipts.pending.RemoveAll(r => r.transaction == transaction) > 0) SaveReceipts();
    }

    private void Restore()
    {
        // Restored items use the same "purchased" message as new ones, with their old transaction
        // ids. The "restored" message follows as the end mark, even when nothing was owned.
        foreach (var r in _receipts.owned.Where(r => r.expires == null || r.expires > Now).ToList()) SendPurchased(r);
        Send(new JsonObject { ["kind"] = "restored", ["ok"] = true });
    }

    /// <summary>Reports a purchase again, as a store may after a lost connection.</summary>
    public void ReportAgain(Receipt r) => SendPurchased(r);

    private void SendPurchased(Receipt r) =>
        Send(new JsonObject { ["kind"] = "purchased", ["id"] = r.id, ["transaction"] = r.transaction, ["receipt"] = r.receipt });

    private void Fail(string id, string reason) => Send(new JsonObject { ["kind"] = "purchaseFailed", ["id"] = id, ["reason"] = reason });

    private void Send(JsonObject message)
    {
        var text = message.ToJsonString();
        Sent.Add(text);
        _outbox.Add(text);
    }

    /// <summary>A Google Play style receipt: each nested member is JSON text again.</summary>
    private static string ReceiptText(Receipt r)
    {
        var developerPayload = new JsonObject { ["is_free_trial"] = false, ["has_introductory_price_trial"] = false, ["is_updated"] = false }.ToJsonString();
        // A reader has to parse the outer text, then Payload, then json to reach orderId, and
        // developerPayload once more. The purchase time is in milliseconds since 1970 in UTC.
        var json = new JsonObject
        {
            ["orderId"] = r.transaction,
            ["packageName"] = "com.burrowly.game",
            ["productId"] = r.id,
            ["purchaseTime"] = new DateTimeOffset(r.time).ToUnixTimeMilliseconds(),
            ["purchaseState"] = 0,
            ["developerPayload"] = developerPayload,
        }.ToJsonString();
        var payload = new JsonObject { ["json"] = json, ["signature"] = "" }.ToJsonString();
        return new JsonObject { ["Store"] = "GooglePlay", ["TransactionID"] = r.transaction, ["Payload"] = payload }.ToJsonString();
    }

    // ---- receipts on disk ----

    public sealed class Receipt
    {
        /// <summary>
        /// These property names are also the keys in the receipts file, so renaming one makes
        /// existing files lose that value on loading.
        /// </summary>
        public string id { get; set; } = "";
        public int type { get; set; }
        public string transaction { get; set; } = "";
        public DateTime time { get; set; }
        public DateTime? expires { get; set; }
        public string receipt { get; set; } = "";
    }

    private sealed class Receipts
    {
        public List<Receipt> owned { get; set; } = new();
        public List<Receipt> pending { get; set; } = new();
    }

    private Receipts LoadReceipts()
    {
        var text = SafeFile.ReadAllText(ReceiptsPath);
        if (text == null) return new Receipts();
        try { return JsonSerializer.Deserialize<Receipts>(text) ?? new Receipts(); }
        catch (JsonException e)
        {
            Debug.LogError($"Simulated store: {ReceiptsFileName} is damaged ({e.Message}); it is set aside and the store starts without receipts");
            // Moved away first, because the next SaveReceipts writes to the same path.
            SafeFile.MoveAside(ReceiptsPath, "damaged");
            return new Receipts();
        }
    }

    // the receipts go through the game's save journal like every other store, so crash-point runs reach them too
    private void SaveReceipts() =>
        SaveJournal.WriteFile(ReceiptsPath, System.Text.Encoding.UTF8.GetBytes(JsonSerializer.Serialize(_receipts)));
}

/// <summary>What the simulated store shows of a product: read from the shipped catalogue and the device language's texts.</summary>
internal sealed record StoreListing(string Title, string Description, string Price)
{
    public static Dictionary<string, StoreListing> Load(EngineRuntime rt)
    {
        var map = new Dictionary<string, StoreListing>(StringComparer.Ordinal);
        var texts = Texts(rt.Services.SystemLanguage == SystemLanguage.English ? "English" : "ChineseSimplified");
        var doc = Resources.Load<TextAsset>(ShopDataMgr.LocalDocument)?.text;
        if (doc == null) return map;
        try
        {
            foreach (var item in JsonNode.Parse(doc)?["stores"]?.AsArray() ?? [])
                foreach (var entry in item?["list"]?.AsArray() ?? [])
                {
                    // Only entries for the game's own platform count.
                    if (entry?["pt"]?.GetValue<string>() != ShopDataMgr.Platform) continue;
                    var id = entry["id"]?.GetValue<string>() ?? "";
                    var titleKey = item!["item_name"]?.GetValue<string>() ?? "";
                    var descKey = entry["describe_name"]?.GetValue<string>() ?? "";
                    // A key without a text is shown as the key itself, and the first entry for an
                    // id wins over later ones.
                    map.TryAdd(id, new StoreListing(texts.GetValueOrDefault(titleKey, titleKey), texts.GetValueOrDefault(descKey, descKey),
                        entry["price"]?.GetValue<string>() ?? ""));
                }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Listings gathered before the error are still returned.
            Debug.LogError($"Simulated store: the catalogue cannot be read ({e.Message})");
        }
        return map;
    }

    private static Dictionary<string, string> Texts(string language)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        var text = Resources.Load<TextAsset>("Config/language" + language)?.text;
        if (text == null) return map;
        try
        {
            // Entries without a key are passed over, and the first of two equal keys is kept.
            foreach (var e in JsonNode.Parse(text)?["TextLanguages"]?.AsArray() ?? [])
                if (e?["Key"]?.GetValue<string>() is { } k) map.TryAdd(k, e["Content"]?.GetValue<string>() ?? "");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException) { Debug.LogWarning($"Simulated store: texts unreadable ({e.Message})"); }
        return map;
    }
}
