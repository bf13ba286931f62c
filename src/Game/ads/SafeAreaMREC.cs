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
            // Without the mediation SDK no MREC can show, so there is nothing to keep clear of.
            Log.Warning("SafeAreaMREC: no ad-mediation SDK is set up, so no MREC shows; the layout is left as it is.");
            return;
        }
        // The clearance in device pixels, turned into the canvas's units (a canvas 1920 units tall by default) and
        // counted from the screen's bottom: a layer already raised above the banner needs that much less.
        var clearance = sdk.ScreenDensity * (sdk.IsTablet ? 416 : 396) * CanvasHeight() / DeviceScreen.Height;
        var lowerAnchor = LowerEdgeAboveCanvas(area.Parent as UIRect) + area.AnchorMin.Y * area.ParentRect.Height;
        SetBottomOffset(area, MathF.Max(0, clearance - lowerAnchor));
        if (content == null) return;
        float areaHeight = area.Rect.Height, contentHeight = content.Rect.Height;
        if (areaHeight < contentHeight && contentHeight > 0)
        {
            var k = areaHeight / contentHeight;
            content.LocalScale = new Vector3(k, k, 1);
        }
    }

    /// <summary>The height of the root canvas above the area, in its units; 1920 when the area lies on no canvas.</summary>
    float CanvasHeight()
    {
        var canvas = area?.Owner.GetComponentInParent<Canvas>()?.RootCanvas;
        return canvas != null && canvas.Transform is UIRect rect && rect.Rect.Height > 0 ? rect.Rect.Height : 1920f;
    }

    /// <summary>How far the rectangle's lower edge lies above the bottom of the canvas it is on, in canvas units.</summary>
    static float LowerEdgeAboveCanvas(UIRect? rect)
    {
        float y = 0;
        for (var r = rect; r?.Parent is UIRect parent; r = parent)
            y += r.AnchorMin.Y * parent.Rect.Height + r.AnchoredPosition.Y - r.Pivot.Y * r.SizeDelta.Y;
        return y;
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
