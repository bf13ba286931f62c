using System.Numerics;

namespace Platform.Walkthrough;

/// <summary>An input source a script drives: the pointer (touch 0) in screen pixels, and the accelerometer.</summary>
public sealed class ScriptedPointer : IInputSource
{
    public static readonly Vector3 Rest = new(0, -1, 0);

    public bool Down { get; set; }
    public Vector2 Position { get; set; }
    public Vector3 Acceleration { get; set; } = Rest;

    public void Poll(RawInput raw)
    {
        raw.PointerDown = Down;
        raw.PointerPosition = Position;
        raw.Acceleration = Acceleration;
    }
}
