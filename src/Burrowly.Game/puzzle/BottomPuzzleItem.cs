using System.Collections;
using Burrowly.Engine.Rendering;
using Burrowly.Engine.Tweening;
using Burrowly.Engine.UI;

namespace Burrowly.Game.Puzzle;

/// <summary>A tray cell's piece: its thumbnail, its growth to full size when picked up, and the snap into its place.</summary>
public sealed class BottomPuzzleItem : ScriptComponent
{
    public const string FlashProperty = "_FliashingSize";
    public const float ThumbnailSize = 150f;
    /// <summary>How close, on each axis, a dropped piece must lie to its place to snap.</summary>
    public const float SnapDistance = 40f;
    public const string DragParentName = "Puzzle_BG";

    [NonSerialized] public PuzzleItemData? ItemData;
    public Image? itemImage;
    [NonSerialized] public string itemName = "";
    [NonSerialized] public string[] nameArray = [];
    [NonSerialized] public int picProgress;
    [NonSerialized] public int itemIndex;
    [NonSerialized] public bool puzzleSuccess;
    public Material? fliashingMaterial;
    public Material? defaultMaterial;
    [NonSerialized] public Tween? tweenerCoreDrag;
    [NonSerialized] public float FliashingSize;

    [NonSerialized] private CanvasGroup? _group;
    private CanvasGroup? Group => _group ??= GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    protected override void Awake()
    {
        if (fliashingMaterial != null) fliashingMaterial = new Material(fliashingMaterial);
    }

    protected override void Start() => ScrollViewItemDraging.HintAction += OnClickHint;

    protected override void OnDestroy() => ScrollViewItemDraging.HintAction -= OnClickHint;

    protected override void Update()
    {
        itemImage?.material?.SetFloat(FlashProperty, FliashingSize);
    }

    private static int Level => LoadPuzzleLevelData.instance ? LoadPuzzleLevelData.instance!.currentLevel : 1;

    public void InitItemElement(PuzzleItemData _itemData, int ItemIndex)
    {
        ItemData = _itemData;
        itemIndex = ItemIndex;
        itemName = _itemData.Name;
        if (itemImage != null)
        {
            itemImage.sprite = LoadPuzzleLevelData.LoadPicture(Level, itemName);
            itemImage.material = defaultMaterial;
        }
        if (itemName.Contains('-'))
        {
            nameArray = itemName.Split('-');
            if (nameArray[1] != "x") int.TryParse(nameArray[0], out picProgress);
        }
        initPicAnim();
    }

    private void initPicAnim()
    {
        Group?.FadeTo(1, 0.75f);
        tweenerCoreDrag?.Kill();
        tweenerCoreDrag = null;
        if (itemImage == null || ItemData == null) return;
        itemImage.rectTransformUI.sizeDelta = ThumbnailFit(ItemData.width, ItemData.height);
    }

    /// <summary>Fits a picture into the 150 × 150 thumbnail square, keeping its proportions.</summary>
    public static Vector2 ThumbnailFit(float width, float height)
    {
        if (width <= 0 || height <= 0) return new Vector2(ThumbnailSize, ThumbnailSize);
        return width > height
            ? new Vector2(ThumbnailSize, ThumbnailSize * height / width)
            : new Vector2(ThumbnailSize * width / height, ThumbnailSize);
    }

    /// <summary>Grows the thumbnail to the piece's size on the board while it is being picked up.</summary>
    public void EnterDragAnim()
    {
        if (itemImage == null || ItemData == null) return;
        tweenerCoreDrag?.Kill();
        tweenerCoreDrag = itemImage.rectTransformUI.SizeDeltaTo(new Vector2(ItemData.width, ItemData.height), 0.75f);
    }

    /// <summary>Does nothing: hints show on the board, not on the cell.</summary>
    public void OnClickHint(string _itemName) { }

    /// <summary>
    /// Snaps the piece when it lies over the board, belongs to the current stage and is within 40 units of its
    /// place on both axes; the snap moves it home, flashes it and hands over to its board picture.
    /// </summary>
    public bool CheckPostionOffest()
    {
        if (transform.parent == null || transform.parent.gameObject.name != DragParentName) return false;
        var board = GamePuzzelController.Instance;
        if (!board || ItemData == null || picProgress != board!.GameProgress) return false;
        var local = transform.localPosition;
        if (!IsWithinSnap(local.x - ItemData.pos_x, local.y - ItemData.pos_y)) return false;

        puzzleSuccess = true;
        if (Group != null) Group.blocksRaycasts = false;
        if (tweenerCoreDrag != null) { tweenerCoreDrag.Kill(); tweenerCoreDrag = null; }
        if (itemImage != null) itemImage.rectTransformUI.sizeDelta = new Vector2(ItemData.width, ItemData.height);
        transform.LocalMoveTo(new Vector3(ItemData.pos_x, ItemData.pos_y, 0), 0.35f).OnComplete(Flash);
        return true;
    }

    /// <summary>Both axes must be close: a piece far off on one axis does not snap.</summary>
    public static bool IsWithinSnap(float dx, float dy) => MathF.Abs(dx) < SnapDistance && MathF.Abs(dy) < SnapDistance;

    private void Flash()
    {
        if (itemImage != null) itemImage.material = fliashingMaterial;
        StartCoroutine(NextItemAnim());
        var s = Tweens.Sequence();
        s.Append(Tweens.To(() => FliashingSize, v => FliashingSize = v, 3.5f, 0.25f));
        s.Join(transform.ScaleTo(1.05f, 0.2f));
        s.Append(Tweens.To(() => FliashingSize, v => FliashingSize = v, 0f, 0.25f));
        s.Join(transform.ScaleTo(1f, 0.4f));
        if (Group != null) s.Join(Group.FadeTo(0, 0.3f));
        s.OnComplete(() => { if (itemImage != null) itemImage.material = defaultMaterial; });
    }

    public IEnumerator NextItemAnim()
    {
        yield return new WaitForSeconds(0.4f);
        var board = GamePuzzelController.Instance;
        var picture = board ? board!.GetTargetObject(itemName) : null;
        picture?.GetComponent<PuzzleItem>()?.PuzzleSuccessAnim();
    }
}
