namespace Burrowly.Engine.UI;

/// <summary>Glyph metrics for laying out text. The desktop supplies the real font's; headless runs use an approximation.</summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one character at a font size, in reference pixels.</summary>
    float Advance(char c, int fontSize, FontStyle style);
    /// <summary>Distance from one line's top to the next at line spacing 1.</summary>
    float LineHeight(int fontSize);
}

/// <summary>Headless metrics: CJK and full-width glyphs are about one em wide, everything else about 0.55 em.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Advance(char c, int fontSize, FontStyle style) => IsWide(c) ? fontSize : 0.55f * fontSize;
    public float LineHeight(int fontSize) => 1.3f * fontSize;

    public static bool IsWide(char c) =>
        c >= '\u2E80' && c <= '\u9FFF' || c >= '\uAC00' && c <= '\uD7AF' || c >= '\uF900' && c <= '\uFAFF' ||
        c >= '\uFE30' && c <= '\uFE4F' || c >= '\uFF00' && c <= '\uFF60' || c >= '\uFFE0' && c <= '\uFFE6';
}
