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
