namespace Burrowly.Engine.Rendering;

public enum Light2DType { Global, Point }

/// <summary>
/// A 2D light. The first enabled global light sets how bright the world is drawn (its colour times its intensity,
/// never below <see cref="ambientColor"/>); point lights add a soft round glow of their colour that fades out at
/// <see cref="pointLightOuterRadius"/> and shows the more the darker the world is. Canvases are never lit.
/// </summary>
public sealed class Light2D : Behaviour
{
    public Light2DType lightType = Light2DType.Point;
    public Color color = Color.white;
    public float intensity = 1f;
    /// <summary>Global light only: the least light the world gets however low the intensity.</summary>
    public Color ambientColor = Color.black;
    /// <summary>Point light: world units to where the glow has faded out.</summary>
    public float pointLightOuterRadius = 1f;
    /// <summary>Point light: world units inside which the glow is at full strength.</summary>
    public float pointLightInnerRadius;

    /// <summary>The colour world sprites are multiplied by under this global light.</summary>
    public Color WorldTint
    {
        get
        {
            var k = MathF.Max(0f, intensity);
            return new Color(
                Math.Clamp(MathF.Max(color.r * k, ambientColor.r), 0f, 1f),
                Math.Clamp(MathF.Max(color.g * k, ambientColor.g), 0f, 1f),
                Math.Clamp(MathF.Max(color.b * k, ambientColor.b), 0f, 1f), 1f);
        }
    }

    /// <summary>The first enabled global light of the live scene tree, or null (the world is then fully lit).</summary>
    public static Light2D? FindGlobal()
    {
        var rt = EngineRuntime.Current;
        if (rt == null) return null;
        var all = rt.LiveObjectsOfType<Light2D>();
        for (var i = 0; i < all.Count; i++)
            if (all[i].lightType == Light2DType.Global && all[i].isActiveAndEnabled) return all[i];
        return null;
    }

    private static readonly PerGame<Texture2D?> s_glow = new();

    /// <summary>The shared round falloff picture point lights are drawn with (white, alpha falling off smoothly).</summary>
    internal static Texture2D GlowTexture
    {
        get
        {
            if (s_glow.Value is { } t) return t;
            const int n = 128;
            var px = new byte[n * n * 4];
            for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var dx = (x + 0.5f) / n * 2 - 1; var dy = (y + 0.5f) / n * 2 - 1;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var a = d >= 1 ? 0f : (1 - d) * (1 - d);
                // premultiplied white: colour channels equal alpha
                var b = (byte)(a * 255f + 0.5f);
                var i = (y * n + x) * 4;
                px[i] = b; px[i + 1] = b; px[i + 2] = b; px[i + 3] = b;
            }
            var tex = new Texture2D(n, n) { name = "Light2D glow" };
            tex.SetRawRgba(px, n, n);
            s_glow.Value = tex;
            return tex;
        }
    }

    /// <summary>
    /// How strongly a point light shows under a world tint: fully in the dark, not at all in full light (a lit room
    /// by day does not glow).
    /// </summary>
    public static float GlowUnder(Color worldTint) =>
        Math.Clamp(1f - (worldTint.r * 0.3f + worldTint.g * 0.59f + worldTint.b * 0.11f), 0f, 1f);

    internal void EmitGlow(DrawEmitter e, Matrix2D view, Color worldTint)
    {
        if (lightType != Light2DType.Point || pointLightOuterRadius <= 0) return;
        var strength = MathF.Max(0f, intensity) * GlowUnder(worldTint);
        if (strength <= 0.002f) return;
        var r = pointLightOuterRadius;
        var p = (Vector2)transform.position;
        e.Matrix = view * Matrix2D.TRS(p.x, p.y, 0, 1, 1);
        e.Color = DrawList.Pack(new Color(color.r * MathF.Min(1f, strength), color.g * MathF.Min(1f, strength), color.b * MathF.Min(1f, strength), 1f));
        e.Material = null;
        e.Source = this;
        e.Begin(GlowTexture);
        e.Quad(-r, -r, r, r, 0, 1, 1, 0);
        e.End();
        e.List.LastCommand.Blend = DrawBlend.Additive;
    }
}
