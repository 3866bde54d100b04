/*
 * Turns chained calls into a filled SkeletonData. SkeletonBuilder writes each part and animation
 * straight into the data it wraps, so the checks there throw at the offending call. Order matters:
 * a parent goes in before its children, and parts before the animations that key them. Animation
 * hands a new ClipBuilder to a callback, which packs typed keys into the shared Vector4 form that
 * PartTrack.Evaluate reads back.
 */
namespace Burrowly.Engine.Animation;

/// <summary>Fluent definition of a skeleton's parts and animations.</summary>
public sealed class SkeletonBuilder
{
    private readonly SkeletonData _data;
    internal SkeletonBuilder(SkeletonData data) { _data = data; }

    public SkeletonBuilder Part(string name, string? sprite, float x = 0, float y = 0, float size = 0, float rotation = 0,
        float scale = 1, Color? color = null, bool active = true, string? parent = null, float width = 0, float height = 0)
    {
        // A positive size wins over width and height, which count only as a pair: width 40 with
        // height 0 gives null, the picture's natural size.
        Vector2? s = size > 0 ? new Vector2(size, size) : width > 0 && height > 0 ? new Vector2(width, height) : null;
        _data.AddPart(new SkeletonPart
        {
            Name = name, SpritePath = sprite, Parent = parent, Position = new Vector2(x, y), Rotation = rotation,
            Scale = new Vector2(scale, scale), Color = color ?? Color.white, Active = active, Size = s,
        });
        return this;
    }

    public SkeletonBuilder Animation(string name, float duration, Action<ClipBuilder> keys)
    {
        var b = new ClipBuilder();
        keys(b);
        // A second animation with the same name replaces the first, whereas a repeated part name
        // throws.
        _data.AddAnimation(new SkeletonClip { Name = name, Duration = duration, Tracks = b.Tracks });
        return this;
    }

    /// <summary>
    /// Hands out the wrapped instance, not a copy, so later calls on this builder still change it.
    /// </summary>
    public SkeletonData Build() => _data;
}

/// <summary>Keys of one animation; each call adds a track of one property of one part.</summary>
public sealed class ClipBuilder
{
    internal readonly List<PartTrack> Tracks = new();

    private ClipBuilder Add(string part, PartProperty p, IEnumerable<PartKey> keys)
    {
        // Evaluate scans forward and needs ascending times. The sort is stable, so of two keys at
        // 0.5 the one written later takes over from 0.5 on, making a jump.
        var arr = keys.OrderBy(k => k.Time).ToArray();
        Tracks.Add(new PartTrack { Part = part, Property = p, Keys = arr });
        return this;
    }

    public ClipBuilder Move(string part, params (float t, float x, float y)[] keys) =>
        Add(part, PartProperty.Position, keys.Select(k => new PartKey(k.t, new Vector4(k.x, k.y, 0, 0))));

    /// <summary>
    /// The ease goes on each key and shapes the stretch that starts there; the last key's ease has
    /// no effect.
    /// </summary>
    public ClipBuilder Move(string part, Tweening.Ease ease, params (float t, float x, float y)[] keys) =>
        Add(part, PartProperty.Position, keys.Select(k => new PartKey(k.t, new Vector4(k.x, k.y, 0, 0), null, ease)));

    public ClipBuilder Rotate(string part, params (float t, float degrees)[] keys) =>
        Add(part, PartProperty.Rotation, keys.Select(k => new PartKey(k.t, new Vector4(k.degrees, 0, 0, 0))));

    public ClipBuilder Scale(string part, params (float t, float s)[] keys) =>
        Add(part, PartProperty.Scale, keys.Select(k => new PartKey(k.t, new Vector4(k.s, k.s, 0, 0))));

    public ClipBuilder Scale(string part, Tweening.Ease ease, params (float t, float s)[] keys) =>
        Add(part, PartProperty.Scale, keys.Select(k => new PartKey(k.t, new Vector4(k.s, k.s, 0, 0), null, ease)));

    public ClipBuilder ScaleXY(string part, params (float t, float x, float y)[] keys) =>
        Add(part, PartProperty.Scale, keys.Select(k => new PartKey(k.t, new Vector4(k.x, k.y, 0, 0))));

    public ClipBuilder Fade(string part, params (float t, float alpha)[] keys) =>
        Add(part, PartProperty.Alpha, keys.Select(k => new PartKey(k.t, new Vector4(k.alpha, 0, 0, 0))));

    public ClipBuilder Tint(string part, params (float t, Color c)[] keys) =>
        Add(part, PartProperty.Color, keys.Select(k => new PartKey(k.t, new Vector4(k.c.r, k.c.g, k.c.b, k.c.a))));

    /// <summary>
    /// Stepped, not blended: a key holds until the next. The first also covers the time before it,
    /// so a lone key at 0.5 already applies at 0.
    /// </summary>
    public ClipBuilder Show(string part, params (float t, bool on)[] keys) =>
        Add(part, PartProperty.Active, keys.Select(k => new PartKey(k.t, new Vector4(k.on ? 1 : 0, 0, 0, 0))));

    public ClipBuilder Swap(string part, params (float t, string sprite)[] keys) =>
        Add(part, PartProperty.Sprite, keys.Select(k => new PartKey(k.t, default, k.sprite)));
}
