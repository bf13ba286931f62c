using System.Numerics;
using Platform.Physics;
using Platform.Rendering;

namespace Platform.Walkthrough;

/// <summary>
/// One headless run: a host on a manual clock with scripted input, stepped frame by frame. It plays a solution
/// against the level and records what the game reports; errors logged during the run are kept too.
/// </summary>
public sealed class WalkthroughSession : IWalkthroughSink, IDisposable
{
    readonly List<WalkthroughEvent> events = new();
    readonly MemoryLogSink log = new();
    readonly IWalkthroughGame game;
    readonly WalkthroughOptions options;

    public WalkthroughSession(IWalkthroughGame game, WalkthroughOptions? options = null)
    {
        this.game = game;
        this.options = options ?? new WalkthroughOptions();
        Clock = new ManualClock();
        Host = new Host(Clock, this.options.Profile);
        Host.Input.Source = Pointer;
        Log.AddSink(log);
    }

    public Host Host { get; }
    public ManualClock Clock { get; }
    public ScriptedPointer Pointer { get; } = new();
    public SceneObject? LevelRoot { get; set; }
    public int Frames { get; private set; }

    public bool HasEnded { get; private set; }
    public bool Won { get; private set; }
    public int Stars { get; private set; }
    public IReadOnlyList<WalkthroughEvent> Events => events;
    public IEnumerable<string> Errors => log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line);

    void IWalkthroughSink.LevelEnded(bool won, int stars)
    {
        if (HasEnded) return;
        HasEnded = true;
        Won = won;
        Stars = stars;
        events.Add(new WalkthroughEvent(Frames, won ? "won" : "lost", stars.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    void IWalkthroughSink.Event(string name, string detail) => events.Add(new WalkthroughEvent(Frames, name, detail));

    public void Frame()
    {
        Clock.Advance(options.FrameSeconds);
        Host.RunFrame();
        Frames++;
    }

    public void RunFrames(int n)
    {
        for (int i = 0; i < n && !HasEnded; i++) Frame();
    }

    public void RunSeconds(float seconds) => RunFrames((int)Math.Ceiling(seconds / options.FrameSeconds - 1e-6));

    /// <summary>Runs frames until <paramref name="done"/> holds or the time is up; returns whether it held.</summary>
    public bool RunUntil(Func<bool> done, float timeoutSeconds)
    {
        int limit = (int)Math.Ceiling(timeoutSeconds / options.FrameSeconds);
        for (int i = 0; i < limit; i++)
        {
            if (done()) return true;
            Frame();
        }
        return done();
    }

    /// <summary>
    /// The screen point of an object: from the game for UI, else through the main camera the centre of its first
    /// enabled collider (what takes the press), or its position.
    /// </summary>
    public Vector2? ScreenPointOf(SceneObject target)
    {
        var p = game.ScreenPointOf(this, target);
        if (p != null) return p;
        var collider = target.GetComponent<Hitbox>();
        var world = collider is { IsActiveAndEnabled: true } ? collider.Bounds.Center : new Vector2(target.Transform.Position.X, target.Transform.Position.Y);
        return ScreenPointOf(world);
    }

    public Vector2? ScreenPointOf(Vector2 world)
    {
        var camera = Camera.Main;
        if (camera == null) return null;
        var s = camera.WorldToScreen(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>An object by path: below the level's root, or from a scene root when the path starts with '/'.</summary>
    public SceneObject? Find(string path)
    {
        if (path.StartsWith('/'))
        {
            var parts = path[1..].Split('/', 2);
            foreach (var scene in Host.Scenes.Searchable())
                foreach (var root in scene.Roots)
                {
                    if (root.Name != parts[0]) continue;
                    var found = parts.Length == 1 ? root : root.Transform.Find(parts[1])?.Owner;
                    if (found != null) return found;
                }
            return null;
        }
        return LevelRoot?.Transform.Find(path)?.Owner;
    }

    /// <summary>Plays the actions in order, stopping early when the level ends; a target that cannot be found fails the run.</summary>
    public void Play(SolutionScript script)
    {
        for (int i = 0; i < script.Actions.Count && !HasEnded; i++)
        {
            var a = script.Actions[i];
            try { Perform(a); }
            catch (WalkthroughException e) { throw new WalkthroughException($"action {i} ({a}): {e.Message}"); }
        }
    }

    void Perform(SolutionAction a)
    {
        switch (a.Kind)
        {
            case SolutionActionKind.Press:
                Pointer.Position = Target(a);
                Pointer.Down = true;
                Frame();
                break;
            case SolutionActionKind.Tap:
                Pointer.Position = Target(a);
                Pointer.Down = true;
                Frame();
                Pointer.Down = false;
                Frame();
                break;
            case SolutionActionKind.Drag:
                if (!Pointer.Down) throw new WalkthroughException("a drag needs a press first");
                var from = Pointer.Position;
                var to = Target(a);
                for (int f = 1; f <= a.Frames && !HasEnded; f++)
                {
                    Pointer.Position = Vector2.Lerp(from, to, f / (float)a.Frames);
                    Frame();
                }
                break;
            case SolutionActionKind.Release:
                if (a.HasTarget) Pointer.Position = Target(a);
                Pointer.Down = false;
                Frame();
                break;
            case SolutionActionKind.Hold:
                RunFrames(a.Frames);
                break;
            case SolutionActionKind.Wait:
                RunSeconds(a.Seconds);
                break;
            case SolutionActionKind.Tilt:
                Pointer.Acceleration = a.Tilt;
                RunFrames(a.Frames);
                Pointer.Acceleration = ScriptedPointer.Rest;
                Frame();
                break;
            case SolutionActionKind.Shake:
                // A shake is a quick left-right swing well above 1 g.
                for (int f = 0; f < a.Frames && !HasEnded; f++)
                {
                    Pointer.Acceleration = new Vector3((f & 1) == 0 ? 3f : -3f, -1f, 0);
                    Frame();
                }
                Pointer.Acceleration = ScriptedPointer.Rest;
                Frame();
                break;
        }
    }

    Vector2 Target(SolutionAction a)
    {
        if (a.Point is { } world)
            return ScreenPointOf(world) ?? throw new WalkthroughException("no camera shows the point");
        var target = Find(a.Path!) ?? throw new WalkthroughException($"no object \"{a.Path}\"");
        return ScreenPointOf(target) ?? throw new WalkthroughException($"\"{a.Path}\" is not on screen: no camera");
    }

    public WalkthroughResult Result(string level, string? failure = null)
    {
        var outcome = failure != null ? WalkthroughOutcome.Failed
            : !HasEnded ? WalkthroughOutcome.NotEnded
            : Won ? WalkthroughOutcome.Won : WalkthroughOutcome.Lost;
        return new WalkthroughResult(level, outcome, Stars, Frames, events.ToArray(), Errors.ToArray(), failure);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        Host.Dispose();
    }
}

/// <summary>A solution could not be played (an object it names is missing, a drag without a press).</summary>
public sealed class WalkthroughException(string message) : Exception(message);
