using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Font metrics for laying out labels: the game font's own advances (<see cref="Fonts.Measurer"/>), so what a label
/// measures is what the backend draws. Tests may install other metrics, for the host on the calling thread.
/// </summary>
internal static class TextMetrics
{
    sealed class Slot { public ITextMeasurer Measurer = Fonts.Measurer; }

    public static ITextMeasurer Current { get => HostLocal<Slot>.Current.Measurer; set => HostLocal<Slot>.Current.Measurer = value; }

    public static float Advance(ITextMeasurer m, char c, float fontSize, bool bold) =>
        m.Advance(c, fontSize, bold ? FontWeight.Bold : FontWeight.Regular);

    public static float Width(ITextMeasurer m, ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float w = 0;
        foreach (var c in text) w += Advance(m, c, fontSize, bold);
        return w;
    }
}
