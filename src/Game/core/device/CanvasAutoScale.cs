using Platform;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// Fits a UI canvas to the screen once when made: the canvas renders through the main camera on the sorting layer
/// "UI", and on screens more than twice as high as wide its scaler matches the width; otherwise the scaler's
/// authored match stays.
/// </summary>
public class CanvasAutoScale : Component
{
    public CanvasFit? scaler;
    public Canvas? canvas;

    protected override void OnCreated()
    {
        if (scaler == null) scaler = GetComponent<CanvasFit>();
        if (canvas == null) canvas = GetComponent<Canvas>();
        if (canvas != null)
        {
            canvas.Mode = CanvasMode.Camera;
            canvas.WorldCamera = Camera.Main;
            canvas.SortingLayerName = "UI";
        }
        var screen = Owner.Host.Profile;
        if (scaler != null && screen.Width > 0 && (float)screen.Height / screen.Width > 2f) scaler.Match = 0f;
    }
}
