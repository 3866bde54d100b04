/*
 * Draws sprites and raw texture regions as UI graphics and, for sprites, decides which points
 * count as hits and what size layout should give them. Emit picks a SpriteGeometry routine from
 * the image type and hands it the rectangle from DrawRect. IsRaycastLocationValid maps a point
 * back through that same rectangle to a sprite pixel, so a change to the drawn geometry needs a
 * matching change there. LayoutUtility reads the size properties: sliced and tiled pictures ask
 * only for their borders, the others for the sprite's layout size.
 */
namespace Burrowly.Engine.UI;

/// <summary>A picture on the canvas: simple, nine-sliced, tiled or filled. Without a sprite it is a plain colour rectangle.</summary>
public class Image : Graphic, ILayoutElement
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }
    public enum Origin180 { Bottom, Left, Top, Right }
    public enum Origin360 { Bottom, Right, Top, Left }

    public Sprite? sprite;
    public Type type = Type.Simple;
    /// <summary>
    /// Selects which of the origin enums fillOrigin is read against: 1 means Right for Horizontal,
    /// Top for Vertical and TopLeft for Radial90.
    /// </summary>
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>Start side of the fill (meaning depends on the method, as the enums above).</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public float fillAmount = 1f;
    public bool preserveAspect;
    public bool fillCenter = true;
    /// <summary>Hits on pixels whose alpha is below this are ignored (0 = the whole rect counts).</summary>
    public float alphaHitTestMinimumThreshold;
    /// <summary>Scales nine-slice borders down (2 = borders half as wide).</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>
    /// An alias of sprite with no storage of its own, so setting it replaces sprite.
    /// </summary>
    public Sprite? overrideSprite { get => sprite; set => sprite = value; }
    public bool hasBorder => SpriteGeometry.HasBorder(sprite);
    public override Texture2D? mainTexture => sprite?.texture;

    /// <summary>Layout units per sprite pixel.</summary>
    public float pixelsPerUnit => sprite == null ? 1f : sprite.pixelsPerUnit / 100f;

    /// <summary>
    /// Converts border pixels to layout units. At 100 pixels per unit and a multiplier of 2 this is
    /// 0.5, so a 20-pixel border is 10 units wide. The 0.01 floor keeps a zero or negative
    /// multiplier from breaking the division.
    /// </summary>
    private float UnitsPerPixel => sprite == null ? 1f : 100f / sprite.pixelsPerUnit / MathF.Max(0.01f, pixelsPerUnitMultiplier);

    public override void SetNativeSize()
    {
        if (sprite == null) return;
        var rt = rectTransformUI;
        // Bringing the anchors together makes sizeDelta the size itself; with anchors apart it
        // would be added to the stretch between them.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = sprite.LayoutSize;
    }

    /// <summary>The part of the rect the picture covers (smaller than the rect when the aspect is preserved).</summary>
    internal Rect DrawRect()
    {
        var r = CachedRect;
        // Sliced and tiled pictures keep the full rect even with preserveAspect set. The pivot is
        // passed along for placing the smaller rectangle.
        if (preserveAspect && sprite != null && type is Type.Simple or Type.Filled)
            r = SpriteGeometry.PreserveAspect(r, sprite.LayoutSize, rectTransformUI.pivot);
        return r;
    }

    internal override void Emit(DrawEmitter e)
    {
        var s = sprite;
        var r = DrawRect();
        e.Begin(s?.texture);
        switch (type)
        {
            // A sliced picture with no sprite or no border fails this guard and falls to the
            // default case, which draws it as Simple.
            case Type.Sliced when s != null && SpriteGeometry.HasBorder(s):
                SpriteGeometry.Sliced(e, r, s, UnitsPerPixel, fillCenter);
                break;
            case Type.Tiled when s != null:
                // A tiled sprite with a border takes the nine-slice path; only borderless ones
                // repeat, with a tile size divided by the multiplier.
                if (SpriteGeometry.HasBorder(s)) SpriteGeometry.Sliced(e, r, s, UnitsPerPixel, fillCenter);
                else SpriteGeometry.Tiled(e, r, s, s.LayoutSize / MathF.Max(0.01f, pixelsPerUnitMultiplier));
                break;
            case Type.Filled:
                EmitFilled(e, r, DrawEmitter.SpriteUv(s));
                break;
            default:
                SpriteGeometry.Simple(e, r, s);
                break;
        }
        e.End();
    }

    private void EmitFilled(DrawEmitter e, Rect r, (float, float, float, float) uv)
    {
        switch (fillMethod)
        {
            case FillMethod.Horizontal: SpriteGeometry.LinearFill(e, r, uv, true, fillOrigin, fillAmount); break;
            case FillMethod.Vertical: SpriteGeometry.LinearFill(e, r, uv, false, fillOrigin, fillAmount); break;
            // The literal is the sweep in quarter turns: 1 for 90 degrees, 2 for 180 and 4 for
            // 360.
            case FillMethod.Radial90: SpriteGeometry.RadialFill(e, r, uv, 1, fillOrigin, fillClockwise, fillAmount); break;
            case FillMethod.Radial180: SpriteGeometry.RadialFill(e, r, uv, 2, fillOrigin, fillClockwise, fillAmount); break;
            default: SpriteGeometry.RadialFill(e, r, uv, 4, fillOrigin, fillClockwise, fillAmount); break;
        }
    }

    public override bool IsRaycastLocationValid(Vector2 local)
    {
        // The order matters: without a sprite there is no alpha to read, so the point is accepted
        // whatever the threshold.
        if (alphaHitTestMinimumThreshold <= 0 || sprite == null) return true;
        if (alphaHitTestMinimumThreshold > 1) return false;
        var s = sprite;
        var r = DrawRect();
        if (!r.Contains(local)) return false;
        float px, py;
        // Borders keep their own scale while the middle stretches, so each axis needs the
        // piecewise mapping. Border components are x left, y bottom, z right, w top.
        if (type is Type.Sliced or Type.Tiled && SpriteGeometry.HasBorder(s))
        {
            var (l, b, rr, t) = SpriteGeometry.LocalBorders(s, UnitsPerPixel, r);
            px = MapSliced(local.x, r.xMin, r.xMax, l, rr, s.rect.xMin, s.rect.xMax, s.border.x, s.border.z);
            py = MapSliced(local.y, r.yMin, r.yMax, b, t, s.rect.yMin, s.rect.yMax, s.border.y, s.border.w);
        }
        else
        {
            // Without borders the point's fraction of the drawn rect is the same fraction of the
            // sprite's rect in the texture.
            px = s.rect.x + (local.x - r.xMin) / r.width * s.rect.width;
            py = s.rect.y + (local.y - r.yMin) / r.height * s.rect.height;
        }
        return s.texture.GetAlpha((int)px, (int)py) >= alphaHitTestMinimumThreshold;
    }

    /// <summary>
    /// Maps one coordinate to a sprite pixel in three pieces: near border, far border, middle. With
    /// a rect of 0 to 100, local borders of 10, pixels 0 to 64 and pixel borders of 16, v = 5 gives
    /// 8, v = 50 gives 16 + 40/80 * 32 = 32, and v = 95 gives 64 - 8 = 56. Empty spans add 0
    /// instead of dividing by zero.
    /// </summary>
    private static float MapSliced(float v, float min, float max, float bMinLocal, float bMaxLocal, float pMin, float pMax, float bMinPx, float bMaxPx)
    {
        if (v < min + bMinLocal) return pMin + (bMinLocal > 0 ? (v - min) / bMinLocal * bMinPx : 0);
        if (v > max - bMaxLocal) return pMax - (bMaxLocal > 0 ? (max - v) / bMaxLocal * bMaxPx : 0);
        var innerLocal = max - bMaxLocal - (min + bMinLocal);
        var innerPx = pMax - bMaxPx - (pMin + bMinPx);
        return pMin + bMinPx + (innerLocal > 0 ? (v - min - bMinLocal) / innerLocal * innerPx : 0);
    }

    // ---- layout element: a picture wants its natural size ----
    public virtual float minWidth => sprite != null && type is Type.Sliced or Type.Tiled ? (sprite.border.x + sprite.border.z) * UnitsPerPixel : 0;
    public virtual float minHeight => sprite != null && type is Type.Sliced or Type.Tiled ? (sprite.border.y + sprite.border.w) * UnitsPerPixel : 0;
    /// <summary>
    /// Sliced and tiled pictures prefer no more than their two borders, since the middle can shrink
    /// to nothing; borders of 12 and 12 at one unit per pixel give 24.
    /// </summary>
    public virtual float preferredWidth => sprite == null ? 0 : type is Type.Sliced or Type.Tiled ? minWidth : sprite.LayoutSize.x;
    public virtual float preferredHeight => sprite == null ? 0 : type is Type.Sliced or Type.Tiled ? minHeight : sprite.LayoutSize.y;
    /// <summary>
    /// Negative means not set: LayoutUtility passes over it, so another element on the object can
    /// supply the value.
    /// </summary>
    public virtual float flexibleWidth => -1;
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;
    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
}

/// <summary>A raw texture region on the canvas; uvRect is normalised with its origin at the texture's bottom-left.</summary>
public class RawImage : Graphic
{
    public Texture2D? texture;
    public Rect uvRect = new(0, 0, 1, 1);

    public override Texture2D? mainTexture => texture;

    public override void SetNativeSize()
    {
        if (texture == null) return;
        var rt = rectTransformUI;
        rt.anchorMax = rt.anchorMin;
        // Only the shown part counts: a 256-pixel-wide texture with a uvRect width of 0.5 becomes
        // 128 wide.
        rt.sizeDelta = new Vector2(texture.width * uvRect.width, texture.height * uvRect.height);
    }

    internal override void Emit(DrawEmitter e)
    {
        var r = CachedRect;
        e.Begin(texture);
        // uvRect counts upwards from the bottom while the emitted v counts downwards, hence 1 - v.
        // The default uvRect gives v = 1 at the bottom edge and 0 at the top.
        e.Quad(r.xMin, r.yMin, r.xMax, r.yMax, uvRect.x, 1f - uvRect.y, uvRect.xMax, 1f - uvRect.yMax);
        e.End();
    }
}
