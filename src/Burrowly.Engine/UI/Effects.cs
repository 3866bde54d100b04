namespace Burrowly.Engine.UI;

/// <summary>A drop shadow behind the text on the same object (offset in reference pixels, y up).</summary>
public class Shadow : ScriptComponent, IRequiresRectTransform
{
    public Color effectColor = new(0, 0, 0, 0.5f);
    public Vector2 effectDistance = new(1, -1);
    public bool useGraphicAlpha = true;
}

/// <summary>An outline around the text on the same object; its width is the larger distance component.</summary>
public class Outline : Shadow { }

/// <summary>
/// The per-graphic colour multiplier older UI code reaches through <c>graphic.canvasRenderer</c>; it is the same tint
/// that control transitions and cross-fades use.
/// </summary>
public sealed class CanvasRenderer
{
    private readonly Graphic _graphic;
    internal CanvasRenderer(Graphic graphic) { _graphic = graphic; }
    public float GetAlpha() => _graphic._tint.a;
    public void SetAlpha(float alpha) => _graphic._tint = _graphic._tint.WithAlpha(alpha);
    public Color GetColor() => _graphic._tint;
    public void SetColor(Color color) => _graphic._tint = color;
    public bool cull { get; set; }
}
