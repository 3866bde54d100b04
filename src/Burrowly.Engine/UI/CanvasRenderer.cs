namespace Burrowly.Engine.UI;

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
