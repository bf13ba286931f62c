using System.Collections;
using System.Numerics;
using Platform;
using Platform.UI;

/// <summary>Pulses an image's alpha between two values, pausing at each end, for as long as it is enabled.</summary>
public class FadeScript : Component
{
    public Image? img;
    /// <summary>Real seconds before the first pulse.</summary>
    public float delay;
    /// <summary>Seconds per half pulse.</summary>
    public float time = 1;
    /// <summary>The alphas the pulse moves between.</summary>
    public Vector2 fromTo = new(0.1f, 1);
    /// <summary>Real seconds of pause after an upward and after a downward half.</summary>
    public Vector2 delayEach = new(0.2f, 0.2f);

    protected override void OnEnabled()
    {
        SetAlpha(0);
        StartRoutine(Pulse());
    }

    IEnumerator Pulse()
    {
        yield return Wait.RealSeconds(delay);
        float p = 0;
        bool up = true;
        while (true)
        {
            p += FrameTime.Delta;
            bool wrapped = p > time;
            if (wrapped) p -= time;
            var t = time > 0 ? Math.Clamp(p / time, 0, 1) : 1;
            // At a wrap the half just ended: show its end value, then turn.
            var shown = wrapped ? 1 : t;
            SetAlpha(fromTo.X + (fromTo.Y - fromTo.X) * (up ? shown : 1 - shown));
            if (wrapped)
            {
                var pause = up ? delayEach.X : delayEach.Y;
                up = !up;
                yield return Wait.RealSeconds(pause);
            }
            else yield return null;
        }
    }

    void SetAlpha(float alpha)
    {
        if (img == null) return;
        var c = img.Color;
        img.Color = new Color(c.R, c.G, c.B, alpha);
    }
}

/// <summary>Turns its object steadily, in unscaled time so it runs while the game is frozen.</summary>
public class RotateScriptSmooth : Component
{
    SceneTransform? _transform;
    /// <summary>Degrees per second about x, y and z.</summary>
    public Vector3 rotateVector = new(0, 0, 120);

    protected override void OnFirstFrame() => _transform = Transform;

    protected override void OnEnabled() => _transform = Transform;

    protected override void OnFrame()
    {
        if (_transform != null) _transform.LocalEuler += FrameTime.UnscaledDelta * rotateVector;
    }
}

/// <summary>Turns its object in fixed steps about z, one step per interval of real time.</summary>
public class RotateScriptSnap : Component
{
    /// <summary>Real seconds between steps.</summary>
    public float time = 0.1f;
    /// <summary>Degrees about z per step.</summary>
    public float angle = -45;

    protected override void OnEnabled() => StartRoutine(Step());

    IEnumerator Step()
    {
        while (true)
        {
            yield return Wait.RealSeconds(time);
            var e = Transform.LocalEuler;
            Transform.LocalEuler = new Vector3(e.X, e.Y, e.Z + angle);
        }
    }
}
