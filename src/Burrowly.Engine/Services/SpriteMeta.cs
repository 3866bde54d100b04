/*
 * Turns the JSON sidecar bytes of a picture into density, border and pivot, falling back to
 * defaults when there is no sidecar or it cannot be parsed.
 */
using System.Text.Json;

namespace Burrowly.Engine.Services;

/// <summary>The sidecar beside a picture: {"pixelsPerUnit": pixels per layout unit, "border": [l,b,r,t], "pivot": [x,y]}.</summary>
public readonly record struct SpriteMeta(float Density, Vector4 Border, Vector2 Pivot)
{
    public static SpriteMeta Read(byte[]? json)
    {
        var m = new SpriteMeta(1f, default, new Vector2(0.5f, 0.5f));
        if (json == null) return m;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var r = doc.RootElement;
            // A missing, zero or negative density becomes 1; a value that is not a number throws,
            // so the catch returns defaults for all three fields.
            var density = r.TryGetProperty("pixelsPerUnit", out var d) && d.TryGetSingle(out var dv) && dv > 0 ? dv : 1f;
            var border = default(Vector4);
            // An array of any other length is ignored and leaves a zero border.
            if (r.TryGetProperty("border", out var b) && b.ValueKind == JsonValueKind.Array && b.GetArrayLength() == 4)
                border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
            var pivot = m.Pivot;
            if (r.TryGetProperty("pivot", out var p) && p.ValueKind == JsonValueKind.Array && p.GetArrayLength() == 2)
                pivot = new Vector2(p[0].GetSingle(), p[1].GetSingle());
            return new SpriteMeta(density, border, pivot);
        }
        catch (Exception e) { Debug.LogWarning($"Sprite sidecar is damaged: {e.Message}"); return m; }
    }
}
