using System.Globalization;
using Platform;
using Platform.UI;

/// <summary>
/// A frame-time overlay for development builds: a label across the top of the screen, aligned right, showing the
/// smoothed frame time and rate, or "Pause" while the time scale is 0. Other builds switch it off.
/// </summary>
public class FPSDisplay : ImmediatePanel
{
    const float Smoothing = 0.1f;

    public float deltaTime;
    public Color color = new(0f, 0f, 0.5f, 1f);

    readonly GuiStyle style = GuiStyle.DefaultLabel();
    string text = "";
    // The text is rebuilt only when what it shows changes, so a steady frame rate allocates nothing.
    int shownTenthsOfMs = -1, shownFps = -1;

    protected override void OnCreated()
    {
        if (!AppInfo.DevelopmentBuild) Enabled = false;
    }

    protected override void OnFrame()
    {
        deltaTime += (FrameTime.Delta - deltaTime) * Smoothing;
    }

    /// <summary>The overlay's text now.</summary>
    public string Text
    {
        get
        {
            if (FrameTime.Scale == 0)
            {
                shownTenthsOfMs = shownFps = -1;
                return "Pause";
            }
            var ms = deltaTime * 1000f;
            var fps = deltaTime > 0 ? 1f / deltaTime : float.PositiveInfinity;
            int tenths = float.IsFinite(ms) ? (int)MathF.Round(ms * 10) : int.MaxValue;
            int whole = float.IsFinite(fps) ? (int)MathF.Round(fps) : int.MaxValue;
            if (tenths != shownTenthsOfMs || whole != shownFps || text.Length == 0 || text == "Pause")
            {
                shownTenthsOfMs = tenths;
                shownFps = whole;
                text = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms / {1:0.} fps)", ms, fps);
            }
            return text;
        }
    }

    /// <summary>The label's height and font size: 2 % of the screen height, in whole pixels.</summary>
    public static int LabelHeight(int screenHeight) => screenHeight * 2 / 100;

    protected override void OnPanel(ImmediateGui gui)
    {
        var screen = Owner.Host.Profile;
        var height = LabelHeight(screen.Height);
        style.FontSize = height;
        style.TextColor = color;
        style.Alignment = Alignment.TopRight;
        style.Padding = 0;
        style.Wrap = false;
        gui.BeginArea(new Rect(0, 0, screen.Width, height));
        gui.Label(Text, style);
        gui.EndArea();
    }
}
