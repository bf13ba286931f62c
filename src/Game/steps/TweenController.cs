using Platform.Tweening;

/// <summary>Pauses the playing tweens at a time-out and later resumes or kills the ones it paused.</summary>
public static class TweenController
{
    static List<Tween> _activeTweens = new();

    /// <summary>A fresh list; run once at start-up.</summary>
    public static void Init() => _activeTweens = new List<Tween>();

    public static IReadOnlyList<Tween> ActiveTweens => _activeTweens;

    public static void PauseTween()
    {
        _activeTweens.Clear();
        Tweens.Playing(_activeTweens);
        foreach (var t in _activeTweens) t.Pause();
    }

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
