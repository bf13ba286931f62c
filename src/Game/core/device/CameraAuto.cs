using Platform;
using Platform.Rendering;

/// <summary>
/// Fits the gameplay camera to screens taller than the 512 x 1024 (1:2) reference, once when made: the viewport
/// keeps the full width and the reference's shape, centred, leaving bands above and below. Other screens keep the
/// viewport as it is.
/// </summary>
public class CameraAuto : Component
{
    public Camera? cameraGameplay;
    public float defaultOrthoSize = 5f;
    public float referHeight = 1024f;
    public float referWidth = 512f;
    public float ratio = 0.5f;
    public float ratio1 = 0.5f;

    sealed class State
    {
        public Rect gameView;
    }

    static State state => HostLocal<State>.Current;

    /// <summary>The visible reference area in world units.</summary>
    public static Rect gameView { get => state.gameView; set => state.gameView = value; }

    protected override void OnCreated()
    {
        if (cameraGameplay == null) cameraGameplay = GetComponent<Camera>();
        var screen = Owner.Host.Profile;
        ratio = referWidth / referHeight;
        ratio1 = (float)screen.Width / screen.Height;
        if (cameraGameplay == null)
        {
            Log.Error($"CameraAuto on {Owner.Name} has no camera to fit.");
            return;
        }
        var halfWidth = referWidth * defaultOrthoSize / referHeight;
        var halfHeight = cameraGameplay.OrthographicSize;
        gameView = new Rect(-halfWidth, -halfHeight, 2 * halfWidth, 2 * halfHeight);
        if (ratio1 < 0.5f)
        {
            var r = ratio1 / ratio;
            cameraGameplay.Viewport = new Rect(0, (1 - r) / 2, 1, r);
        }
    }
}
