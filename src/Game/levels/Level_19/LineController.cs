using Platform;
using Platform.Rendering;

/// <summary>Keeps the end of a line (its second point) on this object, so a cable follows its plug.</summary>
public class LineController : Component
{
    public LineRenderer? _lineRen;

    protected override void OnFrame() => _lineRen?.SetPosition(1, Transform.Position);
}
