using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Input;

/// <summary>
/// The desktop's stand-in for moving the phone: while arrow keys are held the phone tilts towards them (left and
/// right roll it, up and down pitch it) up to <see cref="MaxTiltDegrees"/>, slowly enough not to read as a shake,
/// and levels again when they are let go; the space bar shakes it for <see cref="ShakeSeconds"/>. The result is
/// written over the frame's acceleration (in g, device axes, upright at (0, -1, 0)). While the phone is level and
/// still, the value the input source gave is left alone, so headless scripts set the acceleration directly.
/// </summary>
public sealed class TiltKeys : IFrameSystem
{
    static readonly ConditionalWeakTable<Host, TiltKeys> systems = new();

    readonly Host host;
    Vector2 tilt; // roll, pitch in degrees
    float shakeLeft;
    int shakeFrames;

    public float MaxTiltDegrees { get; set; } = 35f;
    /// <summary>Degrees per second; 60 keeps the change near 1 g per second, under the usual shake thresholds.</summary>
    public float TiltSpeed { get; set; } = 60f;
    public float ShakeSeconds { get; set; } = 0.4f;
    /// <summary>Sideways acceleration of a shake, in g, alternating in sign every frame.</summary>
    public float ShakeStrength { get; set; } = 1.5f;

    TiltKeys(Host host) { this.host = host; }

    /// <summary>The key tilt of <paramref name="host"/>; the first call registers it with the host's input systems.</summary>
    public static TiltKeys For(Host host)
    {
        if (systems.TryGetValue(host, out var s)) return s;
        s = new TiltKeys(host);
        systems.Add(host, s);
        host.AddInputSystem(s);
        return s;
    }

    public void Step()
    {
        var input = host.Input;
        float dt = FrameTime.UnscaledDelta;
        var target = new Vector2(Axis(input, Key.Right, Key.Left), Axis(input, Key.Up, Key.Down)) * MaxTiltDegrees;
        tilt = MoveTowards(tilt, target, TiltSpeed * dt);
        if (input.KeyDown(Key.Space)) { shakeLeft = ShakeSeconds; shakeFrames = 0; }

        float shake = 0;
        if (shakeLeft > 0)
        {
            shakeLeft -= dt;
            shake = (shakeFrames++ % 2 == 0 ? 1 : -1) * ShakeStrength;
        }
        if (tilt == Vector2.Zero && shake == 0) return;

        const float d2r = MathF.PI / 180f;
        float roll = tilt.X * d2r, pitch = tilt.Y * d2r;
        var a = new Vector3(MathF.Sin(roll), -MathF.Cos(roll) * MathF.Cos(pitch), -MathF.Cos(roll) * MathF.Sin(pitch));
        a.X += shake;
        input.OverrideAcceleration(a);
    }

    static float Axis(InputState input, Key plus, Key minus) => (input.KeyHeld(plus) ? 1 : 0) - (input.KeyHeld(minus) ? 1 : 0);

    static Vector2 MoveTowards(Vector2 from, Vector2 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        return len <= step || len == 0 ? to : from + d / len * step;
    }
}
