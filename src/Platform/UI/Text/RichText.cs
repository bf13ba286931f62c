/*
 * Turns markup into a flat list of styled runs in one pass over the text. Parse keeps the open
 * colours and sizes on stacks and the open bold tags in a counter, collects plain characters in a
 * buffer, and flushes them as a run whenever a tag changes the style. TryTag only splits a tag
 * into name and value; the switch in Parse, with TryColor and TrySize, decides whether it is
 * understood. Whatever is not accepted there is kept as text.
 */
namespace Platform.UI;

/// <summary>
/// A stretch of label text with one style. A run with <see cref="SpriteIndex"/> 0 or more is an inline sprite
/// and has no text. <see cref="Size"/> is an absolute font size when set; <see cref="Scale"/> multiplies the label's size.
/// </summary>
public readonly record struct TextRun(string Text, Color? Color, float? Size, float Scale, bool Bold, int SpriteIndex = -1)
{
    public bool IsSprite => SpriteIndex >= 0;
    /// <summary>
    /// The scale applies to an absolute size too: size 40 with scale 0.5 gives 20, while a run
    /// without a size at scale 1.5 turns a base of 36 into 54.
    /// </summary>
    public float FontSize(float baseSize) => (Size ?? baseSize) * Scale;
}

/// <summary>
/// Parses label markup: <c>&lt;color=#RRGGBB[AA]&gt;</c> (or a colour name) … <c>&lt;/color&gt;</c>,
/// <c>&lt;size=40&gt;</c> or <c>&lt;size=150%&gt;</c> … <c>&lt;/size&gt;</c>, <c>&lt;b&gt;</c> … <c>&lt;/b&gt;</c> and
/// <c>&lt;sprite=N&gt;</c>. Tags nest; a tag that is not understood stays in the text as written.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        return runs;
    }

    public static void Parse(string text, List<TextRun> into)
    {
        // The caller's list is refilled in place, so earlier runs in it are lost.
        into.Clear();
        var colors = new Stack<Color>();
        var sizes = new Stack<(float? Size, float Scale)>();
        // A counter rather than a flag, so text after an inner closing tag stays bold until the
        // outer one closes.
        int bold = 0;
        var sb = new System.Text.StringBuilder();

        // Gives the buffered characters the style in force now, so it must run before a tag
        // changes a stack or the counter. An empty buffer adds no run.
        void Flush()
        {
            if (sb.Length == 0) return;
            var (size, scale) = sizes.Count > 0 ? sizes.Peek() : (null, 1f);
            into.Add(new TextRun(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, size, scale, bold > 0));
            sb.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                // Without a closing bracket the index is -1 and the test fails, leaving the '<' as
                // text.
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), out var tag, out var value))
                {
                    bool handled = true;
                    switch (tag)
                    {
                        // The guards decide what counts as understood: a bad value, or a closing
                        // tag with nothing open, falls to the default case and stays visible.
                        case "color" when value != null && TryColor(value, out var c): Flush(); colors.Push(c); break;
                        case "/color" when colors.Count > 0: Flush(); colors.Pop(); break;
                        case "size" when value != null && TrySize(value, sizes.Count > 0 ? sizes.Peek() : (null, 1f), out var sz): Flush(); sizes.Push(sz); break;
                        case "/size" when sizes.Count > 0: Flush(); sizes.Pop(); break;
                        case "b" when value == null: Flush(); bold++; break;
                        case "/b" when bold > 0: Flush(); bold--; break;
                        // Negative numbers are refused because a negative SpriteIndex marks a text
                        // run. The upper end is left to whoever draws the sprite.
                        case "sprite" when value != null && int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= 0:
                            Flush();
                            var (size, scale) = sizes.Count > 0 ? sizes.Peek() : (null, 1f);
                            into.Add(new TextRun("", colors.Count > 0 ? colors.Peek() : null, size, scale, bold > 0, n));
                            break;
                        default: handled = false; break;
                    }
                    if (handled) { i = close + 1; continue; }
                }
            }
            // Only the one character is consumed after a failed tag, so a later real tag is still
            // found: in "a < b <b>c" the first '<' is kept as text and the c becomes bold.
            sb.Append(text[i]);
            i++;
        }
        Flush();
    }

    /// <summary>The text with the understood tags removed.</summary>
    public static string Strip(string text)
    {
        var runs = Parse(text);
        var sb = new System.Text.StringBuilder();
        // Sprite runs have empty text, so they vanish from the result.
        foreach (var r in runs) sb.Append(r.Text);
        return sb.ToString();
    }

    static bool TryTag(ReadOnlySpan<char> body, out string tag, out string? value)
    {
        tag = ""; value = null;
        body = body.Trim();
        // Empty bodies and those over 64 characters, after trimming, are not treated as tags.
        if (body.Length == 0 || body.Length > 64) return false;
        int eq = body.IndexOf('=');
        var name = (eq < 0 ? body : body[..eq]).Trim();
        tag = name.ToString().ToLowerInvariant();
        // The value stays null without an equals sign but is empty for "b=", which is why that
        // form is not taken as bold.
        if (eq >= 0)
        {
            var v = body[(eq + 1)..].Trim();
            // Matching quotes are removed; the length test keeps a single quote character from
            // being cut as if it were a pair.
            if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
            value = v.ToString();
        }
        return true;
    }

    static bool TryColor(string value, out Color c)
    {
        if (value.StartsWith('#')) return Color.TryParseHex(value, out c);
        c = value.ToLowerInvariant() switch
        {
            "white" => Color.White, "black" => Color.Black, "red" => Color.Red, "green" => Color.Green,
            "blue" => Color.Blue, "yellow" => Color.Yellow, "grey" or "gray" => Color.Gray,
            _ => Color.Clear,
        };
        // Clear doubles as the mark for an unknown name, so a name mapped to that colour would be
        // refused.
        return c != Color.Clear;
    }

    /// <summary>
    /// Percentages build on the enclosing size: 50% inside 150% gives a scale of 0.75.
    /// </summary>
    static bool TrySize(string value, (float? Size, float Scale) outer, out (float? Size, float Scale) size)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var style = System.Globalization.NumberStyles.Float;
        size = outer;
        if (value.EndsWith('%'))
        {
            // Zero and negative sizes are refused, and a lone "%" fails to parse, so such tags
            // stay in the text.
            if (!float.TryParse(value.AsSpan(0, value.Length - 1), style, inv, out var pct) || pct <= 0) return false;
            size = (outer.Size, outer.Scale * pct / 100f);
            return true;
        }
        if (!float.TryParse(value, style, inv, out var abs) || abs <= 0) return false;
        // An absolute size resets the scale to 1, so 40 inside 150% is 40, not 60.
        size = (abs, 1f);
        return true;
    }
}
