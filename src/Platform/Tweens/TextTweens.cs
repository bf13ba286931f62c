using System.Globalization;
using System.Text;

namespace Platform.Tweening;

/// <summary>Which characters stand in for the part of a text not revealed yet.</summary>
public enum ScrambleMode { None, Digits, Letters, All }

/// <summary>
/// Reveals a new text from left to right over the old one. With a scramble mode the part not revealed yet
/// shows random characters instead of the old text. With rich text on, tags are copied whole and never counted.
/// Labels need a string per change, so this tween allocates one string per frame while it changes.
/// </summary>
public sealed class TextTween : Tween
{
    const string DigitChars = "0123456789";
    const string LetterChars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";
    const string AllChars = LetterChars + DigitChars;

    readonly IHasText label;
    readonly string endText;
    readonly bool richText;
    readonly ScrambleMode scramble;
    readonly StringBuilder builder = new();
    string startText = "";
    int visibleEnd;
    int lastRevealed = -1;

    internal TextTween(IHasText label, string endText, float duration, bool richText, ScrambleMode scramble)
    {
        this.label = label;
        this.endText = endText ?? "";
        this.richText = richText;
        this.scramble = scramble;
        this.duration = Math.Max(0, duration);
        Target = label;
        WithEase(Ease.Linear);
    }

    protected override void Initialize()
    {
        startText = label.Text ?? "";
        visibleEnd = VisibleLength(endText);
    }

    protected override void Apply(float progress, int loopIndex, bool forward)
    {
        int revealed = progress >= 1f ? visibleEnd : (int)(progress * visibleEnd);
        // Without scrambling nothing changes between two reveals.
        if (revealed == lastRevealed && scramble == ScrambleMode.None) return;
        lastRevealed = revealed;
        if (revealed >= visibleEnd) { label.Text = endText; return; }
        builder.Clear();
        int shown = 0, i = 0;
        while (i < endText.Length && shown < revealed)
        {
            if (richText && endText[i] == '<' && TagEnd(endText, i) is var close && close > i)
            {
                builder.Append(endText, i, close - i + 1);
                i = close + 1;
                continue;
            }
            builder.Append(endText[i]);
            shown++;
            i++;
        }
        if (scramble == ScrambleMode.None)
        {
            int startVisible = VisibleLength(startText);
            if (startVisible > revealed) AppendVisibleFrom(startText, revealed);
        }
        else
        {
            var set = scramble == ScrambleMode.Digits ? DigitChars : scramble == ScrambleMode.Letters ? LetterChars : AllChars;
            var rng = Tweens.Random;
            for (int k = revealed; k < visibleEnd; k++) builder.Append(set[rng.Next(set.Length)]);
        }
        label.Text = builder.ToString();
    }

    void AppendVisibleFrom(string text, int skip)
    {
        int seen = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (richText && text[i] == '<' && TagEnd(text, i) is var close && close > i) { i = close; continue; }
            if (seen++ >= skip) builder.Append(text[i]);
        }
    }

    int VisibleLength(string text)
    {
        if (!richText) return text.Length;
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '<' && TagEnd(text, i) is var close && close > i) { i = close; continue; }
            n++;
        }
        return n;
    }

    static int TagEnd(string text, int open)
    {
        var close = text.IndexOf('>', open + 1);
        return close;
    }
}

/// <summary>Counts a label from one whole number to another (each shown number is formatted once per change).</summary>
public sealed class CountTween : Tween
{
    readonly IHasText label;
    readonly long from, to;
    readonly string? format;
    long lastShown = long.MinValue;

    internal CountTween(IHasText label, long from, long to, float duration, string? format)
    {
        this.label = label;
        this.from = from;
        this.to = to;
        this.format = format;
        this.duration = Math.Max(0, duration);
        Target = label;
    }

    protected override void Initialize() { }

    protected override void Apply(float progress, int loopIndex, bool forward)
    {
        var change = to - from;
        var value = from + change * loopIndex + (long)Math.Round(change * (double)progress);
        if (value == lastShown) return;
        lastShown = value;
        label.Text = format == null ? value.ToString(CultureInfo.InvariantCulture) : value.ToString(format, CultureInfo.InvariantCulture);
    }
}
