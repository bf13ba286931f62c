using System.Numerics;
using Platform;
using Platform.UI;
using Platform.Vendors.Ads;

namespace Quorin;

/// <summary>Keeps a popup's content clear of the MREC at the bottom of the screen; runs whenever it is enabled.</summary>
public class SafeAreaMREC : Component
{
    /// <summary>The rectangle whose bottom edge is raised above the MREC.</summary>
    public UIRect? area;
    /// <summary>Scaled down to fit when the shortened area is less tall than it.</summary>
    public UIRect? content;

    protected override void OnEnabled() => UpdateUI();

    public void UpdateUI()
    {
        if (area == null) return;
        var sdk = AdsSdks.Mediation;
        if (sdk == null)
        {
            Log.Error("SafeAreaMREC: no ad-mediation SDK is set up to tell the screen density; the layout is left as it is.");
            return;
        }
        var bottom = sdk.ScreenDensity * (sdk.IsTablet ? 416 : 396) / (DeviceScreen.Height / 1920f);
        SetBottomOffset(area, bottom);
        if (content == null) return;
        float areaHeight = area.Rect.Height, contentHeight = content.Rect.Height;
        if (areaHeight < contentHeight && contentHeight > 0)
        {
            var k = areaHeight / contentHeight;
            content.LocalScale = new Vector3(k, k, 1);
        }
    }

    /// <summary>Moves the lower edge to <paramref name="offset"/> above the lower anchor, the upper edge staying put.</summary>
    internal static void SetBottomOffset(UIRect rect, float offset)
    {
        var current = rect.AnchoredPosition.Y - rect.SizeDelta.Y * rect.Pivot.Y;
        var delta = offset - current;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, rect.SizeDelta.Y - delta);
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, rect.AnchoredPosition.Y + delta * (1 - rect.Pivot.Y));
    }
}
