namespace Burrowly.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>A text label on the canvas.</summary>
public class Text : Graphic
{
    public string text = "";
    public int fontSize = 40;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    public FontStyle fontStyle = FontStyle.Normal;
    public float lineSpacing = 1f;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 28;
    public int resizeTextMaxSize = 64;
    public bool supportRichText = true;
    /// <summary>Outline colour drawn around the glyphs (alpha 0 = none); keeps counters readable on pictures.</summary>
    public Color outlineColor = Color.clear;
    public float outlineWidth = 3f;
    public Color shadowColor = Color.clear;
    public Vector2 shadowOffset = new(0, -4);

    public Text() { raycastTarget = false; color = Color.FromHex("#4A2F1D"); }
}
