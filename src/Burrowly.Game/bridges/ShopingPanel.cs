using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Shell;
using Object = Burrowly.Engine.Core.Object;

namespace Burrowly.Game.Bridges;

/// <summary>The store: one row per catalogue product in catalogue order, and the counts of bought items the game keeps aside.</summary>
public partial class ShopingPanel : BasePanel
{
    public const string RowParentPath = "ShopingUi/View/Viewport/Content";
    private const float Gap = 24;

    [NonSerialized] public Button? Back_button;
    /// <summary>The row template (inactive); each product gets a copy.</summary>
    public GameObject? ShopItemTemplate;
    /// <summary>Texts showing the kept counts of "Clock", "Reset" and "UnlimitedTime", by name.</summary>
    [NonSerialized] public Dictionary<string, Text> PropCounts = new(StringComparer.Ordinal);
    [NonSerialized] public List<ShopItem> Rows = new();
    [NonSerialized] private Transform? _rowParent;

    /// <summary>
    /// Each name serves as scene path segment, PropCounts key and settings key ending, so a rename
    /// affects all three.
    /// </summary>
    public static readonly string[] KeptProps = ["Clock", "Reset", "UnlimitedTime"];

    protected override void Awake()
    {
        Back_button = this.Bind<Button>("ShopingUi/Back");
        Back_button?.onClick.AddListener(Back);
        _rowParent = this.Bind<Transform>(RowParentPath);
        foreach (var name in KeptProps)
            if (this.Bind<Text>("ShopingUi/Props/" + name + "/Num") is { } t) PropCounts[name] = t;
        if (this.Bind<Text>("ShopingUi/Title/Text") is { } title) title.text = LanaguageManager.Text("store_title");
        if (this.Bind<Text>("ShopingUi/Props/Label") is { } label) label.text = LanaguageManager.Text("store_props");
    }

    public override void OnEnter()
    {
        base.OnEnter();
        if (transform.childCount > 0) SAUtil.WindowScaleShow(transform.GetChild(0), 0.35f);
        BuildRows();
        // Assignment replaces any callback registered before, so one panel at a time is refreshed.
        if (IAPManager.inst) IAPManager.inst!.RefreshShopPanel = Refresh;
        Refresh();
    }

    /// <summary>One row per product, in catalogue order; rows already made for the same catalogue are kept.</summary>
    public void BuildRows()
    {
        var catalogue = ShopDataMgr.Instance?.Catalogue ?? [];
        if (_rowParent == null || ShopItemTemplate == null) { Debug.LogError("The store panel has no row list"); return; }
        // ShopXML defines no equality of its own, so entries compare by reference: a catalogue
        // read again gives new objects and new rows, even with the same content.
        if (Rows.Count == catalogue.Count && Rows.Select(r => r.myItem).SequenceEqual(catalogue)) return;
        foreach (var row in Rows) if (row) Destroy(row.gameObject);
        Rows.Clear();
        foreach (var item in catalogue)
        {
            var go = Object.Instantiate(ShopItemTemplate, _rowParent, false);
            go.name = "ShopItem_" + item.itemId;
            go.SetActive(true);
            // Rows.Count is this row's index, as the row is added only afterwards. With a height
            // of 100, rows sit at -24, -148 and -272.
            if (go.rectTransform is { } rt) rt.anchoredPosition = new Vector2(0, -Gap - Rows.Count * (rt.sizeDelta.y + Gap));
            var row = go.GetComponent<ShopItem>()!;
            row.Init(go, item);
            Rows.Add(row);
        }
        // Sizes the scroll content to hold the rows plus a gap at both ends: three rows of 100
        // need 24 + 3 * 124 = 396.
        if (_rowParent is RectTransform list && ShopItemTemplate.rectTransform is { } template)
            list.sizeDelta = new Vector2(list.sizeDelta.x, Gap + catalogue.Count * (template.sizeDelta.y + Gap));
        if (catalogue.Count == 0) Debug.LogWarning("The store has no products to show");
    }

    public void Refresh()
    {
        // IAPManager holds this method as a callback, so a call may come when the panel object is
        // already gone.
        if (!this) return;
        // Prices arrive with the purchasing service's start-up: rows made before then are filled again.
        foreach (var row in Rows) if (row && row.myItem != null) row.Init(row.gameObject, row.myItem);
        foreach (var (name, text) in PropCounts) text.text = "x" + Settings.GetInt(IAPManager.StorePropPrefix + name, 0);
    }

    public void Back()
    {
        BackToMainMenu();
    }

    public override void OnExit()
    {
        base.OnExit();
        // Delegates are equal when target and method match, so a callback set by another panel
        // stays registered.
        if (IAPManager.inst && IAPManager.inst!.RefreshShopPanel == Refresh) IAPManager.inst.RefreshShopPanel = null;
        Destroy(gameObject);
    }
}
