/*
 * Lets the player preview, buy and confirm a replacement for one slot's furniture. OnEnter takes
 * the slot from the static furniture, remembers its look and item, and fills the list; a tap on a
 * thumbnail changes only the preview. Notarize confirms an owned item, or sends one that is not
 * owned through UnlockFurniture, which comes back to Notarize once it is paid for. The _settled
 * flag marks that the slot has its final item, so exit and destruction can both call PutBack
 * without undoing a confirmation.
 */
using Burrowly.Game.Content;
using Burrowly.Engine.Rendering;
using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Game.Find;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;
using Burrowly.Game.Story;
using Object = Burrowly.Engine.Core.Object;

namespace Burrowly.Game.Home;

/// <summary>
/// The replacement panel: thumbnails of a slot's items to preview, buy and confirm. Leaving it any way but a
/// confirmation puts back the item that was in place when it opened.
/// </summary>
public sealed partial class HomePanel : BasePanel, IRewardHandler
{
    /// <summary>
    /// The amount given to each item not yet owned. Whether it is charged in gold, diamonds or an
    /// ad depends on the thumbnail's Purchase.
    /// </summary>
    public const int DefaultPrice = 200;
    /// <summary>Tint of the slot while it is being replaced.</summary>
    public static readonly Color Highlight = new(1f, 0.95f, 0.75f, 1f);

    private static readonly PerGame<FurnitureData?> s_furniture = new();
    private static readonly PerGame<bool> s_isReplace = new();
    public static FurnitureData? furniture { get => s_furniture.Value; set => s_furniture.Value = value; }
    /// <summary>Set when the panel opens right after an unlock; cleared by a confirmation.</summary>
    public static bool IsReplace { get => s_isReplace.Value; set => s_isReplace.Value = value; }

    /// <summary>
    /// SelectSprite, SelectName, material and materialColor are the snapshot from OnEnter that
    /// PutBack and RestoreLook write back.
    /// </summary>
    [NonSerialized] public Sprite? SelectSprite;
    [NonSerialized] public string SelectName = "";
    [NonSerialized] public Material? material;
    [NonSerialized] public Color materialColor = Color.white;
    public Material? Light;
    public Transform? FurnitureReplace;
    public GameObject? FurnitureReplaceView;
    /// <summary>
    /// The thumbnail last tapped, or at first the one in use. While it is null, Notarize does
    /// nothing.
    /// </summary>
    [NonSerialized] public FurnitureReplace? furnitureReplace;
    /// <summary>
    /// Holds the template's rim until InitViiew finds the item in use and swaps in a clone. If no
    /// item is in use, the first preview moves the template's rim itself.
    /// </summary>
    public GameObject? Xuanzhong;
    [NonSerialized] public Image? UseImage;
    public Button? Back_Button;
    public Button? Notarize_Button;
    public GameObject? Purchase;

    /// <summary>
    /// The slot this opening works on, copied from the static property so that a later change there
    /// does not affect it.
    /// </summary>
    private FurnitureData? _slot;
    /// <summary>
    /// Becomes true once, on confirming or putting back, and then blocks previews, cancelling and a
    /// second settlement.
    /// </summary>
    private bool _settled;

    /// <summary>
    /// Collected from the list's children on each read, leaving out those without the component.
    /// </summary>
    public IReadOnlyList<FurnitureReplace> Thumbnails =>
        FurnitureReplace == null ? [] : Enumerable.Range(0, FurnitureReplace.childCount)
            .Select(i => FurnitureReplace.GetChild(i).GetComponent<FurnitureReplace>()).OfType<FurnitureReplace>().ToList();

    protected override void Awake()
    {
        Back_Button = this.Bind<Button>("Bottom/Back");
        Notarize_Button = this.Bind<Button>("Bottom/Notarize");
        Purchase = this.BindObject("Purchase");
        Back_Button?.onClick.AddListener(Cancel);
        Notarize_Button?.onClick.AddListener(Notarize);
        this.Bind<Button>("Purchase/Close")?.onClick.AddListener(CloesePurchaseText);
        this.Bind<Button>("Bottom/Info")?.onClick.AddListener(() => Purchase?.SetActive(true));
    }

