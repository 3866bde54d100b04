namespace Burrowly.Engine.Animation;

/// <summary>
/// A skeleton view in the world: each part is a child sprite renderer. Skeleton data is in layout units;
/// the world view divides by 100 (one world unit = 100 layout units).
/// </summary>
public sealed class SkeletonAnimation : SkeletonRenderer
{
    public const float LayoutUnitsPerWorldUnit = 100f;

    public string sortingLayerName = "Default";
    /// <summary>Order of the first part; later parts draw above it in part order.</summary>
    public int sortingOrder;

    /// <summary>The animation state under its familiar short name.</summary>
    public AnimationState state => AnimationState;
    public Skeleton? skeleton => Skeleton;

    /// <summary>Plays this animation looping on track 0 (empty clears the track).</summary>
    public string AnimationName
    {
        get => AnimationState.GetCurrent(0)?.Animation.Name ?? "";
        set
        {
            if (string.IsNullOrEmpty(value)) { AnimationState.ClearTrack(0); return; }
            if (AnimationState.GetCurrent(0)?.Animation.Name == value) return;
            AnimationState.SetAnimation(0, value, true);
        }
    }

    [NonSerialized] private int _nextOrder;

    protected override Transform CreatePartsRoot()
    {
        var go = new GameObject(PartsRootName);
        go.transform.SetParent(transform, false);
        _nextOrder = sortingOrder;
        return go.transform;
    }

    protected override PartView CreateView(SkeletonPart part, Transform parent, Sprite? sprite)
    {
        var go = new GameObject(part.Name);
        go.transform.SetParent(parent, false);
        SpriteRenderer? sr = null;
        if (part.SpritePath != null)
        {
            sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            sr.sortingLayerName = sortingLayerName;
            sr.sortingOrder = _nextOrder++;
        }
        return new RendererView(go.transform, sr, part.Size);
    }

    private sealed class RendererView(Transform t, SpriteRenderer? sr, Vector2? size) : PartView
    {
        private Sprite? _sprite = sr?.sprite;
        public override Transform Transform => t;

        public override void Apply(in PartPose pose, Sprite? sprite, Color tint)
        {
            if (t.gameObject.activeSelf != pose.active) t.gameObject.SetActive(pose.active);
            if (!pose.active) return;
            var p = new Vector3(pose.position.x / LayoutUnitsPerWorldUnit, pose.position.y / LayoutUnitsPerWorldUnit, t.localPosition.z);
            if (t.localPosition != p) t.localPosition = p;
            var e = t.localEulerAngles;
            if (e.z != pose.rotation) t.localEulerAngles = new Vector3(e.x, e.y, pose.rotation);
            // a part drawn at a set size scales its picture to it
            var fit = Vector2.one;
            if (size is { } sz && sprite != null)
            {
                var natural = sprite.WorldSize * LayoutUnitsPerWorldUnit;
                if (natural.x > 0 && natural.y > 0) fit = new Vector2(sz.x / natural.x, sz.y / natural.y);
            }
            var s = new Vector3(pose.scale.x * fit.x, pose.scale.y * fit.y, 1f);
            if (t.localScale != s) t.localScale = s;
            if (sr == null) return;
            if (!ReferenceEquals(_sprite, sprite)) { _sprite = sprite; sr.sprite = sprite; }
            var c = pose.color * tint;
            if (sr.color != c) sr.color = c;
        }
    }
}
