using Platform.Tweening;

/// <summary>
/// Holds the level's authored tweens (the oven trip, the steam) still while the countdown has run out, and lets them
/// go on when time is added.
/// </summary>
public class PizzaController : Platform.Component
{
    public SingleDOTweenAnimation?[] animations = Array.Empty<SingleDOTweenAnimation?>();

    /// <summary>The tweens the time-out stopped: only these go on again, so a tween not yet started stays unstarted.</summary>
    readonly List<Tween> _paused = new();

    protected override void OnCreated()
    {
        TimeHandler.OnTimeout += PauseAnim;
        TimeHandler.OnAddTime += ContinueAnim;
    }

    protected override void OnDestroyed()
    {
        TimeHandler.OnTimeout -= PauseAnim;
        TimeHandler.OnAddTime -= ContinueAnim;
    }

    public void PauseAnim()
    {
        foreach (var animation in animations)
        {
            if (animation?.HeldTween is not { IsPlaying: true } tween) continue;
            tween.Pause();
            _paused.Add(tween);
        }
    }

    public void ContinueAnim()
    {
        foreach (var tween in _paused)
            if (tween.IsActive) tween.Play();
        _paused.Clear();
    }
}
