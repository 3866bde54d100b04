using System.Globalization;
using Burrowly.Engine.Tweening;
using Burrowly.Engine.UI;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;

namespace Burrowly.Game.Home;

/// <summary>
/// One furniture slot of the home: shows its default item or the item saved for it, where it was saved, with the
/// floor's colour; carries the star badge of its furniture task. Unlocking and replacing live in another part.
/// Template children by index: 0 the star badge (its text, and its child 1 the "stars suffice" marker), 1 a second
/// renderer of the same picture one order lower (shown while replacing), 2 the first-appearance pieces.
/// </summary>
public partial class FurnitureData : ScriptComponent
{
    public const string SecondFloorMark = "2lou_";
    public static readonly Color LockedFloorColor = new(92 / 255f, 92 / 255f, 92 / 255f, 1f);

    public string defaultItemName = "";
    public string currentItemName = "";
    public int itemLayerID;
    public Vector3 itemPos;
    public FurnitureItemData? furnitureItem;
    public bool IsUnlock;
    public float initPos;
    public GameObject? furniturepre;

    private SpriteRenderer? _main;

    public SpriteRenderer MainRenderer => _main ??= GetComponent<SpriteRenderer>() ?? gameObject.AddComponent<SpriteRenderer>();
    /// <summary>The copy drawn one order lower while the slot is being replaced.</summary>
    public SpriteRenderer? ShadowRenderer => transform.childCount > 1 ? transform.GetChild(1).GetComponent<SpriteRenderer>() : null;
    public Transform? StarBadge => transform.childCount > 0 ? transform.GetChild(0) : null;
    public Transform? Pieces => transform.childCount > 2 ? transform.GetChild(2) : null;

    /// <summary>Sets the slot up from its catalogue entry and its saved state.</summary>
    public void InitData(FurnitureItemData item)
    {
        furnitureItem = item;
        defaultItemName = item.skinName;
        itemLayerID = item.orderLayer;
        MainRenderer.sortingOrder = itemLayerID;
        if (ShadowRenderer is { } shadow) shadow.sortingOrder = itemLayerID - 1;

        currentItemName = Settings.GetString("furniture_" + defaultItemName, defaultItemName);
        var home = HomeManager.Instance;
        if (home != null && home.FurnitureList.TryGetValue(currentItemName, out var current))
        {
            // the shown item reacts to touches as the slot's own default does; a copy keeps the shared entry intact
            furnitureItem = current.Clone();
            furnitureItem.CanClick = item.CanClick;
        }
        else
        {
            if (currentItemName != defaultItemName)
                Debug.LogError($"FurnitureData : the saved item \"{currentItemName}\" of \"{defaultItemName}\" is not in the catalogue; showing the default");
            currentItemName = defaultItemName;
        }

        var sprite = Resources.Load<Sprite>(PicturePath(currentItemName));
        if (sprite == null) Debug.LogError($"FurnitureData : no picture \"{PicturePath(currentItemName)}\"");
        SetFurnitureSprite(sprite);

        itemPos = SavedPosition(defaultItemName) ?? furnitureItem.localPostion;
        transform.localPosition = itemPos;

        AddOutline(gameObject);
        if (ShadowRenderer is { } copy) AddOutline(copy.gameObject);

        if (Settings.HasKey("IsUnlock" + defaultItemName)) IsUnlock = true;
        initPos = transform.localPosition.y;
        FloorUnlock();
        MainRenderer.sortingLayerName = name.Contains("can", StringComparison.Ordinal) ? "Furniture" : "Background";

        if (DayAndNight.Instance is { } cycle)
        {
            if (name.Contains("day", StringComparison.Ordinal)) cycle.DaySprite.Add(gameObject);
            else if (name.Contains("night", StringComparison.Ordinal)) cycle.NightSprite.Add(gameObject);
        }
    }

    /// <summary>
    /// The position saved for a slot as "x*y"; null when none is saved or the value does not read as two decimal
    /// numbers (the catalogue position is used then).
    /// </summary>
    public static Vector3? SavedPosition(string slot)
    {
        var key = "furniture_Pos" + slot;
        if (!Settings.HasKey(key)) return null;
        var value = Settings.GetString(key, "");
        var parts = value.Split('*');
        if (parts.Length >= 2
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            && float.IsFinite(x) && float.IsFinite(y))
            return new Vector3(x, y, 0);
        Debug.LogError($"FurnitureData : the saved position \"{value}\" of \"{slot}\" is not two numbers joined by '*'; keeping the catalogue position");
        return null;
    }

    /// <summary>Where the picture of an item is.</summary>
    public static string PicturePath(string itemName) => (HomeManager.Instance?.imagePath ?? "") + itemName;

    /// <summary>The picture a slot shows: the item saved for it when the catalogue has that item, else its default.</summary>
    public static Sprite? ShownPicture(FurnitureItemData slotDefault)
    {
        var saved = Settings.GetString("furniture_" + slotDefault.skinName, slotDefault.skinName);
        var shown = HomeManager.Instance is { } home && home.FurnitureList.ContainsKey(saved) ? saved : slotDefault.skinName;
        return Resources.Load<Sprite>(PicturePath(shown));
    }

