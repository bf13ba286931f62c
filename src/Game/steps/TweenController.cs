using Platform;
using Platform.Tweening;

/// <summary>Pauses the playing tweens at a time-out and later resumes or kills the ones it paused.</summary>
public static class TweenController
{
    sealed class State
    {
        public List<Tween> _activeTweens = new();
    }

    static State state => HostLocal<State>.Current;

    static List<Tween> _activeTweens { get => state._activeTweens; set => state._activeTweens = value; }

    /// <summary>A fresh list; run once at start-up.</summary>
    public static void Init() => _activeTweens = new List<Tween>();

    public static IReadOnlyList<Tween> ActiveTweens => _activeTweens;

    /// <summary>
    /// Pauses every playing tween and remembers it, except those whose target lies under <paramref name="spared"/>:
    /// the in-game panel's own shrink must run on while the level stands still.
    /// </summary>
    public static void PauseTween(SceneTransform? spared = null)
    {
        _activeTweens.Clear();
        Tweens.Playing(_activeTweens);
        if (spared != null) _activeTweens.RemoveAll(t => TargetTransform(t)?.IsChildOf(spared) == true);
        foreach (var t in _activeTweens) t.Pause();
    }

    static SceneTransform? TargetTransform(Tween t) => t.Target switch
    {
        SceneTransform transform => transform,
        Component c => c.Transform,
        SceneObject o => o.Transform,
        _ => null,
    };

    public static void ResumeTween()
    {
        foreach (var t in _activeTweens) t.Play();
    }

    public static void ClearTween()
    {
        foreach (var t in _activeTweens) t.Kill();
        _activeTweens.Clear();
    }
}
