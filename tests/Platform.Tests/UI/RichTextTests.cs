/*
 * Checks how markup is split into styled runs and how tags are stripped. Describe parses a string
 * and flattens the runs into one line, so each case compares plain text. Tags that cannot be
 * understood must stay in the text as they were written.
 */
using Platform.UI;

namespace Platform.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Runs are joined with a bar, and spaces inside the text are kept, hence the double spaces in
    /// some expected strings. Style marks follow in a fixed order: colour, size, scale, bold.
    /// </summary>
    static string Describe(string markup)
    {
        var parts = new List<string>();
        foreach (var r in RichText.Parse(markup))
        {
            var s = r.IsSprite ? $"[sprite {r.SpriteIndex}]" : r.Text;
            if (r.Color is { } c) s += " " + c.ToHex();
            if (r.Size is { } size) s += " @" + size;
            // A percentage size arrives as a scale, so 50% shows as x0.5, while a plain number
            // sets Size.
            if (r.Scale != 1) s += " x" + r.Scale;
            if (r.Bold) s += " b";
            parts.Add(s);
        }
        return string.Join(" | ", parts);
    }

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("Watch 3 videos to stop <color=#2DDEFE>Forced ad</color> interruption",
        "Watch 3 videos to stop  | Forced ad #2DDEFEFF |  interruption")]
    [InlineData("<size=40>big</size> small", "big @40 |  small")]
    [InlineData("<size=50%>half</size>", "half x0.5")]
    [InlineData("<b>bold <color=red>red</color></b>", "bold  b | red #FF0000FF b")]
    [InlineData("x <sprite=2> y", "x  | [sprite 2] |  y")]
    [InlineData("<color=#FF000080><size=20>a</size>b</color>", "a #FF000080 @20 | b #FF000080")]
    [InlineData("a < b and c>d", "a < b and c>d")]
    [InlineData("<color=nonsense>kept</color>", "<color=nonsense>kept</color>")]
    [InlineData("</b>stray close", "</b>stray close")]
    [InlineData("<sprite=-1>", "<sprite=-1>")]
    [InlineData("<color=\"#00FF00\">quoted</color>", "quoted #00FF00FF")]
    public void Markup_splits_into_styled_runs(string markup, string expected) =>
        Assert.Equal(expected, Describe(markup));

    /// <summary>
    /// The colour tags go, but the italic tag is not one the parser knows, so it stays.
    /// </summary>
    [Fact]
    public void Strip_removes_only_understood_tags() =>
        Assert.Equal("Forced ad <i>x</i>", RichText.Strip("<color=#2DDEFE>Forced ad</color> <i>x</i>"));
}