    private static void AddOutline(GameObject go)
    {
        if (go.GetComponent<PolygonCollider2D>() is { } old) DestroyImmediate(old);
        go.AddComponent<PolygonCollider2D>();
    }

    /// <summary>Puts a picture on the main renderer and on the replacement copy.</summary>
    public void SetFurnitureSprite(Sprite? sprite)
    {
        MainRenderer.sprite = sprite;
        if (ShadowRenderer is { } shadow) shadow.sprite = sprite;
    }

    /// <summary>Second-floor objects are grey until the second floor is unlocked.</summary>
    public void FloorUnlock()
    {
        if (!name.Contains(SecondFloorMark, StringComparison.Ordinal)) return;
        MainRenderer.color = SecondFloorOpen ? Color.white : LockedFloorColor;
    }

    /// <summary>Whether the second floor is unlocked (its task done).</summary>
    public static bool SecondFloorOpen => PersistedKeys.IsTrue(Settings.GetString("2lou", "false"));

    /// <summary>Shows the star badge with the task's cost, bobbing after <paramref name="delay"/> seconds.</summary>
    public void StarShow(float delay, int Starnum)
    {
        if (StarBadge is not { } badge) return;
        badge.gameObject.SetActive(true);
        if (badge.GetComponentInChildren<Text>(true) is { } label) label.text = "X" + Starnum;
        badge.KillTweens();
        StandOnTop(badge);
        badge.LocalMoveYTo(0.95f, 2f).SetDelay(delay).SetLoops(-1, LoopType.Yoyo);
        var enough = badge.childCount > 1 ? badge.GetChild(1) : null;
        if (enough == null) return;
        var suffices = HomeManager.Instance != null && HomeManager.Instance.GetStar() >= Starnum;
        enough.gameObject.SetActive(suffices);
        if (suffices) BaseStaticAnim.TaskJump(enough);
    }

    /// <summary>How far the badge's foot dips into the top of its furniture, in world units.</summary>
    public const float BadgeOverlap = 0.3f;

    /// <summary>
    /// Shifts the badge's picture (not its bobbing position) so that it marks its own piece without covering the
    /// pieces beside it: its foot stands on the top edge of this furniture's picture when the space above is free
    /// over the whole bob, otherwise the badge sits over the middle of its own picture.
    /// </summary>
    private void StandOnTop(Transform badge)
    {
        if (badge is not RectTransform rt || MainRenderer.sprite == null) return;
        var height = rt.rect.height * badge.localScale.y;
        var width = rt.rect.width * badge.localScale.x;
        if (height <= 0) return;
        var own = MainRenderer.LocalRect;
        var above = own.yMax - BadgeOverlap;
        var middle = own.center.y - height / 2;
        // first choice on top, then over the middle, then nudged sideways (narrow pieces beside big ones)
        var shift = Math.Max(0, (width - own.width) / 2) + 0.1f;
        (float X, float Foot)[] places = [(0, above), (0, middle), (-shift, above), (shift, above), (-shift, middle), (shift, middle)];
        var place = places.FirstOrDefault(p => !CoversANeighbour(p.X, p.Foot, width, height), (0, middle));
        rt.pivot = new Vector2(0.5f - place.X / width, (BadgeRestY - place.Foot) / height);
        badge.localPosition = new Vector3(0, BadgeRestY, badge.localPosition.z);
    }

    /// <summary>Whether a badge at local x <paramref name="x"/> with its foot at <paramref name="foot"/> would cover another clickable piece.</summary>
    private bool CoversANeighbour(float x, float foot, float width, float height)
    {
        if (CreateHomeScence.Instance is not { } home) return false;
        var origin = transform.position;
        var own = MainRenderer.bounds;
        // the badge bobs from its rest up by the difference of its two heights
        var area = Rect.MinMaxRect(origin.x + x - width / 2, origin.y + foot, origin.x + x + width / 2, origin.y + foot + height + (0.95f - BadgeRestY));
        foreach (var other in home.HomeObjectDic.Values)
        {
            if (other == gameObject || !other.activeInHierarchy) continue;
            if (other.GetComponent<FurnitureData>() is not { furnitureItem.CanClick: true } piece || piece.MainRenderer.sprite == null) continue;
            var b = piece.MainRenderer.bounds;
            // a piece layered with this one (the sofa on its rug) is covered by this one's own picture already
            if (b.Intersects(own)) continue;
            if (area.Overlaps(Rect.MinMaxRect(b.min.x, b.min.y, b.max.x, b.max.y))) return true;
        }
        return false;
    }

    /// <summary>The badge's local height before it bobs up towards 0.95.</summary>
    public const float BadgeRestY = 0.75f;

    /// <summary>Hides the badge and lets the home choose the current tasks again.</summary>
    public void CloseStar()
    {
        if (StarBadge is { } badge)
        {
            badge.KillTweens();
            badge.gameObject.SetActive(false);
        }
        CreateHomeScence.Instance?.InitTaskList();
    }
}
