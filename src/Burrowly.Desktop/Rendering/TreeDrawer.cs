/*
 * Walks the scene depth first and turns its graphics into batches of vertices. Walk hands
 * transparency and the clip rectangle down by value, so a branch cannot alter what its siblings
 * inherit. DrawGraphic builds a picture's geometry into shared scratch lists, Emit transforms and
 * submits them, and Effects submits the same lists again for glow and flash. The lists must
 * therefore stay untouched between those calls, and one instance cannot run two draws at once.
 */
using Burrowly.Engine;
using Burrowly.Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using Texture2D = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Burrowly.Desktop.Rendering;

/// <summary>
/// Draws UI objects in tree order straight from the scene: pictures (simple, sliced, filled), raw pictures and
/// labels, with inherited transparency groups, rectangle clipping by masks, and the glow and flash materials.
/// Root rect transforms are laid out in screen space (reference pixels).
/// </summary>
public sealed class TreeDrawer(GpuBatch batch, GpuTextures textures, TextDrawer text)
{
    /// <summary>
    /// This exact string is the key Effects passes to the material, so changing its spelling
    /// changes which property is read.
    /// </summary>
    public const string GlowProperty = "_Visbility";
    public const string FlashProperty = "_FliashingSize";

    private readonly List<UvVertex> _local = new();
    private readonly List<short> _indices = new();
    private VertexPositionColorTexture[] _gpu = new VertexPositionColorTexture[256];

    /// <summary>
    /// Counts graphics, not submissions: a picture with glow and flash adds one. It restarts at
    /// zero with each Draw; empty labels and pictures whose texture is not available are left out.
    /// </summary>
    public int Graphics { get; private set; }

    public void Draw(EngineRuntime runtime)
    {
        Graphics = 0;
        foreach (var root in runtime.Roots.ToArray()) Walk(root.transform, 1f, null);
        // The last node visited may have left a clip set; clearing it keeps that from cutting off
        // whatever is drawn next.
        batch.SetClip(null);
    }

    private void Walk(Transform t, float alpha, Rect? clip)
    {
        var go = t.gameObject;
        // Returning here skips the whole subtree, which is why testing the object's own flag is
        // enough further down.
        if (!go.activeSelf) return;
        // Nested groups multiply: 0.5 inside 0.4 gives 0.2. A group that ignores its parents
        // restarts from its own alpha instead.
        foreach (var g in go.GetComponents<CanvasGroup>())
            if (g.enabled) alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
        if (alpha <= 0.002f) return;

        if (t is RectTransform rt)
        {
            var m = rt.LocalToWorld;
            var rect = rt.rect;
            var mask = go.GetComponent<Mask>();
            var clips = go.GetComponent<RectMask2D>() is { enabled: true } || mask is { enabled: true };
            // Set again for each rect transform because an earlier sibling's subtree may have
            // changed it. The clip used here is the inherited one, so a mask's own graphic is not
            // cut by the mask's rectangle.
            batch.SetClip(clip);
            foreach (var graphic in go.GetComponents<Graphic>())
            {
                if (!graphic.enabled) continue;
                // Hides the mask's own graphics while its children are still drawn and clipped.
                if (mask is { enabled: true, showMaskGraphic: false }) continue;
                DrawGraphic(graphic, m, rect, alpha);
            }
            if (clips)
            {
                var own = ScreenBounds(m, rect, go.GetComponent<RectMask2D>()?.padding ?? default);
                // Nested masks can shrink the visible area but not widen it.
                clip = clip is { } c ? Intersect(c, own) : own;
            }
        }
        // Children come after their parent's graphics, and later siblings after earlier ones, so
        // tree order is submission order.
        foreach (var child in t.Children.ToArray()) Walk(child, alpha, clip);
    }

    private void DrawGraphic(Graphic graphic, Matrix2D m, Rect rect, float alpha)
    {
        switch (graphic)
        {
            case Image image:
                _local.Clear(); _indices.Clear();
                ImageGeometry.Build(image.type, image.fillMethod, image.fillOrigin, image.fillClockwise, image.fillAmount,
                    image.preserveAspect ? Fit(rect, image.sprite) : rect, image.sprite, _local, _indices);
                var tex = image.sprite != null ? textures.Get(image.sprite.texture) : null;
                // A sprite whose texture is not available is skipped. An image without a sprite
                // carries on with a null texture.
                if (image.sprite != null && tex == null) return;
                Emit(tex, m, image.color.WithAlpha(image.color.a * alpha), BlendKind.Normal);
                Effects(graphic, tex, m, rect, alpha);
                Graphics++;
                break;
            case RawImage raw:
                _local.Clear(); _indices.Clear();
                ImageGeometry.Quad(rect, raw.uvRect, _local, _indices);
                var rawTex = textures.Get(raw.texture);
                if (raw.texture != null && rawTex == null) return;
                Emit(rawTex, m, raw.color.WithAlpha(raw.color.a * alpha), BlendKind.Normal);
                Effects(graphic, rawTex, m, rect, alpha);
                Graphics++;
                break;
            case Text label:
                if (string.IsNullOrEmpty(label.text)) return;
                // The text drawer does its own layout and submission from this item, so labels
                // bypass Emit and Effects. A BestFitMin of 0 is passed when best fit is off.
                text.Draw(new TextItem
                {
                    Text = label.text,
                    FontSize = label.fontSize,
                    Color = label.color.WithAlpha(label.color.a * alpha),
                    ToScreen = m,
                    Rect = rect,
                    Alignment = label.alignment,
                    Wrap = label.horizontalOverflow == HorizontalWrapMode.Wrap,
                    LineSpacing = label.lineSpacing,
                    Rich = label.supportRichText,
                    Outline = label.outlineColor,
                    OutlineWidth = label.outlineWidth,
                    Shadow = label.shadowColor,
                    ShadowOffset = label.shadowOffset,
                    BestFitMin = label.resizeTextForBestFit ? label.resizeTextMinSize : 0,
                });
                Graphics++;
                break;
        }
    }

