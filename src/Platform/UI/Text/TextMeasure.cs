namespace Platform.UI;

/// <summary>
/// Font metrics for laying out labels: the advance of each character and the line height at a font size.
/// The backend installs the real font's metrics in <see cref="TextMetrics.Current"/>; headless runs use
/// <see cref="ApproximateTextMeasure"/>, which is deterministic.
/// </summary>
public interface ITextMeasure
{
    float Advance(char c, float fontSize, bool bold);
    float LineHeight(float fontSize);
}

public static class TextMetrics
{
    public static ITextMeasure Current { get; set; } = new ApproximateTextMeasure();

    public static float Width(ITextMeasure m, ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float w = 0;
        foreach (var c in text) w += m.Advance(c, fontSize, bold);
        return w;
    }
}

/// <summary>Advances from a fixed table of em fractions for a rounded sans-serif face; bold is 6% wider.</summary>
public sealed class ApproximateTextMeasure : ITextMeasure
{
    public float Advance(char c, float fontSize, bool bold)
    {
        float em = c switch
        {
            ' ' => 0.26f,
            'i' or 'l' or 'j' or '!' or '|' or '.' or ',' or ':' or ';' or '\'' or 'I' => 0.26f,
            'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' or '"' => 0.36f,
            'm' or 'w' => 0.84f,
            'M' or 'W' => 0.9f,
            >= '0' and <= '9' => 0.56f,
            >= 'A' and <= 'Z' => 0.66f,
            >= 'a' and <= 'z' => 0.54f,
            '\n' or '\r' => 0f,
            _ when char.IsSurrogate(c) => 0.5f,
            _ => 0.6f,
        };
        return em * fontSize * (bold ? 1.06f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.25f;
}
