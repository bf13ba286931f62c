/*
 * Checks how TiltKeys turns held keys into the acceleration a host reports. The tests put raw
 * values and keys into w.Input, run frames, and read the result back through w.Host.Input, where
 * the tilt or shake has been applied.
 */
using System.Numerics;
using Platform.Input;
using Platform.Tests.Physics;

namespace Platform.Tests.Input;

public class TiltKeysTests
{
    [Fact]
    public void Arrow_keys_tilt_gradually_and_level_again_leaving_the_source_value_alone_at_rest()
    {
        using var w = new TestWorld();
        TiltKeys.For(w.Host);
        w.Input.Acceleration = new Vector3(0.01f, -0.99f, 0);
        w.Frame();
        Assert.Equal(new Vector3(0.01f, -0.99f, 0), w.Host.Input.Acceleration);

        w.Input.Keys.Add(Key.Right);
        float lastX = 0;
        for (int i = 0; i < 50; i++)
        {
            w.Frame();
            var a = w.Host.Input.Acceleration;
            Assert.True(a.X >= lastX);
            Assert.True(a.X - lastX < 0.05f, "tilting is too slow to read as a shake");
            lastX = a.X;
        }
        // sin 35° is about 0.574, and steps below 0.05 need at least 12 of the 50 frames to get
        // there.
        Assert.Equal(MathF.Sin(35 * MathF.PI / 180), lastX, 3); // held long enough to reach the full tilt

        w.Input.Keys.Clear();
        w.Input.Keys.Add(Key.Up);
        w.Frame(50);
        var up = w.Host.Input.Acceleration;
        Assert.Equal(0f, up.X, 3);
        Assert.True(up.Z < -0.5f && up.Y > -0.9f);

        w.Input.Keys.Clear();
        w.Frame(50);
        Assert.Equal(new Vector3(0.01f, -0.99f, 0), w.Host.Input.Acceleration);
    }

    [Fact]
    public void Space_shakes_the_phone_for_a_moment()
    {
        using var w = new TestWorld();
        TiltKeys.For(w.Host);
        w.Input.Keys.Add(Key.Space);
        w.Frame();
        var first = w.Host.Input.Acceleration.X;
        w.Frame();
        var second = w.Host.Input.Acceleration.X;
        // Taking the absolute difference leaves open which way the first frame swings.
        Assert.True(MathF.Abs(first - second) > 2.5f, "each frame swings the other way");
        w.Input.Keys.Clear();
        w.Frame(30);
        // This test sets no acceleration, so (0, -1, 0) is the test world's own resting value.
        Assert.Equal(new Vector3(0, -1, 0), w.Host.Input.Acceleration);
    }
}
