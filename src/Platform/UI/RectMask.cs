namespace Platform.UI;

/// <summary>Clips everything below its element to the element's rectangle on screen (scroll views), for drawing and for hits.</summary>
public class RectMask : UIElement
{
    /// <summary>The element's rectangle as a screen rectangle in device pixels (its bounding box when turned).</summary>
    public Rect ScreenRect() => RectConversions.ScreenRect(Rect, Canvas?.SortingCanvas.EventCamera);
}
