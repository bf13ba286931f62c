using Platform.Rendering;

namespace Platform.Tweening;

/// <summary>
/// Colour, fade, fill and text tweens of anything with those capabilities (renderers, UI elements, labels)
/// and of material properties. The object itself is the target, so a destroyed component stops its tweens.
/// </summary>
public static class TargetTweens
{
    public static ColorTween TweenColor(this IHasColor target, Color end, float duration)
    {
        var t = Tweens.Add(new ColorTween(() => target.Color, c => target.Color = c, end, duration));
        t.WithTarget(target);
        return t;
    }

    /// <summary>Fades the alpha of the colour, keeping red, green and blue.</summary>
    public static FloatTween TweenFade(this IHasColor target, float alpha, float duration)
    {
        var t = Tweens.Add(new FloatTween(() => target.Color.A, a => target.Color = target.Color.WithAlpha(a), alpha, duration));
        t.WithTarget(target);
        return t;
    }

    public static FloatTween TweenAlpha(this IHasAlpha target, float alpha, float duration)
    {
        var t = Tweens.Add(new FloatTween(() => target.Alpha, a => target.Alpha = a, alpha, duration));
        t.WithTarget(target);
        return t;
    }

    public static FloatTween TweenFill(this IHasFill target, float amount, float duration)
    {
        var t = Tweens.Add(new FloatTween(() => target.FillAmount, f => target.FillAmount = f, amount, duration));
        t.WithTarget(target);
        return t;
    }

    /// <summary>Reveals <paramref name="text"/> over the label's current text; see <see cref="TextTween"/>.</summary>
    public static TextTween TweenText(this IHasText label, string text, float duration, bool richText = false,
        ScrambleMode scramble = ScrambleMode.None) =>
        Tweens.Add(new TextTween(label, text, duration, richText, scramble));

    /// <summary>Counts the label from <paramref name="from"/> to <paramref name="to"/>, formatted with <paramref name="format"/> (invariant culture).</summary>
    public static CountTween TweenCount(this IHasText label, long from, long to, float duration, string? format = null) =>
        Tweens.Add(new CountTween(label, from, to, duration, format));

    public static ColorTween TweenColor(this Material material, string property, Color end, float duration)
    {
        var t = Tweens.Add(new ColorTween(() => material.GetColor(property), c => material.SetColor(property, c), end, duration));
        t.WithTarget(material);
        return t;
    }

    public static FloatTween TweenFade(this Material material, string property, float alpha, float duration)
    {
        var t = Tweens.Add(new FloatTween(() => material.GetColor(property).A,
            a => material.SetColor(property, material.GetColor(property).WithAlpha(a)), alpha, duration));
        t.WithTarget(material);
        return t;
    }

    public static FloatTween TweenFloat(this Material material, string property, float end, float duration)
    {
        var t = Tweens.Add(new FloatTween(() => material.GetFloat(property), v => material.SetFloat(property, v), end, duration));
        t.WithTarget(material);
        return t;
    }
}
