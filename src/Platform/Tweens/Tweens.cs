using System.Numerics;

namespace Platform.Tweening;

/// <summary>
/// Entry point of the tween library for the current host: value tweens through a getter and a setter,
/// sequences, delayed calls and controls by target or id. Transform, colour, fill and text tweens are
/// extension methods (<see cref="TransformTweens"/>, <see cref="TargetTweens"/>).
/// </summary>
public static class Tweens
{
    sealed class Source { public Random Random = new(); }

    /// <summary>Draws shake offsets and scrambled characters for the host on the calling thread; tests set a seeded one.</summary>
    public static Random Random { get => HostLocal<Source>.Current.Random; set => HostLocal<Source>.Current.Random = value; }

    public static TweenManager Manager =>
        TweenManager.Of(Host.Require());

    internal static T Add<T>(T tween) where T : Tween => Manager.Add(tween);

    public static FloatTween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new FloatTween(getter, setter, end, duration));

    public static Vector2Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new Vector2Tween(getter, setter, end, duration));

    public static Vector3Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new Vector3Tween(getter, setter, end, duration));

    public static ColorTween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new ColorTween(getter, setter, end, duration));

    public static IntTween To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Add(new IntTween(getter, setter, end, duration));

    /// <summary>A number going from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> every frame.</summary>
    public static FloatTween Value(float from, float to, float duration, Action<float> onValue)
    {
        var box = new float[] { from };
        var t = Add(new FloatTween(() => box[0], v => { box[0] = v; onValue(v); }, to, duration));
        return t;
    }

    public static Sequence Sequence() => Add(new Sequence());

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds, scaled or not. Killing it cancels the call.</summary>
    public static Tween CallAfter(float delay, Action callback, bool ignoreTimeScale = false)
    {
        var t = Add(new IntervalTween(delay));
        t.IgnoreTimeScale(ignoreTimeScale).WhenCompleted(callback);
        return t;
    }

    /// <summary>A tween that changes nothing for <paramref name="seconds"/> (a pause inside sequences, or a timer).</summary>
    public static Tween Interval(float seconds) => Add(new IntervalTween(seconds));

    public static int Control(TweenCommand command, object? target = null, string? id = null) => Manager.Control(command, target, id);

    public static int Goto(float seconds, bool andPlay = false, object? target = null, string? id = null) =>
        Manager.Goto(seconds, andPlay, target, id);

    public static int Kill(object target, bool complete = false) =>
        Manager.Control(complete ? TweenCommand.KillAndComplete : TweenCommand.Kill, target, null);

    public static int KillById(string id, bool complete = false) =>
        Manager.Control(complete ? TweenCommand.KillAndComplete : TweenCommand.Kill, null, id);

    public static int KillAll(bool complete = false) =>
        Manager.Control(complete ? TweenCommand.KillAndComplete : TweenCommand.Kill);

    public static int Pause(object target) => Manager.Control(TweenCommand.Pause, target);
    public static int Play(object target) => Manager.Control(TweenCommand.Play, target);
    public static int PauseAll() => Manager.Control(TweenCommand.Pause);
    public static int PlayAll() => Manager.Control(TweenCommand.Play);

    public static bool IsTweening(object target, bool playingOnly = false) => Manager.IsTweening(target, playingOnly);

    /// <summary>The top-level tweens now playing, into a list the caller keeps (cleared first).</summary>
    public static List<Tween> Playing(List<Tween> into) => Manager.Playing(into);
}

/// <summary>A tween of nothing: the body of delayed calls and pauses.</summary>
internal sealed class IntervalTween : Tween
{
    internal IntervalTween(float seconds)
    {
        duration = Math.Max(0, seconds);
        WithEase(Ease.Linear);
    }

    protected override void Initialize() { }
    protected override void Apply(float progress, int loopIndex, bool forward) { }
}