    /// <summary>Glow: a brightened, slightly larger additive copy; flash: an additive white pulse.</summary>
    private void Effects(Graphic graphic, Texture2D? tex, Matrix2D m, Rect rect, float alpha)
    {
        if (graphic.material is not { } mat) return;
        var glow = Math.Clamp(mat.GetFloat(GlowProperty), 0f, 1f);
        if (glow > 0.001f)
        {
            var c = rect.center;
            // Moves the centre to the origin, scales, and moves it back, so the copy grows evenly
            // on every side: a rect from 0 to 100 becomes -4 to 104. Scaling alone would also
            // shift it away from the picture.
            var grow = Matrix2D.TRS(c.x, c.y, 0, 1.08f, 1.08f) * Matrix2D.TRS(-c.x, -c.y, 0, 1, 1);
            Emit(tex, m * grow, new Color(1f, 0.95f, 0.7f, glow * alpha), BlendKind.Additive);
        }
        var flash = Math.Clamp(mat.GetFloat(FlashProperty), 0f, 1f);
        if (flash > 0.001f) Emit(tex, m, new Color(1f, 1f, 1f, flash * alpha), BlendKind.Additive);
    }

    private void Emit(Texture2D? tex, Matrix2D m, Color color, BlendKind blend)
    {
        if (_local.Count == 0 || color.a <= 0.001f) return;
        // The buffer at least doubles when it is too small and is then kept, so it can hold stale
        // vertices past the current count. That is why the submission below takes a slice.
        if (_gpu.Length < _local.Count) _gpu = new VertexPositionColorTexture[Math.Max(_local.Count, _gpu.Length * 2)];
        var c = TextDrawer.Premultiplied(color);
        // The colour is already multiplied by its alpha, so its strength survives in the RGB
        // values. Under premultiplied blending, an alpha of zero adds that light without darkening
        // what lies behind.
        if (blend == BlendKind.Additive) c = new XnaColor(c.R, c.G, c.B, (byte)0);
        for (var i = 0; i < _local.Count; i++)
        {
            var p = m.MultiplyPoint(_local[i].Position);
            var uv = _local[i].Uv;
            // V is flipped because the geometry counts it from the bottom of the picture and the
            // GPU texture from the top.
            _gpu[i] = new VertexPositionColorTexture(new XnaVector3(p.x, p.y, 0), c, new XnaVector2(uv.x, 1f - uv.y));
        }
        batch.Add(tex, _gpu.AsSpan(0, _local.Count), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_indices), blend);
    }

    /// <summary>
    /// Keeps the sprite's proportions and centres it along the axis with room to spare. A 200 by
    /// 100 sprite in a 300 by 100 rect becomes 200 wide with 50 free on both sides; in a 100 by 100
    /// rect it becomes 50 high. Zero heights return the rect unchanged, which avoids dividing by
    /// them.
    /// </summary>
    private static Rect Fit(Rect rect, Sprite? sprite)
    {
        if (sprite == null || sprite.rect.height <= 0 || rect.height <= 0) return rect;
        var aspect = sprite.rect.width / sprite.rect.height;
        if (rect.width / rect.height > aspect) { var w = rect.height * aspect; return new Rect(rect.center.x - w / 2, rect.yMin, w, rect.height); }
        var h = rect.width / aspect;
        return new Rect(rect.xMin, rect.center.y - h / 2, rect.width, h);
    }

    /// <summary>
    /// Gives the upright box around the four transformed corners, so a rotated mask clips to more
    /// than its own shape: a square of side 10 turned 45 degrees gives a box about 14.1 wide.
    /// Padding x and y move the minimum edges inward, z and w the maximum edges.
    /// </summary>
    public static Rect ScreenBounds(Matrix2D m, Rect r, Vector4 padding)
    {
        var inner = Rect.MinMaxRect(r.xMin + padding.x, r.yMin + padding.y, r.xMax - padding.z, r.yMax - padding.w);
        Span<Vector2> p = [m.MultiplyPoint(new(inner.xMin, inner.yMin)), m.MultiplyPoint(new(inner.xMin, inner.yMax)), m.MultiplyPoint(new(inner.xMax, inner.yMax)), m.MultiplyPoint(new(inner.xMax, inner.yMin))];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var q in p) { x0 = MathF.Min(x0, q.x); y0 = MathF.Min(y0, q.y); x1 = MathF.Max(x1, q.x); y1 = MathF.Max(y1, q.y); }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.xMin, b.xMin); var y0 = MathF.Max(a.yMin, b.yMin);
        var x1 = MathF.Min(a.xMax, b.xMax); var y1 = MathF.Min(a.yMax, b.yMax);
        // Rectangles that do not meet give an empty one instead of a negative size: spans 0 to 10
        // and 20 to 30 become 20 to 20.
        return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}
