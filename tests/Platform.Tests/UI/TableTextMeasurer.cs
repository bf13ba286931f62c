using Platform.Rendering;

namespace Platform.Tests.UI;

/// <summary>Fixed advances in em fractions (a lower-case letter 0.54 em, a space 0.26 em, bold 6% wider), so
/// layout tests check geometry independently of the game font.</summary>
sealed class TableTextMeasurer : ITextMeasurer
{
    public static readonly TableTextMeasurer Instance = new();

    public float Advance(int c, float fontSize, FontWeight weight = FontWeight.Regular)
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
            _ => 0.6f,
        };
        return em * fontSize * (weight == FontWeight.Bold ? 1.06f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.25f;
    public float Ascent(float fontSize) => fontSize;
}
