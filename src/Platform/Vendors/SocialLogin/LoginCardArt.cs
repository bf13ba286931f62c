/*
 * Computes and draws a login card of a dimmed backdrop, a panel and two buttons. Draw takes its
 * rectangles from Layout, which depends only on the device profile, so a caller that needs the
 * button areas can ask Layout and get the same ones that are drawn. Nothing is kept between calls.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Vendors.SocialLogin;

/// <summary>Where the login card's parts sit (device pixels, bottom-left origin) and how it is drawn: a dimmed screen, a panel, two buttons.</summary>
static class LoginCardArt
{
    const string Title = "Log in";
    const string Message = "Share your public profile with the game?";
    static readonly Color Dim = new(0.04f, 0.05f, 0.09f, 0.9f);
    static readonly Color Paper = new(0.98f, 0.96f, 0.91f);
    static readonly Color Ink = new(0.16f, 0.18f, 0.26f);
    static readonly Color Accent = new(0.23f, 0.42f, 0.8f);
    static readonly Color Quiet = new(0.82f, 0.8f, 0.76f);

    internal readonly record struct CardLayout(Rect Panel, Rect Continue, Rect Cancel, float TitleSize, float TextSize);

    public static CardLayout Layout(DeviceProfile profile)
    {
        var safe = profile.SafeArea;
        // Every size derives from the safe area's width: at 1000 pixels the panel is 800 by 600,
        // the margin 64 and each button 96 high.
        float w = safe.Width * 0.8f, h = w * 0.75f;
        var panel = new Rect(safe.X + (safe.Width - w) / 2, safe.Y + (safe.Height - h) / 2, w, h);
        float margin = w * 0.08f, buttonHeight = h * 0.16f;
        // Y grows upwards, so this button sits above Cancel; the factor 1.3 leaves a gap of 0.3
        // button heights, 28.8 pixels in that example.
        var cont = new Rect(panel.X + margin, panel.Y + margin + buttonHeight * 1.3f, w - 2 * margin, buttonHeight);
        var cancel = new Rect(panel.X + margin, panel.Y + margin, w - 2 * margin, buttonHeight);
        return new CardLayout(panel, cont, cancel, w * 0.08f, w * 0.045f);
    }

    public static void Draw(DrawList list, DeviceProfile profile)
    {
        var l = Layout(profile);
        // The backdrop covers the full screen, not just the safe area, and is added before the
        // panel and texts that belong over it.
        Box(list, new Rect(0, 0, profile.Width, profile.Height), Dim);
        Box(list, l.Panel, Paper);
        var p = l.Panel;
        list.AddText(Title, new Vector2(p.X + p.Width * 0.08f, p.YMax - p.Height * 0.08f), l.TitleSize, Ink, Matrix4x4.Identity);
        list.AddText(Message, new Vector2(p.X + p.Width * 0.08f, p.YMax - p.Height * 0.3f), l.TextSize, Ink, Matrix4x4.Identity);
        Button(list, l.Continue, "Continue", Accent, Color.White, l.TextSize);
        Button(list, l.Cancel, "Cancel", Quiet, Ink, l.TextSize);
    }

    static void Button(DrawList list, Rect r, string text, Color fill, Color ink, float size)
    {
        Box(list, r, fill);
        // Half the spare height goes above the text: a 96 pixel button with 36 pixel text starts
        // it 30 below the top edge.
        list.AddText(text, new Vector2(r.X + r.Width * 0.06f, r.YMax - (r.Height - size) / 2), size, ink, Matrix4x4.Identity);
    }

    static void Box(DrawList list, Rect r, Color color) =>
        list.AddQuad(null, Matrix4x4.Identity, r.Min, r.Max, Vector2.Zero, Vector2.One, color);
}
