using System.Numerics;

namespace Platform.UI;

/// <summary>Clips everything below its element to the element's rectangle on screen (scroll views), for drawing and for hits.</summary>
public class RectMask : UIElement
{
    /// <summary>The element's rectangle as a screen rectangle in device pixels (its bounding box when turned).</summary>
    public Rect ScreenRect()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        Rect.GetWorldCorners(corners);
        var cam = Canvas?.SortingCanvas.EventCamera;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var w in corners)
        {
            var s = RectConversions.WorldToScreen(cam, w);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return Platform.Rect.FromMinMax(min, max);
    }
}
