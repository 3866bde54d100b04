using Burrowly.Engine.Rendering;

namespace Burrowly.Engine.Rendering;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }

    public Vector3 size { readonly get => extents * 2f; set => extents = value * 0.5f; }
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public void SetMinMax(Vector3 min, Vector3 max) { extents = (max - min) * 0.5f; center = min + extents; }
    public void Encapsulate(Vector3 p) => SetMinMax(Vector3.Min(min, p), Vector3.Max(max, p));
    public void Encapsulate(Bounds b) { Encapsulate(b.min); Encapsulate(b.max); }
    public void Expand(float amount) => extents += new Vector3(amount, amount, amount) * 0.5f;

    /// <summary>2D containment (x and y; z is ignored in this 2D engine).</summary>
    public readonly bool Contains(Vector3 p) => p.x >= min.x && p.x <= max.x && p.y >= min.y && p.y <= max.y;
    public readonly bool Intersects(Bounds o) => min.x <= o.max.x && max.x >= o.min.x && min.y <= o.max.y && max.y >= o.min.y;
    public readonly Vector3 ClosestPoint(Vector3 p) => new(Mathf.Clamp(p.x, min.x, max.x), Mathf.Clamp(p.y, min.y, max.y), Mathf.Clamp(p.z, min.z, max.z));

    public readonly bool Equals(Bounds o) => center == o.center && extents == o.extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}

/// <summary>
/// Named sorting layers in draw order. "Default" is first; the game adds its layers (in order) at start-up.
/// Unknown names sort as "Default".
/// </summary>
public readonly struct SortingLayer
{
    private static readonly object s_lock = new();
    // each game's layers; replaced whole on change so lookups (every sprite, every frame) need no lock
    private static readonly PerGame<string[]> s_namesSlot = new(() => ["Default"]);
    private static string[] s_names { get => s_namesSlot.Value; set => s_namesSlot.Value = value; }

    public int id { get; }
    public string name { get; }
    public int value => GetLayerValueFromID(id);

    private SortingLayer(int id, string name) { this.id = id; this.name = name; }

    public static SortingLayer[] layers => s_names.Select((n, i) => new SortingLayer(i, n)).ToArray();

    /// <summary>Adds a layer above the existing ones (no-op when it exists); returns its value.</summary>
    public static int Add(string name)
    {
        lock (s_lock)
        {
            var i = Array.IndexOf(s_names, name);
            if (i >= 0) return i;
            s_names = [.. s_names, name];
            return s_names.Length - 1;
        }
    }

    /// <summary>Makes sure the given layers exist, in this order relative to each other, after the ones already known.</summary>
    public static void Define(params string[] names) { foreach (var n in names) Add(n); }

    public static int NameToID(string? name) => GetLayerValueFromName(name);

    /// <summary>Changes (by identity) whenever a layer is added, so callers may keep the values they looked up.</summary>
    internal static object Stamp => s_names;
    public static string IDToName(int id) { var n = s_names; return id >= 0 && id < n.Length ? n[id] : "<unknown layer>"; }
    public static bool IsValid(int id) => id >= 0 && id < s_names.Length;
    public static int GetLayerValueFromID(int id) => IsValid(id) ? id : 0;

    public static int GetLayerValueFromName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name == "Default") return 0;
        var i = Array.IndexOf(s_names, name);
        return i < 0 ? 0 : i;
    }
}

/// <summary>Something drawn in the world through the camera.</summary>
public abstract class Renderer : Behaviour
{
    public string sortingLayerName = "Default";
    public int sortingOrder;
    public Material? material;

    public int sortingLayerID
    {
        get => SortingLayer.NameToID(sortingLayerName);
        set => sortingLayerName = SortingLayer.IDToName(value);
    }

    public Material? sharedMaterial { get => material; set => material = value; }
    public bool isVisible => isActiveAndEnabled;

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds bounds { get; }

    internal abstract void Emit(DrawEmitter e);
}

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
