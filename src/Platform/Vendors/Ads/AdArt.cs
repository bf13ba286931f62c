using System.Globalization;
using System.Numerics;
using Platform.Rendering;

namespace Platform.Vendors.Ads;

/// <summary>
/// Draws the local ads as a tidy house ad of the game: a panel with the title "Advertisement", a picture, a line of
/// text, the countdown or the video's progress, and the close button; banners and MRECs as framed rectangles naming
/// the network that filled them. Texts shown every frame are made once, so drawing allocates nothing.
/// </summary>
static class AdArt
{
    const string Title = "Advertisement";
    const int CachedSeconds = 121;
    static readonly string[] closeIn = Numbered("Close in {0}");
    static readonly string[] rewardIn = Numbered("Reward in {0} s");
    static readonly Color Dim = new(0.04f, 0.05f, 0.09f, 0.9f);
    static readonly Color Paper = new(0.98f, 0.96f, 0.91f);
    static readonly Color Ink = new(0.16f, 0.18f, 0.26f);
    static readonly Color Accent = new(0.98f, 0.55f, 0.22f);
    static readonly Color Sky = new(0.55f, 0.78f, 0.95f);
    static readonly Color Track = new(0.82f, 0.8f, 0.76f);
    static readonly Color Muted = new(0.45f, 0.45f, 0.5f);
    static readonly Color Done = new(0.33f, 0.72f, 0.4f);

    static string[] Numbered(string format)
    {
        var a = new string[CachedSeconds];
        for (int i = 0; i < a.Length; i++) a[i] = string.Format(CultureInfo.InvariantCulture, format, i);
        return a;
    }

    static string Pick(string[] texts, int n) => texts[Math.Clamp(n, 0, texts.Length - 1)];

    public static void DrawCard(DrawList list, AdCard card, CardLayout l, DeviceProfile profile, Func<string, Sprite?>? art)
    {
        Box(list, null, new Rect(0, 0, profile.Width, profile.Height), Dim);
        Box(list, art?.Invoke("ads/house_card"), l.Panel, Paper);
        var p = l.Panel;
        list.AddText(Title, new Vector2(p.X + p.Width * 0.08f, p.YMax - p.Height * 0.05f), l.TitleSize, Ink, Matrix4x4.Identity);
        Box(list, art?.Invoke("ads/house_picture"), l.Art, Sky);
        list.AddText("New puzzles every day", new Vector2(l.Art.X, l.Art.Y - l.TextSize * 0.6f), l.TextSize, Ink, Matrix4x4.Identity);
        list.AddText(card.NetworkName, new Vector2(l.Art.X, p.Y + p.Height * 0.22f), l.TextSize * 0.7f, Muted, Matrix4x4.Identity);

        if (card.Kind == AdCardKind.RewardedVideo)
        {
            var bar = l.ProgressBar;
            Box(list, null, bar, Track);
            Box(list, null, new Rect(bar.X, bar.Y, bar.Width * card.Progress, bar.Height), card.Finished ? Done : Accent);
            var text = card.Finished ? "Reward earned" : Pick(rewardIn, (int)Math.Ceiling(card.VideoSeconds - card.ElapsedSeconds));
            list.AddText(text, new Vector2(bar.X, bar.YMax + l.TextSize * 1.4f), l.TextSize, Ink, Matrix4x4.Identity);
        }
        if (card.CloseOffered)
        {
            Box(list, art?.Invoke("ads/close_button"), l.Close, Ink);
        }
        else
        {
            var c = l.Close;
            list.AddText(Pick(closeIn, card.CountdownSeconds), new Vector2(c.XMax - l.TextSize * 5.2f, c.YMax - c.Height * 0.2f),
                l.TextSize, Ink, Matrix4x4.Identity);
        }
    }

    public static void DrawView(DrawList list, AdViewSlot view, Func<string, Sprite?>? art)
    {
        var r = view.Rect;
        Box(list, null, r, view.Background ?? Paper);
        float inset = MathF.Min(r.Width, r.Height) * 0.08f;
        var inner = new Rect(r.X + inset, r.Y + inset, r.Width - 2 * inset, r.Height - 2 * inset);
        // Each view's art has a folder, so an atlas page of its own: the banner shows on most screens, the card's art
        // only while a card covers them.
        Box(list, art?.Invoke(view.Format == AdFormat.Mrec ? "ads/mrec/house_mrec" : "ads/banner/house_banner"), inner, Sky);
        float size = MathF.Min(inner.Height * 0.35f, 48f);
        // Past the banner art's star on the left.
        float left = view.Format == AdFormat.Banner ? inner.Width * 0.13f : inset;
        list.AddText(view.Ad!.NetworkName, new Vector2(inner.X + left, inner.YMax - inset), size, Ink, Matrix4x4.Identity);
    }

    static void Box(DrawList list, Sprite? sprite, Rect r, Color color) =>
        list.AddQuad(sprite, Matrix4x4.Identity, r.Min, r.Max, Vector2.Zero, Vector2.One, sprite != null ? Color.White : color);
}
