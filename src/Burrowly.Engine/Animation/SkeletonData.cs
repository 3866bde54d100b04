namespace Burrowly.Engine.Animation;

/// <summary>The properties an animation can key on a part.</summary>
public enum PartProperty { Position, Rotation, Scale, Color, Alpha, Active, Sprite }

/// <summary>One keyframe: a time, a value (x,y for vectors; x for scalars; rgba for colours) and the ease to the next key.</summary>
public readonly record struct PartKey(float Time, Vector4 Value, string? Sprite = null, Tweening.Ease Ease = Tweening.Ease.Linear);

/// <summary>A picture of the skeleton in its setup pose. Positions are layout units from the skeleton's origin.</summary>
public sealed class SkeletonPart
{
    public required string Name { get; init; }
    /// <summary>Resource path of the picture ("UI/Ring"); null for an empty group part.</summary>
    public string? SpritePath { get; init; }
    /// <summary>Name of the part this one hangs under (moves, turns and scales with it); null = the root.</summary>
    public string? Parent { get; init; }
    public Vector2 Position { get; init; }
    public float Rotation { get; init; }
    public Vector2 Scale { get; init; } = Vector2.one;
    public Color Color { get; init; } = Color.white;
    public bool Active { get; init; } = true;
    /// <summary>Drawn size in layout units; null = the picture's natural size.</summary>
    public Vector2? Size { get; init; }
}

/// <summary>The keys of one property of one part.</summary>
public sealed class PartTrack
{
    public required string Part { get; init; }
    public required PartProperty Property { get; init; }
    public required PartKey[] Keys { get; init; }

    /// <summary>Value at a time: held before the first and after the last key; eased between keys.</summary>
    public Vector4 Evaluate(float time, out string? sprite)
    {
        var keys = Keys;
        sprite = null;
        if (keys.Length == 0) return default;
        if (time <= keys[0].Time) { sprite = keys[0].Sprite; return keys[0].Value; }
        var last = keys[^1];
        if (time >= last.Time) { sprite = last.Sprite; return last.Value; }
        var i = 1;
        while (i < keys.Length - 1 && keys[i].Time <= time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        sprite = a.Sprite;
        if (Property is PartProperty.Active or PartProperty.Sprite) return a.Value; // stepped
        var span = b.Time - a.Time;
        var t = span <= 0f ? 1f : (time - a.Time) / span;
        var e = Tweening.EaseCurves.Evaluate(a.Ease, t);
        return new Vector4(
            a.Value.x + (b.Value.x - a.Value.x) * e,
            a.Value.y + (b.Value.y - a.Value.y) * e,
            a.Value.z + (b.Value.z - a.Value.z) * e,
            a.Value.w + (b.Value.w - a.Value.w) * e);
    }
}

/// <summary>A named animation: keyed tracks over a duration.</summary>
public sealed class SkeletonClip
{
    public required string Name { get; init; }
    public required float Duration { get; init; }
    public required IReadOnlyList<PartTrack> Tracks { get; init; }
}

/// <summary>A skeleton: its parts in draw order (first = back), their setup pose, and its animations by name.</summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, SkeletonClip> _animations = new(StringComparer.Ordinal);
    private readonly List<SkeletonPart> _parts = new();

    public SkeletonData(string name, Vector2 size) { Name = name; Size = size; }

    public string Name { get; }
    /// <summary>Size of the view in layout units (a UI view takes it as its rectangle).</summary>
    public Vector2 Size { get; }
    public IReadOnlyList<SkeletonPart> Parts => _parts;
    public IReadOnlyCollection<SkeletonClip> Animations => _animations.Values;

    public SkeletonClip? FindAnimation(string name) => name != null && _animations.TryGetValue(name, out var a) ? a : null;
    public SkeletonPart? FindPart(string name) => _parts.Find(p => p.Name == name);

    public SkeletonData AddPart(SkeletonPart part)
    {
        if (FindPart(part.Name) != null) throw new ArgumentException($"Skeleton '{Name}' already has a part '{part.Name}'");
        if (part.Parent != null && FindPart(part.Parent) == null) throw new ArgumentException($"Part '{part.Name}' hangs under unknown part '{part.Parent}'");
        _parts.Add(part);
        return this;
    }

    public SkeletonData AddAnimation(SkeletonClip clip)
    {
        foreach (var t in clip.Tracks)
            if (FindPart(t.Part) == null) throw new ArgumentException($"Animation '{clip.Name}' of '{Name}' keys unknown part '{t.Part}'");
        _animations[clip.Name] = clip;
        return this;
    }

    /// <summary>Starts a fluent definition.</summary>
    public static SkeletonBuilder Define(string name, float width, float height) => new(new SkeletonData(name, new Vector2(width, height)));
}

