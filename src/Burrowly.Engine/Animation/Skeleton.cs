/*
 * Holds the changing pose of one skeleton view, separate from the SkeletonData that defines it.
 * The constructor gives each part a slot in an array, in the data's part order, and fills it with
 * the setup pose. ApplyTrack then overwrites one property of one slot per call and leaves the rest
 * as they were, so values persist until a setup-pose method, another track or a write through Pose
 * changes them.
 */
namespace Burrowly.Engine.Animation;

/// <summary>The current pose of one part.</summary>
public struct PartPose
{
    public Vector2 position;
    public float rotation;
    public Vector2 scale;
    public Color color;
    public bool active;
    public string? sprite;
}

/// <summary>The posed parts of a skeleton view.</summary>
public sealed class Skeleton
{
    /// <summary>
    /// Sized once from Data.Parts and sharing its indices; a part added to the data later gets no
    /// slot here.
    /// </summary>
    private readonly PartPose[] _pose;
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);

    public Skeleton(SkeletonData data)
    {
        Data = data;
        _pose = new PartPose[data.Parts.Count];
        for (var i = 0; i < data.Parts.Count; i++) _index[data.Parts[i].Name] = i;
        SetToSetupPose();
    }

    public SkeletonData Data { get; }
    /// <summary>Tint multiplied into every part (r, g, b, a).</summary>
    public float R { get; set; } = 1f;
    public float G { get; set; } = 1f;
    public float B { get; set; } = 1f;
    public float A { get; set; } = 1f;

    public int PartCount => _pose.Length;
    /// <summary>
    /// Gives a reference into the array, so writes change the live pose, whereas GetPose returns a
    /// copy.
    /// </summary>
    public ref PartPose Pose(int index) => ref _pose[index];
    public int FindPartIndex(string name) => _index.TryGetValue(name, out var i) ? i : -1;

    public PartPose? GetPose(string partName) => _index.TryGetValue(partName, out var i) ? _pose[i] : null;

    public void SetToSetupPose()
    {
        for (var i = 0; i < _pose.Length; i++)
        {
            var p = Data.Parts[i];
            _pose[i] = new PartPose { position = p.Position, rotation = p.Rotation, scale = p.Scale, color = p.Color, active = p.Active, sprite = p.SpritePath };
        }
    }

    public void SetBonesToSetupPose()
    {
        for (var i = 0; i < _pose.Length; i++)
        {
            var p = Data.Parts[i];
            _pose[i].position = p.Position; _pose[i].rotation = p.Rotation; _pose[i].scale = p.Scale;
        }
    }

    public void SetSlotsToSetupPose()
    {
        for (var i = 0; i < _pose.Length; i++)
        {
            var p = Data.Parts[i];
            _pose[i].color = p.Color; _pose[i].active = p.Active; _pose[i].sprite = p.SpritePath;
        }
    }

    internal void ApplyTrack(PartTrack track, float time)
    {
        // A track for a part this skeleton lacks is skipped silently.
        if (!_index.TryGetValue(track.Part, out var i)) return;
        var v = track.Evaluate(time, out var sprite);
        ref var p = ref _pose[i];
        switch (track.Property)
        {
            case PartProperty.Position: p.position = new Vector2(v.x, v.y); break;
            case PartProperty.Rotation: p.rotation = v.x; break;
            case PartProperty.Scale: p.scale = new Vector2(v.x, v.y); break;
            case PartProperty.Color: p.color = new Color(v.x, v.y, v.z, v.w); break;
            // Keeps the current red, green and blue; a Color track applied afterwards overwrites
            // this alpha.
            case PartProperty.Alpha: p.color = p.color.WithAlpha(v.x); break;
            // Show stores 1 for on and 0 for off, so 0.5 separates them.
            case PartProperty.Active: p.active = v.x > 0.5f; break;
            case PartProperty.Sprite: p.sprite = sprite; break;
        }
    }
}
