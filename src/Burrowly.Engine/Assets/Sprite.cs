namespace Burrowly.Engine.Assets;

/// <summary>A region of a texture with a pivot and a pixel density; the unit of everything drawn.</summary>
public sealed class Sprite : Object
{
    /// <summary>Pixels per world unit. UI layout size = pixels × 100 / pixelsPerUnit; a 2× picture has 200.</summary>
    public float pixelsPerUnit { get; private set; } = 100f;
    public Texture2D texture { get; }
    /// <summary>Pixel rectangle in the texture, origin bottom-left.</summary>
    public Rect rect { get; }
    /// <summary>Pivot in pixels from the rect's bottom-left.</summary>
    public Vector2 pivot { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    public Sprite(Texture2D texture, Rect rect, Vector2 pivotNormalized, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        this.texture = texture;
        this.rect = rect;
        pivot = new Vector2(pivotNormalized.x * rect.width, pivotNormalized.y * rect.height);
        this.pixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        this.border = border;
        name = texture.name;
        // asked for every drawn frame; a sprite never changes after it is made
        _worldSize = new Vector2(rect.width / this.pixelsPerUnit, rect.height / this.pixelsPerUnit);
        _normalizedPivot = new Vector2(rect.width > 0 ? pivot.x / rect.width : 0.5f, rect.height > 0 ? pivot.y / rect.height : 0.5f);
    }

    private readonly Vector2 _worldSize, _normalizedPivot;

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, uint extrude = 0, SpriteMeshType meshType = SpriteMeshType.FullRect, Vector4 border = default)
        => new(texture, rect, pivot, pixelsPerUnit, border);

    /// <summary>Size in layout units (reference-canvas pixels).</summary>
    public Vector2 LayoutSize => new(rect.width * 100f / pixelsPerUnit, rect.height * 100f / pixelsPerUnit);
    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => _worldSize;
    public Vector2 NormalizedPivot => _normalizedPivot;

    internal override void DestroyNow() => _destroyed = true;
}

public enum SpriteMeshType { FullRect, Tight }
