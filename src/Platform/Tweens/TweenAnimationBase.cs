namespace Platform.Tweening;

/// <summary>
/// Base of components that hold one editor-configured tween (<see cref="tween"/>). The controls act on every
/// tween registered under <see cref="TweenTarget"/> (this object unless a subclass says otherwise), so several
/// such components on one object are driven together; the tween is killed when the object is destroyed.
/// </summary>
public abstract class TweenAnimationBase : Component
{
    protected Tween? tween;

    public Tween? HeldTween => tween;

    /// <summary>The object the tween is registered under; controls by target address it.</summary>
    public virtual object TweenTarget => Owner;

    public virtual void Play() => Tweens.Control(TweenCommand.Play, TweenTarget);
    public virtual void PlayBackwards() => Tweens.Control(TweenCommand.PlayBackwards, TweenTarget);
    public virtual void PlayForward() => Tweens.Control(TweenCommand.PlayForward, TweenTarget);
    public virtual void Pause() => Tweens.Control(TweenCommand.Pause, TweenTarget);
    public virtual void TogglePause() => Tweens.Control(TweenCommand.TogglePause, TweenTarget);
    public virtual void Rewind() => Tweens.Control(TweenCommand.Rewind, TweenTarget);
    public void Restart() => Restart(false);
    public virtual void Restart(bool fromHere) => Tweens.Control(TweenCommand.Restart, TweenTarget);
    public virtual void Complete() => Tweens.Control(TweenCommand.Complete, TweenTarget);

    /// <summary>Kills every tween under the target without completing it, and forgets the held one.</summary>
    public virtual void Kill()
    {
        Tweens.Control(TweenCommand.Kill, TweenTarget);
        tween = null;
    }

    public bool IsTweenInitialized => tween != null && tween.IsInitialized;
    public bool IsTweenActive => tween != null && tween.IsActive;
    public bool IsTweenBackwards => tween != null && tween.IsBackwards;
    public bool IsTweenPlaying => tween != null && tween.IsPlaying;
    public bool IsTweenComplete => tween != null && tween.IsComplete;

    protected internal override void OnDestroyed()
    {
        if (Host.Current != null) Kill();
    }
}
