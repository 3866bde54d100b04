using System.Collections;
using Burrowly.Engine.Json;
using Burrowly.Game.Content;

namespace Burrowly.Game.Bridges;

/// <summary>
/// The store catalogue: read from the second content server's store document, or the shipped copy when that
/// cannot be had, then handed to purchasing. Only products sold on the "google" platform are offered.
/// </summary>
public class ShopDataMgr : ScriptComponent
{
    public const string Platform = "google";
    public const string LocalDocument = "Config/GameStore";

    private static readonly PerGame<ShopDataMgr?> s_instance = new();
    public static ShopDataMgr? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Catalogue by the game's product id, in document order.</summary>
    [NonSerialized] public Dictionary<string, ShopXML> dictShop = new(StringComparer.Ordinal);
    /// <summary>The same entries by the store's product id.</summary>
    [NonSerialized] public Dictionary<string, ShopXML> dictShopGID = new(StringComparer.Ordinal);
    /// <summary>True once a document (remote or local) has been read into the catalogue.</summary>
    [NonSerialized] public bool configLoadFinished;

    public string url_GameStore => ContentAddresses.Store + "resource/file/seekaro/spotlio_gamestore.json";

    protected override void Awake()
    {
        if (!Instance)
        {
            Instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else Destroy(gameObject);
    }

    protected override void Start()
    {
        if (Instance == this) StartCoroutine(LoadStore());
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private IEnumerator LoadStore()
    {
        var request = DownloadHandle.Instance.StartAsyncResources(url_GameStore, downloadType.handle, OnDownloadCompleted);
        yield return request;
        var remote = request.Current as string;
        // A damaged download is as good as none: the shipped copy still lists the products.
        if (remote != null && !JsonUtility.TryFromJson<StoreConfig>(remote, out _, out var error))
        {
            Debug.LogError($"ShopDataMgr : the downloaded store document cannot be read ({error}); reading the local copy");
            remote = null;
        }
        var text = remote ?? Resources.Load<TextAsset>(LocalDocument)?.text;
        if (text == null)
        {
            Debug.LogError($"ShopDataMgr : the local store document \"{LocalDocument}\" is missing; the store is empty");
            configLoadFinished = true;
            yield break;
        }
        LoadStoreJsonConfig(text);
    }

    public void OnDownloadCompleted(object? sender, ResourceLoadCompletedEventArgs args) =>
        Debug.Log("MonetaryMgr :  Download completed." + args.ResourceName);

    public void LoadStoreJsonConfig(string jsonTxt)
    {
        dictShop = new Dictionary<string, ShopXML>(StringComparer.Ordinal);
        dictShopGID = new Dictionary<string, ShopXML>(StringComparer.Ordinal);
        try
        {
            var config = JsonUtility.FromJson<StoreConfig>(jsonTxt);
            foreach (var item in config.stores)
            {
                if (item == null) continue;
                var info = item.list?.FirstOrDefault(i => i != null && i.pt == Platform);
                if (info == null) continue;
                var entry = ShopXML.From(item, info);
                if (dictShop.ContainsKey(item.id) || dictShopGID.ContainsKey(info.id))
                {
                    Debug.LogError($"ShopDataMgr : the product \"{item.id}\" ({info.id}) is listed twice; the first stays");
                    continue;
                }
                dictShop.Add(item.id, entry);
                dictShopGID.Add(info.id, entry);
            }
        }
        catch (JsonReadException e)
        {
            Debug.LogError($"ShopDataMgr : the store document cannot be read: {e.Message}");
        }
        configLoadFinished = true;
        if (IAPManager.inst) IAPManager.inst!.InitPurchasing();
        else Debug.LogWarning("ShopDataMgr : no purchase manager; purchasing is not started");
    }

    /// <summary>
    /// The product ids a store document offers on this platform, in document order (what the catalogue would
    /// hold); null when the document cannot be read.
    /// </summary>
    public static IReadOnlyList<string>? ProductIds(string jsonTxt)
    {
        if (!JsonUtility.TryFromJson<StoreConfig>(jsonTxt, out var config, out _) || config?.stores == null) return null;
        return config.stores.Where(i => i?.list?.Any(p => p != null && p.pt == Platform) == true).Select(i => i!.id).Distinct().ToList();
    }

    /// <summary>The catalogue in document order.</summary>
    public IReadOnlyList<ShopXML> Catalogue => dictShop.Values.ToList();
}
