using System.Globalization;
using Burrowly.Engine.EventSystems;
using Burrowly.Engine.Tweening;
using Burrowly.Game.Bridges;
using Burrowly.Game.Find;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;
using Burrowly.Game.Shell.MainMenu;

namespace Burrowly.Game.Home;

// The player's side of a slot: the star badge opens the unlock panel, a long press on an unlocked slot opens the
// replacement panel, and items put in place are saved and make their first appearance.
public partial class FurnitureData : IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Seconds into a press at which the ring starts; the ring itself takes one more second.</summary>
    public const float RingDelay = 0.1f;
    /// <summary>Screen pixels a press may wander before it counts as a pan of the home instead.</summary>
    public const float PanSlop = 12f;
    /// <summary>How far a slot rises while it is being replaced.</summary>
    public const float RaiseHeight = 0.4f;
    private static readonly string[] Floors = ["1loudiban1", "2loudiban1", "3loudiban1"];

    private static readonly PerGame<bool> s_isPress = new();
    /// <summary>A replacement is in progress: star taps and new long presses are ignored.</summary>
    public static bool isPress { get => s_isPress.Value; set => s_isPress.Value = value; }

    [NonSerialized] public bool IsMove;
    [NonSerialized] public bool isDown;
    [NonSerialized] public bool isdownAnim;
    [NonSerialized] public float downTime;
    private Vector2 _downAt;

    public string SlotName => defaultItemName != "" ? defaultItemName : name;

    // ---- star badge ----

    public void UnlockStar()
    {
        if (isPress) return;
        // only over the home itself: a second tap while the camera travels would open the panel twice
        var top = UIManager.Instance.TopPanel;
        if (top != null && top is not MainMenuPanel) return;
        FurnitureUnlockPanel.furniture = this;
        // the tour's pointer at this badge has done its job: its bubble must not hang over the unlock panel
        // while the camera travels and the panel opens (the panel's own step shows the overlay again)
        if (Burrowly.Game.Story.GuidanceManager.Instance is { IsShowGuidance: true, GuidanceController: { } overlay }) overlay.gameObject.SetActive(false);
        if (top != null) UIManager.Instance.PopPanel();
        MoveCameraThen(() => UIManager.Instance.PushPanel(UIPanelType.FurnitureUnlock));
        Debug.Log(SlotName);
        TGAEvent.TrackEvent("homeStar_click", null);
    }

    private void MoveCameraThen(Action then)
    {
        var done = false;
        void Once()
        {
            if (done) return;
            done = true;
            then();
        }
        if (CameraMove.Instance is { } cam) cam.VoluntarilyMove(transform.position, Once);
        else Once();
    }

    // ---- long press ----

    public void OnPointerDown(PointerEventData eventData)
    {
        OnPointDown();
        _downAt = eventData.position;
    }

    public void OnPointerUp(PointerEventData eventData) => OnPointUp();

    public void OnPointDown()
    {
        Debug.Log("OnPointDown ---- ");
        isDown = true;
        isdownAnim = false;
        downTime = 0;
        _downAt = Input.mousePosition;
    }

    public void OnPointUp()
    {
        Debug.Log("OnPointUp ---- ");
        MainAnimationPlay.Instance?.StopAnimation();
        isDown = false;
        isdownAnim = false;
        if (!isPress) CameraMove.IsMove = true;
    }

    protected override void Update()
    {
        if (!isDown || !IsUnlock || furnitureItem is not { CanClick: true } || isPress) return;
        // a press that wanders is a pan of the home, and a button let go elsewhere ends the press
        if (Vector2.Distance(Input.mousePosition, _downAt) > PanSlop || !Input.GetMouseButton(0))
        {
            OnPointUp();
            return;
        }
        downTime += Time.deltaTime;
        var ring = MainAnimationPlay.Instance;
        if (!isdownAnim && downTime > RingDelay)
        {
            isdownAnim = true;
            ring?.ReplaceAnimation();
        }
        if (ring == null || !ring.isUpgradeAnim) return;

        isPress = true;
        IsMove = true;
        isDown = false;
        ring.isUpgradeAnim = false;
        HomePanel.furniture = this;
        if (UIManager.Instance.TopPanel is MainMenuPanel) UIManager.Instance.PopPanel();
        Raise();
        MoveCameraThen(() => UIManager.Instance.PushPanel(UIPanelType.Home));
        ShadowRenderer?.gameObject.SetActive(true);
    }

    private void Raise()
    {
        transform.KillTweens();
        var target = transform.localPosition + new Vector3(0, RaiseHeight, 0);
        initPos = target.y;
        transform.LocalMoveTo(target, 0.2f);
    }

    /// <summary>The bounce of a slot when a thumbnail is chosen; floors never bounce.</summary>
    public void OnPointClick()
    {
        if (Array.IndexOf(Floors, currentItemName) >= 0) return;
        if (furnitureItem is not { CanClick: true }) return;
        transform.KillTweens();
        BaseStaticAnim.FurnitureJelly(transform, initPos, null);
    }

    // ---- unlocking and putting items in place ----

    /// <summary>Unlocks the slot with the first item of its replacement list.</summary>
    public void UnlockFurniture()
    {
        Raise();
        var slot = SlotName;
        Settings.SetString("IsUnlock" + slot, "true");
        var home = HomeManager.Instance;
        if (home != null && home.replacementData.TryGetValue(slot, out var items) && items.Count > 0)
        {
            var first = items[0];
            Settings.SetString("Unlock_" + first, "true");
            var sprite = Resources.Load<Sprite>(home.imagePath + first);
            if (sprite == null) Debug.LogError($"FurnitureData : no picture \"{home.imagePath + first}\"");
            else SetFurnitureSprite(sprite);
            Settings.SetString("furniture_" + slot, first);
        }
        else Debug.LogError($"FurnitureData : \"{slot}\" has no replacement items; it keeps its picture");
        Settings.Save();
        IsUnlock = true;
        // a room whose last piece this was is tidy now: its rubbish goes
        CreateHomeScence.Instance?.ClearRestoredRooms();
    }

    public void SetFurniture(Sprite? sprite) => SetFurniture(sprite, sprite?.name ?? "");

    /// <summary>Puts an item in place at its catalogue position and saves it; the first time, it makes its entrance.</summary>
    public void SetFurniture(Sprite? sprite, string itemName)
    {
        if (MainRenderer.sprite == null || sprite == null || itemName == "") return;
        var slot = SlotName;
        transform.KillTweens();
        transform.localScale = Vector3.one;
        SetFurnitureSprite(sprite);
        Settings.SetString("furniture_" + slot, itemName);
        Settings.Save();
        var home = HomeManager.Instance;
        if (home == null || !home.FurnitureList.TryGetValue(itemName, out var entry))
        {
            Debug.LogError("Get Furniture By Name error !");
            return;
        }
        furnitureItem = entry.Clone();
        // the item reacts to touches as the slot's own entry does, as at set-up
        furnitureItem.CanClick = home.FurnitureList.TryGetValue(slot, out var slotEntry) ? slotEntry.CanClick : entry.CanClick;
        currentItemName = entry.skinName;
        transform.localPosition = entry.localPostion;
        initPos = transform.localPosition.y;
        ShadowRenderer?.gameObject.SetActive(false);
        AddOutline(gameObject);
        var p = transform.localPosition;
        Settings.SetString("furniture_Pos" + slot, p.x.ToString(CultureInfo.InvariantCulture) + "*" + p.y.ToString(CultureInfo.InvariantCulture));
        Settings.Save();
        if (!Settings.HasKey("First_" + currentItemName)) FirstFurniture(currentItemName);
    }

    /// <summary>The first appearance of an item: its pieces fly in one by one, or the whole item when it has none.</summary>
    public void FirstFurniture(string name)
    {
        var home = HomeManager.Instance;
        var up = new Vector3(0, 1, 0);
        if (home != null && home.FurnitureChilds.TryGetValue(name, out var pieces) && pieces.Count > 0 && furniturepre != null && Pieces is { } holder)
        {
            MainRenderer.enabled = false;
            var renderers = new List<SpriteRenderer>();
            foreach (var piece in pieces)
            {
                var go = Instantiate(furniturepre, holder, false);
                go.name = piece.skinName;
                go.SetActive(true);
                var child = go.GetComponent<FurnitureChild>() ?? go.AddComponent<FurnitureChild>();
                child.InitData(piece, transform.localPosition, itemLayerID);
                renderers.Add(go.GetComponent<SpriteRenderer>()!);
            }
            BaseStaticAnim.FurnitureUnlockAnimation(renderers, up, () =>
            {
                if (!this) return;
                MainRenderer.enabled = true;
                CeliminateChild(holder);
            });
        }
        else BaseStaticAnim.FurnitureUnlockAnimation([MainRenderer], up, null);
        Settings.SetString("First_" + name, "true");
        Settings.Save();
    }

    public void CeliminateChild(Transform t)
    {
        for (var i = t.childCount - 1; i >= 0; i--) Destroy(t.GetChild(i).gameObject);
    }
}
