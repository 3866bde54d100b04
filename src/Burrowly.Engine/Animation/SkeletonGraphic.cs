namespace Burrowly.Engine.Animation;

/// <summary>A skeleton view on a canvas: each part is a child image placed in layout units from the view's centre.</summary>
public sealed class SkeletonGraphic : SkeletonRenderer, IRequiresRectTransform
{
    /// <summary>Colour multiplied into every part.</summary>
    public Color color = Color.white;
    /// <summary>Accepted for familiarity: the view and its parts never catch pointer hits, so effects do not block taps.</summary>
    public bool raycastTarget;
    /// <summary>Size the view's rectangle to the skeleton's size when it initialises.</summary>
    public bool matchDataSize = true;

    protected override Color Tint => color;

    protected override void OnBuilt(SkeletonData data)
    {
        if (matchDataSize && data.Size.x > 0 && data.Size.y > 0 && transform is RectTransform rt) rt.sizeDelta = data.Size;
    }

    protected override Transform CreatePartsRoot()
    {
        var go = GameObject.CreateUI(PartsRootName, transform);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = Vector2.zero;
        rt.anchoredPosition = Vector2.zero;
        return rt;
    }

    protected override PartView CreateView(SkeletonPart part, Transform parent, Sprite? sprite)
    {
        var go = GameObject.CreateUI(part.Name, parent);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = part.Size ?? sprite?.LayoutSize ?? Vector2.zero;
        Image? image = null;
        if (part.SpritePath != null)
        {
            image = go.AddComponent<Image>();
            image.raycastTarget = false;
            image.sprite = sprite;
            image.enabled = sprite != null; // a missing picture draws nothing rather than a white box
        }
        return new ImageView(rt, image, part.Size == null);
    }

    private sealed class ImageView(RectTransform rt, Image? image, bool nativeSize) : PartView
    {
        private Sprite? _sprite = image?.sprite;
        public override Transform Transform => rt;

        public override void Apply(in PartPose pose, Sprite? sprite, Color tint)
        {
            if (rt.gameObject.activeSelf != pose.active) rt.gameObject.SetActive(pose.active);
            if (!pose.active) return;
            if (rt.anchoredPosition != pose.position) rt.anchoredPosition = pose.position;
            var e = rt.localEulerAngles;
            if (e.z != pose.rotation) rt.localEulerAngles = new Vector3(e.x, e.y, pose.rotation);
            var s = new Vector3(pose.scale.x, pose.scale.y, 1f);
            if (rt.localScale != s) rt.localScale = s;
            if (image == null) return;
            if (!ReferenceEquals(_sprite, sprite))
            {
                _sprite = sprite;
                image.sprite = sprite;
                image.enabled = sprite != null;
                if (nativeSize && sprite != null) rt.sizeDelta = sprite.LayoutSize;
            }
            var c = pose.color * tint;
            if (image.color != c) image.color = c;
        }
    }
}
