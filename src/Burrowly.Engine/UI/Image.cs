namespace Burrowly.Engine.UI;

/// <summary>A picture on the canvas: simple, nine-sliced, tiled or filled.</summary>
public class Image : Graphic
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin360 { Bottom, Right, Top, Left }

    public Sprite? sprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>Start side of the fill (meaning depends on the method, as the enums above).</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public float fillAmount = 1f;
    public bool preserveAspect;
    public bool fillCenter = true;
    /// <summary>Hits on pixels whose alpha is below this are ignored (0 = the whole rect counts).</summary>
    public float alphaHitTestMinimumThreshold;

    public Sprite? overrideSprite { get => sprite; set => sprite = value; }

    public override void SetNativeSize()
    {
        if (sprite == null) return;
        var rt = rectTransformUI;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = sprite.LayoutSize;
    }
}

/// <summary>A raw texture region on the canvas.</summary>
public class RawImage : Graphic
{
    public Texture2D? texture;
    public Rect uvRect = new(0, 0, 1, 1);
}
