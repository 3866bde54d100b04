namespace Burrowly.Engine.Rendering;

public enum SpriteDrawMode { Simple, Sliced, Tiled }
public enum SpriteMaskInteraction { None, VisibleInsideMask, VisibleOutsideMask }

/// <summary>A sprite in the world: its size is its pixels / pixels per unit (world units), placed on its pivot.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX;
    public bool flipY;
    public SpriteDrawMode drawMode = SpriteDrawMode.Simple;
    /// <summary>Drawn size in world units for sliced and tiled modes.</summary>
    public Vector2 size = Vector2.one;
    public SpriteMaskInteraction maskInteraction = SpriteMaskInteraction.None;

    /// <summary>The local rectangle drawn (world units, relative to the object's origin).</summary>
    public Rect LocalRect
    {
        get
        {
            if (sprite == null) return new Rect(0, 0, 0, 0);
            var np = sprite.NormalizedPivot;
            var s = drawMode == SpriteDrawMode.Simple ? sprite.WorldSize : size;
            var r = new Rect(-np.x * s.x, -np.y * s.y, s.x, s.y);
            if (flipX) r.x = -r.xMax;
            if (flipY) r.y = -r.yMax;
            return r;
        }
    }

    public override Bounds bounds
    {
        get
        {
            var b = DrawEmitter.Bounds2D(transform.LocalToWorld, LocalRect);
            return new Bounds(new Vector3(b.center.x, b.center.y, transform.position.z), new Vector3(b.width, b.height, 0));
        }
    }

    internal override void Emit(DrawEmitter e)
    {
        var s = sprite;
        if (s == null) return;
        var r = LocalRect;
        var (u0, vb, u1, vt) = DrawEmitter.SpriteUv(s);
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (vb, vt) = (vt, vb);
        e.Begin(s.texture);
        if (drawMode != SpriteDrawMode.Simple && SpriteGeometry.HasBorder(s) && !flipX && !flipY)
            SpriteGeometry.Sliced(e, r, s, 1f / s.pixelsPerUnit, true);
        else if (drawMode == SpriteDrawMode.Tiled && !flipX && !flipY)
            SpriteGeometry.Tiled(e, r, s, s.WorldSize);
        else
            e.Quad(r.xMin, r.yMin, r.xMax, r.yMax, u0, vb, u1, vt);
        e.End();
    }
}
