using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Text metrics, available without a window: labels wrap and auto-size with these, and the draw list lays glyphs
/// out with the same advances, so what is measured is what is drawn. Font sizes are em sizes in the units of the
/// space the text is drawn in (pixels for screen text).
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one character.</summary>
    float Advance(int codepoint, float fontSize, FontWeight weight = FontWeight.Regular);
    /// <summary>Distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize);
    /// <summary>Distance from a line's top to its baseline.</summary>
    float Ascent(float fontSize);
}

internal static class TextMeasurerExtensions
{
    /// <summary>Width of the widest line and the height of all lines ('\n' breaks lines).</summary>
    public static Vector2 Measure(this ITextMeasurer m, ReadOnlySpan<char> text, float fontSize, FontWeight weight = FontWeight.Regular)
    {
        if (text.IsEmpty) return Vector2.Zero;
        float widest = 0, line = 0;
        int lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n') { widest = MathF.Max(widest, line); line = 0; lines++; continue; }
            line += m.Advance(ch, fontSize, weight);
        }
        return new Vector2(MathF.Max(widest, line), lines * m.LineHeight(fontSize));
    }

    public static float MeasureWidth(this ITextMeasurer m, ReadOnlySpan<char> text, float fontSize, FontWeight weight = FontWeight.Regular) =>
        m.Measure(text, fontSize, weight).X;
}
