using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Templates;

/// <summary>
/// A cable drawn as a cubic Bezier curve from <see cref="startPoint"/> to <see cref="endPoint"/>, or to this object
/// when no end is set (a plug dragged about on the cable's end). The curve leaves the start toward +x and reaches
/// the end from -x, <see cref="bezierOffset"/> world units out; the cable texture repeats along it.
/// </summary>
public class WireDrag : Component
{
    const int PointCount = 20;
    const float Width = 0.52f;

    public Sprite? sprite;
    public SceneTransform? startPoint;
    public SceneTransform? endPoint;
    [Required] public Material? lineMat;
    public float bezierOffset = 2f;

    LineRenderer? _line;
    Material? _material;

    protected override void OnFirstFrame()
    {
        _line = GetComponent<LineRenderer>();
        if (_line == null)
        {
            Log.Error($"WireDrag on \"{Name}\": no line renderer on the object; the cable is not drawn.");
            return;
        }
        _line.PositionCount = PointCount;
        _line.TextureMode = LineTextureMode.Tile;
        _line.Alignment = LineAlignment.TransformZ;
        _line.WidthMultiplier = Width;
        _material = lineMat != null ? new Material(lineMat) : null;
        _line.Material = _material;
        _material?.SetTexture("_MainTex", sprite);
    }

    protected override void OnFrame()
    {
        if (startPoint == null) return;
        DrawBezierCurve(startPoint.Position, (endPoint ?? Transform).Position);
    }

    public void SetEndPoint(SceneTransform? end) => endPoint = end;

    public void DrawBezierCurve(Vector3 p0, Vector3 p3)
    {
        if (_line == null) return;
        var offset = new Vector3(bezierOffset, 0, 0);
        var p1 = p0 + offset;
        var p2 = p3 - offset;
        int n = _line.PositionCount;
        for (int i = 0; i < n; i++)
        {
            float t = n > 1 ? i / (float)(n - 1) : 0f;
            _line.SetPosition(i, CalculateCubicBezier(t, p0, p1, p2, p3));
        }
    }

    public static Vector3 CalculateCubicBezier(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }
}