    public override void OnEnter()
    {
        if (transform.childCount > 0)
            SAUtil.WindowScaleShow(transform.GetChild(0), 0.35f, () =>
            {
                if (GuidanceManager.Instance is not { IsShowGuidance: true } g) return;
                Settings.SetString("MainFurnitureGuidance", "true");
                Settings.Save();
                g.MainGuidance();
            });
        _slot = furniture;
        if (_slot != null)
        {
            SelectSprite = _slot.MainRenderer.sprite;
            // Falls back to the slot's current item when no choice has been saved.
            SelectName = Settings.GetString("furniture_" + _slot.SlotName, _slot.currentItemName);
            material = _slot.MainRenderer.material;
            materialColor = _slot.MainRenderer.color;
            if (Light != null) _slot.MainRenderer.material = Light;
            // Multiplies channel by channel, so a white slot becomes (1, 0.95, 0.75) and one that
            // is already tinted keeps its own hue in the mix.
            _slot.MainRenderer.color = materialColor * Highlight;
        }
        // the home stays put while its furniture is being chosen
        CameraMove.IsMove = false;
        InitViiew();
    }

    public void InitViiew()
    {
        var slot = _slot;
        var home = HomeManager.Instance;
        if (slot == null || home == null || FurnitureReplace == null || FurnitureReplaceView == null) return;
        if (!home.replacementData.TryGetValue(slot.SlotName, out var items)) return;
        // The fallback is empty here, unlike in OnEnter, so a slot without a saved choice gets no
        // thumbnail marked as in use.
        var inPlace = Settings.GetString("furniture_" + slot.SlotName, "");
        foreach (var name in items)
        {
            var go = Object.Instantiate(FurnitureReplaceView, FurnitureReplace, false);
            go.name = name;
            go.SetActive(true);
            var thumb = go.GetComponent<FurnitureReplace>()!;
            var sprite = Resources.Load<Sprite>(home.imagePath + name);
            // The card is still made without its picture; tapping it then leaves the slot's sprite
            // as it is.
            if (sprite == null) Debug.LogError($"HomePanel : no picture \"{home.imagePath + name}\"");
            thumb.InitSprite(sprite, name);
            // thumb is declared inside the loop, so each button keeps its own thumbnail.
            go.GetComponent<Button>()?.onClick.AddListener(() => ReplacingFurnitureTime(thumb));
            var inUse = inPlace == name;
            if (inUse)
            {
                UseImage = thumb.IsUse();
                if (Xuanzhong != null)
                {
                    Xuanzhong = Object.Instantiate(Xuanzhong, go.transform, false);
                    Xuanzhong.name = "Xuanzhong";
                    Xuanzhong.SetActive(true);
                }
                furnitureReplace = thumb;
            }
            // whatever is not owned is on offer, the item in place too
            if (!PersistedKeys.IsTrue(Settings.GetString("Unlock_" + name, "false"))) thumb.SetPurchase(DefaultPrice);
        }
    }

    /// <summary>Previews a thumbnail's item on the slot; nothing is saved.</summary>
    public void ReplacingFurnitureTime(FurnitureReplace thumb)
    {
        if (_slot == null || _settled) return;
        furnitureReplace = thumb;
        if (Xuanzhong != null)
        {
            // Passing false keeps the rim's local size under its new parent, and the reset
            // position then puts it onto the card.
            Xuanzhong.transform.SetParent(thumb.transform, false);
            Xuanzhong.transform.localPosition = Vector3.zero;
            Xuanzhong.SetActive(true);
        }
        if (thumb.FurnitureSprite != null) _slot.SetFurnitureSprite(thumb.FurnitureSprite);
        _slot.OnPointClick();
    }

    public void Notarize()
    {
        if (furnitureReplace == null || _slot == null || _settled) return;
        if (furnitureReplace.IsUnlock)
        {
            // Set before the panel closes, because OnExit calls PutBack, which would otherwise
            // restore the old item over the new one.
            _settled = true;
            RestoreLook();
            _slot.SetFurniture(furnitureReplace.FurnitureSprite, furnitureReplace.ItemName);
            IsReplace = false;
            if (UIManager.Instance.TopPanel == this) OnCloseButtonClick();
            CameraMove.Instance?.Restore();
            SoundController.Instance?.PlaySoundEffect(SoundKind.FurnitureReplace);
        }
        else UnlockFurniture();
        // After a purchase, the inner Notarize has already run this block and cleared
        // IsShowGuidance, so the outer call does not show the announcement again.
        if (_settled && GuidanceManager.Instance is { IsShowGuidance: true } g)
        {
            g.HideOverlay();
            g.IsShowGuidance = false;
            // the news is shown now, so the hub must not show it a second time
            if (HomeManager.Instance is { } home) home.IsAnnouncement = false;
            UIManager.Instance.PopPanel();
            UIManager.Instance.PushPanel(UIPanelType.Announcement);
        }
    }

