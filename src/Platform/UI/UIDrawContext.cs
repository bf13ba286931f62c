using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>What a canvas hands its graphics while it submits them: the draw list, the shared mesh and the canvas's space.</summary>
public sealed class UIDrawContext
{
    public DrawList List { get; internal set; } = null!;
    public Canvas Canvas { get; internal set; } = null!;
    public UIMesh Mesh { get; } = new();
    public Matrix4x4 WorldToCanvas { get; internal set; }
    public Matrix4x4 CanvasToWorld { get; internal set; }

    /// <summary>An element's matrix relative to the canvas (used to tell front from back faces).</summary>
    public Matrix4x4 ToCanvas(in Matrix4x4 world) => world * WorldToCanvas;
}
