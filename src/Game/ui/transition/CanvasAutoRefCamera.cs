using System.Collections;
using Platform;
using Platform.Rendering;
using Platform.UI;

/// <summary>One frame after start, sets its canvas's mode and binds the main camera (or any camera) to it.</summary>
public class CanvasAutoRefCamera : Component
{
    public Canvas? canvas;
    /// <summary>0 screen overlay, 1 in front of a camera, 2 in the world.</summary>
    public int renderMode = 1;

    protected override void OnFirstFrame()
    {
        canvas ??= GetComponent<Canvas>();
        StartRoutine(Bind());
    }

    IEnumerator Bind()
    {
        yield return null;
        if (canvas == null) yield break;
        canvas.Mode = (CanvasMode)Math.Clamp(renderMode, 0, 2);
        if (canvas.Mode == CanvasMode.Overlay) yield break;
        var cam = Camera.Main ?? (Camera.All.Count > 0 ? Camera.All[0] : null);
        if (cam == null) Enabled = false;
        else canvas.WorldCamera = cam;
    }
}
