using System.Numerics;
using Platform;
using Platform.Rendering;

namespace TestSupport;

/// <summary>A draw list for tests and benchmarks that watch only the quads drawn: every other call is ignored.</summary>
public abstract class QuadDrawList : DrawList
{
    public override void BeginWorld(Camera camera) { }
    public override void BeginScreen() { }
    public override void AddTriangles(Sprite? sprite, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<ushort> indices,
        Material? material = null, MaskInteraction mask = MaskInteraction.None) { }
    public override void BeginMask(Sprite? sprite, in Matrix4x4 world, Vector2 min, Vector2 max, float alphaCutoff) { }
    public override void EndMask() { }
    public override void SetClip(Rect? screenRect) { }
    public override void AddText(string text, Vector2 origin, float fontSize, Color color, in Matrix4x4 world) { }
}