    /// <summary>Buys the selected item with gold or diamonds (then confirms it), or starts an ad for it.</summary>
    public void UnlockFurniture()
    {
        var thumb = furnitureReplace;
        var home = HomeManager.Instance;
        if (thumb == null || home == null) return;
        switch (thumb.Purchase)
        {
            case Home.Purchase.Diamond:
                // The exact price is enough: with a price of 200, a balance of 200 buys and 199
                // only shows the tip. The charge is then passed as a negative change.
                if (home.GetDianmond() < thumb.price)
                {
                    BaseTools.ShowGeneralTips(transform, Loc.T("tip_no_diamonds"));
                    return;
                }
                home.SetDianmond(-thumb.price);
                break;
            case Home.Purchase.Gold:
                if (home.GetGold() < thumb.price)
                {
                    Debug.Log("金币不足");
                    BaseTools.ShowGeneralTips(transform, Loc.T("tip_no_gold"));
                    return;
                }
                home.SetGold(-thumb.price);
                break;
            case Home.Purchase.AD:
                Debug.LogError("解锁家具广告");
                // Returns without settling; RewardVideoCompleted grants and confirms the item
                // later.
                ShowReward(RewardType.UnlockFurniture);
                return;
            default:
                return;
        }
        home.SaveHomeData();
        // Must come before Notarize, which needs IsUnlock to be true by then; otherwise it would
        // enter the purchase again.
        Owned(thumb);
        // Shown under the parent because Notarize closes this panel, and OnExit destroys its
        // object along with its children.
        BaseTools.ShowGeneralTips(transform.parent, Loc.T("tip_bought"));
        Notarize();
    }

    /// <summary>
    /// Updates the card and the saved "Unlock_" flag together; InitViiew reads that flag to decide
    /// whether the item carries a price.
    /// </summary>
    private static void Owned(FurnitureReplace thumb)
    {
        thumb.MarkOwned();
        Settings.SetString("Unlock_" + thumb.ItemName, "true");
        Settings.Save();
    }

    public void ShowReward(RewardType rewardType) => RewardOffer.Show(this, rewardType);

    public void RewardVideoCompleted(RewardType rewardType)
    {
        RewardOffer.Unsubscribe(this);
        // The panel may have been destroyed while the ad ran, hence the check on this.
        if (!this || rewardType != RewardType.UnlockFurniture || furnitureReplace == null) return;
        Owned(furnitureReplace);
        Notarize();
    }

    public void RewardVideoClosed(RewardType rewardType) => RewardOffer.Unsubscribe(this);

    public void RewardVideoNotAvailable() => Debug.Log("广告未准备好 ---- ");

    public void CloesePurchaseText() => Purchase?.SetActive(false);

    /// <summary>Puts back the item that was in place when the panel opened, at its saved position.</summary>
    public void Cancel()
    {
        // Does not push the main menu itself, since OnExit does so for every way of closing.
        if (_settled || UIManager.Instance.TopPanel != this) return;
        PutBack();
        OnCloseButtonClick();
        CameraMove.Instance?.Restore();
    }

    /// <summary>
    /// Called by Cancel, OnExit and OnDestroy; the first call settles the slot and later ones
    /// return at once.
    /// </summary>
    private void PutBack()
    {
        if (_settled || _slot == null) return;
        _settled = true;
        RestoreLook();
        _slot.SetFurniture(SelectSprite, SelectName);
    }

    private void RestoreLook()
    {
        if (_slot == null) return;
        _slot.MainRenderer.material = material;
        _slot.MainRenderer.color = materialColor;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && UIManager.Instance.TopPanel == this) Cancel();
    }

    public override void OnExit()
    {
        // Covers a close that went through neither Cancel nor Notarize; after either of them it
        // does nothing.
        PutBack();
        Finish();
        UIManager.Instance.PushPanel(UIPanelType.MainMenu);
        Destroy(gameObject);
    }

    /// <summary>
    /// Runs from OnExit and again from OnDestroy, so every step here must bear repeating.
    /// </summary>
    private void Finish()
    {
        FurnitureData.isPress = false;
        if (_slot) _slot!.IsMove = false;
        RewardOffer.Unsubscribe(this);
    }

    // leaving the scene destroys the panel without an exit: nothing may stay half replaced
    protected override void OnDestroy()
    {
        // The slot may be gone already when the scene is torn down, and then there is nothing to
        // restore.
        if (_slot) PutBack();
        Finish();
    }
}
