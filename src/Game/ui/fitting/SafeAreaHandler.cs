/*
 * Turns the safe area's lower and upper edges into fractions of the screen height and writes them
 * as the rectangle's vertical anchors. Apply runs every frame but writes only when a fraction
 * differs from the last stored pair.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace MireltTemplate;

/// <summary>Keeps a UI rectangle inside the device's safe area (clear of the notch and rounded corners); follows changes each frame.</summary>
public class SafeAreaHandler : Component
{
    public bool applyTop = true;
    public bool applyBottom = true;
    public UIRect? rectTransform;
    public float lastSafeAreaTop;
    public float lastSafeAreaBottom;

    protected override void OnFirstFrame()
    {
        rectTransform = Transform as UIRect;
        if (rectTransform == null) Log.Error($"\"{Owner.Name}\": SafeAreaHandler needs a UIRect.");
        Apply();
    }

    protected override void OnFrame() => Apply();

    void Apply()
    {
        if (rectTransform == null || DeviceScreen.Height <= 0) return;
        var area = DeviceScreen.SafeArea;
        // On a screen 2000 high, a safe area starting at 100 with height 1800 gives t = 0.95 and b
        // = 0.05.
        float t = (area.Y + area.Height) / DeviceScreen.Height;
        float b = area.Y / DeviceScreen.Height;
        // Changing applyTop or applyBottom later has no effect until the area itself changes.
        if (Same(t, lastSafeAreaTop) && Same(b, lastSafeAreaBottom)) return;
        lastSafeAreaTop = t;
        lastSafeAreaBottom = b;
        if (applyBottom) rectTransform.AnchorMin = rectTransform.AnchorMin with { Y = b };
        if (applyTop) rectTransform.AnchorMax = rectTransform.AnchorMax with { Y = t };
    }

    static bool Same(float a, float b) => MathF.Abs(a - b) <= 1e-6f * MathF.Max(MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-30f);
}
