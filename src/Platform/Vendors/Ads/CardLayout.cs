/*
 * Derives a card's geometry from the device's safe area, sizing the close button, art, bar and
 * text in proportion to one centred panel.
 */
namespace Platform.Vendors.Ads;

/// <summary>Where the parts of a full-screen card sit, in device pixels (bottom-left origin), inside the safe area.</summary>
internal readonly record struct CardLayout(Rect Panel, Rect Close, Rect Art, Rect ProgressBar, float TitleSize, float TextSize)
{
    public static CardLayout For(DeviceProfile profile)
    {
        var safe = profile.SafeArea;
        // A 1000 by 2000 safe area gives w 860 and h min(1240, 1290) = 1240.
        float w = safe.Width * 0.86f, h = MathF.Min(safe.Height * 0.62f, w * 1.5f);
        var panel = new Rect(safe.X + (safe.Width - w) / 2, safe.Y + (safe.Height - h) / 2, w, h);
        float closeSize = w * 0.11f;
        // Stepping back 1.25 sizes leaves a quarter-size gap to the edges.
        var close = new Rect(panel.XMax - closeSize * 1.25f, panel.YMax - closeSize * 1.25f, closeSize, closeSize);
        float margin = w * 0.08f;
        var art = new Rect(panel.X + margin, panel.Y + h * 0.28f, w - 2 * margin, h * 0.42f);
        var bar = new Rect(panel.X + margin, panel.Y + h * 0.1f, w - 2 * margin, h * 0.03f);
        return new CardLayout(panel, close, art, bar, w * 0.07f, w * 0.045f);
    }
}
