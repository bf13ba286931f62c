using System.Numerics;
using Platform.Rendering;

namespace Platform;

/// <summary>
/// Input played from a script, one frame per poll: press, hold, drag and release the pointer (touch 0) at a
/// screen point (device pixels, origin bottom left) or at a named object, hold keys, tilt and shake the
/// accelerometer, wait. A release waits until at least one fixed step has run since the pointer last moved,
/// so physics contacts see where it went.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    /// <summary>The accelerometer of a phone held upright and still.</summary>
    public static readonly Vector3 Rest = new(0, -1, 0);

    // A release gives up waiting for a fixed step after this many frames (time scale 0 runs none).
    const int MaxReleaseDelayFrames = 10;

    enum Kind { Press, Hold, Drag, Release, Key, Tilt, Shake, WaitFrames, WaitSeconds }

    sealed record Step(Kind Kind, Target Target = default, int Frames = 1, float Seconds = 0, Key Key = Key.None, Vector3 Vector = default);

    /// <summary>Where a pointer action happens: a screen point, or the object found by name or path.</summary>
    public readonly record struct Target(Vector2 Point, string? ObjectName)
    {
        public static implicit operator Target(Vector2 point) => new(point, null);
        public static implicit operator Target(string objectName) => new(default, objectName);
        public override string ToString() => ObjectName ?? $"({Point.X}, {Point.Y})";
    }

    readonly Queue<Step> steps = new();
    Step? current;
    int frameInStep;
    double stepStartedAt;
    Vector2 dragFrom;

    bool pointerDown;
    Vector2 position;
    double fixedTimeAtLastMove = double.NegativeInfinity;

    /// <summary>Maps an object to its screen point; by default its world position through the main camera.</summary>
    public Func<SceneObject, Vector2?> Locator { get; set; } = DefaultLocator;

    public bool IsFinished => current == null && steps.Count == 0;
    public int PendingSteps => steps.Count + (current == null ? 0 : 1);
    public bool PointerDown => pointerDown;
    public Vector2 PointerPosition => position;

    public ScriptedInput Press(Target at) => Add(new Step(Kind.Press, at));
    public ScriptedInput Hold(int frames) => Add(new Step(Kind.Hold, Frames: Math.Max(1, frames)));
    public ScriptedInput DragTo(Target to, int frames = 10) => Add(new Step(Kind.Drag, to, Math.Max(1, frames)));
    public ScriptedInput Release() => Add(new Step(Kind.Release));
    public ScriptedInput Tap(Target at) => Press(at).Release();
    public ScriptedInput PressKey(Key key, int frames = 1) => Add(new Step(Kind.Key, Frames: Math.Max(1, frames), Key: key));
    /// <summary>Holds the accelerometer at <paramref name="acceleration"/> (in g) for some frames, then back to rest.</summary>
    public ScriptedInput Tilt(Vector3 acceleration, int frames) => Add(new Step(Kind.Tilt, Frames: Math.Max(1, frames), Vector: acceleration));
    public ScriptedInput Shake(int frames = 8) => Add(new Step(Kind.Shake, Frames: Math.Max(2, frames)));
    public ScriptedInput WaitFrames(int frames) => Add(new Step(Kind.WaitFrames, Frames: Math.Max(1, frames)));
    /// <summary>Leaves the input as it is for this many seconds of real time.</summary>
    public ScriptedInput Wait(float seconds) => Add(new Step(Kind.WaitSeconds, Seconds: Math.Max(0, seconds)));

    ScriptedInput Add(Step s) { steps.Enqueue(s); return this; }

    public void Poll(RawInput raw)
    {
        raw.KeysHeld.Clear();
        raw.Acceleration = Rest;
        RunStep(raw);
        raw.PointerDown = pointerDown;
        raw.PointerPosition = position;
    }

    void RunStep(RawInput raw)
    {
        while (true)
        {
            if (current == null)
            {
                if (!steps.TryDequeue(out current)) return;
                frameInStep = 0;
                stepStartedAt = FrameTime.RealSinceStartup;
                dragFrom = position;
            }
            var s = current;
            frameInStep++;
            bool done = s.Kind switch
            {
                Kind.Press => DoPress(s),
                Kind.Hold => frameInStep >= s.Frames,
                Kind.Drag => DoDrag(s),
                Kind.Release => DoRelease(),
                Kind.Key => DoKey(s, raw),
                Kind.Tilt => DoTilt(s, raw),
                Kind.Shake => DoShake(s, raw),
                Kind.WaitFrames => frameInStep >= s.Frames,
                _ => FrameTime.RealSinceStartup - stepStartedAt >= s.Seconds,
            };
            bool skipped = frameInStep < 0;
            if (done || skipped) current = null;
            // A step that could not run (its object is missing) takes no frame.
            if (!skipped) return;
        }
    }

    bool DoPress(Step s)
    {
        if (!Resolve(s.Target, out var p)) return Skip();
        position = p;
        pointerDown = true;
        fixedTimeAtLastMove = FrameTime.FixedTime;
        return true;
    }

    bool DoDrag(Step s)
    {
        if (!Resolve(s.Target, out var to)) return Skip();
        position = Vector2.Lerp(dragFrom, to, (float)frameInStep / s.Frames);
        fixedTimeAtLastMove = FrameTime.FixedTime;
        return frameInStep >= s.Frames;
    }

    bool DoRelease()
    {
        // Fixed steps of this frame run after the poll: a step ran since the move once the fixed time moved on.
        if (pointerDown && FrameTime.FixedTime <= fixedTimeAtLastMove && frameInStep <= MaxReleaseDelayFrames) return false;
        pointerDown = false;
        return true;
    }

    bool DoKey(Step s, RawInput raw)
    {
        raw.KeysHeld.Add(s.Key);
        return frameInStep >= s.Frames;
    }

    bool DoTilt(Step s, RawInput raw)
    {
        raw.Acceleration = s.Vector;
        return frameInStep >= s.Frames;
    }

    bool DoShake(Step s, RawInput raw)
    {
        // Sharp side-to-side jolts of 2.5 g, well over any shake threshold.
        raw.Acceleration = Rest + new Vector3(frameInStep % 2 == 0 ? -2.5f : 2.5f, 0, 0);
        return frameInStep >= s.Frames;
    }

    bool Skip()
    {
        frameInStep = -1;
        return false;
    }

    bool Resolve(Target t, out Vector2 point)
    {
        point = t.Point;
        if (t.ObjectName == null) return true;
        var host = Host.Current;
        var obj = host == null ? null : FindObject(host, t.ObjectName);
        if (obj == null)
        {
            Log.Error($"Script: no active object named \"{t.ObjectName}\"; the step is skipped.");
            return false;
        }
        var p = Locator(obj);
        if (p == null)
        {
            Log.Error($"Script: \"{t.ObjectName}\" has no place on the screen (no main camera); the step is skipped.");
            return false;
        }
        point = p.Value;
        return true;
    }

    /// <summary>An object by name, or by a path of names from a root ("Level/Tray/Cup").</summary>
    static SceneObject? FindObject(Host host, string nameOrPath)
    {
        if (!nameOrPath.Contains('/')) return host.Scenes.FindObject(nameOrPath);
        var slash = nameOrPath.IndexOf('/');
        var rootName = nameOrPath[..slash];
        foreach (var scene in host.Scenes.Searchable())
            foreach (var root in scene.Roots)
            {
                if (root.Name != rootName || !root.ActiveInHierarchy) continue;
                var t = root.Transform.Find(nameOrPath[(slash + 1)..]);
                if (t != null && t.Owner.ActiveInHierarchy) return t.Owner;
            }
        return null;
    }

    static Vector2? DefaultLocator(SceneObject obj)
    {
        var cam = Camera.Main;
        if (cam == null) return null;
        var s = cam.WorldToScreen(obj.Transform.Position);
        return new Vector2(s.X, s.Y);
    }
}
