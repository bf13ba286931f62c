/*
 * Builds one tween from its public settings and stores it in the inherited tween field, which is
 * cleared again when that tween is killed. Some DO operations act on that field alone; others send
 * a command through Tweens.Control, which picks tweens by target, by id or by both. The object
 * that moves and the object the tween is registered under can differ, and commands must use the
 * second. DOPlayNext walks the components of this type on the object, with _playCount as its
 * cursor.
 */
using System.Numerics;
using Platform;
using Platform.Templates;
using Platform.Tweening;
using Platform.UI;

/// <summary>
/// One tween configured in the template: what moves, rotates or fades, to which value, how long, with which ease,
/// delay, loops and id, and which events fire. Built on the object's first frame; the DO operations, bound to
/// events in the scenes, drive it, by id across objects, and chain several such components on one object.
/// </summary>
public class SingleDOTweenAnimation : TweenAnimationBase
{
    public enum TweenType
    {
        None = 0, LocalMoveX = 1, LocalMoveY = 2, LocalMoveZ = 3, LocalRotateX = 4, LocalRotateY = 5, LocalRotateZ = 6,
        AnchorPosX = 7, AnchorPosY = 8, FadeCanvasGroup = 9, MoveUp = 10, MoveForward = 11, MoveRight = 12,
        MoveLocalUp = 13, MoveLocalForward = 14, MoveLocalRight = 15,
    }

    /// <summary>
    /// Values are single bits so that they can be combined: 17 is OnStart together with OnComplete.
    /// </summary>
    [Flags]
    public enum CustomDOTweenEventActive
    {
        None = 0, OnStart = 1, OnPlay = 2, OnUpdate = 4, OnStepCompleted = 8, OnComplete = 16, OnRewind = 32, OnCreated = 64,
    }

    public bool targetIsSelf = true;
    public SceneObject? targetGO;
    public bool tweenTargetIsTargetGO = true;
    public bool autoPlay = true;
    /// <summary>
    /// When true, a finished tween is killed and the tween field becomes null, so DORestart and
    /// DOPlayNext have nothing left to act on here; sequences meant to be replayed need false.
    /// </summary>
    public bool autoKill = true;
    public TweenType tweenType = TweenType.None;
    public float duration = 1f;
    public float delay;
    public bool ignoreTimeScale;
    public Ease ease = Ease.OutQuad;
    public int loopCount = 1;
    public LoopMode loopType = LoopMode.Restart;
    public string? id;
    /// <summary>
    /// Read according to tweenType: a coordinate, an angle in degrees, an alpha, or a distance
    /// along an axis for the Move kinds.
    /// </summary>
    public float endValue;
    public RotateMode rotateMode = RotateMode.Shortest;
    public bool isSnapping;
    public bool isRelative;
    public CustomDOTweenEventActive activeEvents = CustomDOTweenEventActive.None;
    public SceneEvent OnStart = new();
    public SceneEvent OnPlay = new();
    public SceneEvent OnUpdate = new();
    public SceneEvent OnStepCompleted = new();
    public SceneEvent OnComplete = new();
    public SceneEvent OnRewind = new();
    /// <summary>
    /// Hides the inherited member of the same name; this one is an event list, raised from
    /// CreateTween.
    /// </summary>
    public new SceneEvent OnCreated = new();
    /// <summary>
    /// Index of the component DOPlayNext reached last; -1 stands before the first one.
    /// </summary>
    public int _playCount = -1;

    /// <summary>
    /// Must yield the same object that CreateTween passes to WithTarget, or commands sent by target
    /// would miss this tween.
    /// </summary>
    public override object TweenTarget => GetTweenTarget();

    /// <summary>
    /// Until this has run there is no tween, so DORestart before the first frame only logs.
    /// </summary>
    protected override void OnFirstFrame() => CreateTween(autoPlay);

    /// <summary>
    /// The object that is animated; null when targetIsSelf is false and targetGO is unset, in which
    /// case CreateTween builds nothing.
    /// </summary>
    public SceneObject? GetTweenGO() => targetIsSelf ? Owner : targetGO;

    /// <summary>
    /// The object the tween is registered under, falling back to the owner. With
    /// tweenTargetIsTargetGO false, targetGO moves but commands still find the tween through the
    /// owner, which lets one object control tweens on several others.
    /// </summary>
    public SceneObject GetTweenTarget() => !targetIsSelf && tweenTargetIsTargetGO && targetGO != null ? targetGO : Owner;

    public bool HasEvent(CustomDOTweenEventActive flag) => (activeEvents & flag) != 0;

    public void CreateTween(bool isAutoPlay)
    {
        // Rebuilding must not leave the earlier tween running against the new one on the same
        // property.
        if (tween != null && tween.IsActive) tween.Kill();
        if (tweenType == TweenType.None) return;
        var go = GetTweenGO();
        if (go == null || !go.IsAlive) return;
        var built = Build(go.Transform);
        if (built == null) return;
        tween = built.WithTarget(GetTweenTarget());

        // Raised once the field and target are set but before the delay, ease, loops, id and other
        // events are attached, so handlers cannot count on those yet.
        if (HasEvent(CustomDOTweenEventActive.OnCreated)) OnCreated.Invoke();
        tween.WithDelay(delay).WithEase(ease).Relative(isRelative).AutoKill(autoKill).IgnoreTimeScale(ignoreTimeScale)
            .WithLoops(loopCount, loopType);
        // The callback compares with this captured tween, so a late kill of an older tween cannot
        // clear the field once a newer one is stored there.
        var held = tween;
        tween.WhenKilled(() => { if (tween == held) tween = null; });
        if (!string.IsNullOrEmpty(id)) tween.WithId(id);
        if (HasEvent(CustomDOTweenEventActive.OnStart)) tween.WhenStarted(OnStart.Invoke);
        if (HasEvent(CustomDOTweenEventActive.OnPlay)) tween.WhenPlayed(OnPlay.Invoke);
        if (HasEvent(CustomDOTweenEventActive.OnUpdate)) tween.WhenUpdated(OnUpdate.Invoke);
        if (HasEvent(CustomDOTweenEventActive.OnStepCompleted)) tween.WhenLooped(OnStepCompleted.Invoke);
        if (HasEvent(CustomDOTweenEventActive.OnComplete)) tween.WhenCompleted(OnComplete.Invoke);
        if (HasEvent(CustomDOTweenEventActive.OnRewind)) tween.WhenRewound(OnRewind.Invoke);
        if (isAutoPlay) tween.Play(); else tween.Pause();
    }

    Tween? Build(SceneTransform t)
    {
        float e = endValue;
        // The two angles not being tweened keep their values from build time: LocalRotateY to 90
        // from (10, 20, 30) ends at (10, 90, 30).
        var euler = t.LocalEuler;
        switch (tweenType)
        {
            case TweenType.LocalMoveX: return t.TweenLocalMoveX(e, duration).Snapping(isSnapping);
            case TweenType.LocalMoveY: return t.TweenLocalMoveY(e, duration).Snapping(isSnapping);
            case TweenType.LocalMoveZ: return t.TweenLocalMoveZ(e, duration).Snapping(isSnapping);
            case TweenType.LocalRotateX: return t.TweenLocalRotate(euler with { X = e }, duration, rotateMode);
            case TweenType.LocalRotateY: return t.TweenLocalRotate(euler with { Y = e }, duration, rotateMode);
            case TweenType.LocalRotateZ: return t.TweenLocalRotate(euler with { Z = e }, duration, rotateMode);
            // A transform that is not a UIRect fails the guard and falls to the default case, so
            // no tween is made.
            case TweenType.AnchorPosX when t is UIRect r:
                // Only X is replaced on each step, with Y read afresh, so another tween can drive
                // Y at the same time.
                return Tweens.To(() => r.AnchoredPosition.X, v => r.AnchoredPosition = r.AnchoredPosition with { X = v }, e, duration).Snapping(isSnapping);
            case TweenType.AnchorPosY when t is UIRect r:
                return Tweens.To(() => r.AnchoredPosition.Y, v => r.AnchoredPosition = r.AnchoredPosition with { Y = v }, e, duration).Snapping(isSnapping);
            case TweenType.FadeCanvasGroup:
                return t.Owner.GetComponent<UIGroup>() is { } group ? group.TweenAlpha(e, duration) : null;
            // The end point is fixed when the tween is built: an unrotated object at height 2 with
            // endValue 3 heads for height 5, even if it is turned afterwards.
            case TweenType.MoveUp: return t.TweenMove(t.Position + t.Up * e, duration).Snapping(isSnapping);
            case TweenType.MoveForward: return t.TweenMove(t.Position + Forward(t) * e, duration).Snapping(isSnapping);
            case TweenType.MoveRight: return t.TweenMove(t.Position + t.Right * e, duration).Snapping(isSnapping);
            case TweenType.MoveLocalUp: return t.TweenLocalMove(t.LocalPosition + t.Up * e, duration).Snapping(isSnapping);
            case TweenType.MoveLocalForward: return t.TweenLocalMove(t.LocalPosition + Forward(t) * e, duration).Snapping(isSnapping);
            case TweenType.MoveLocalRight: return t.TweenLocalMove(t.LocalPosition + t.Right * e, duration).Snapping(isSnapping);
            default: return null;
        }
    }

    static Vector3 Forward(SceneTransform t) => Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, t.Rotation));

    // ---- the control operations bound in the scenes ----

    public void DOPlay() => Play();
    public void DOPlayBackwards() => PlayBackwards();
    public void DOPlayForward() => PlayForward();
    public void DOPause() => Pause();
    public void DOTogglePause() => TogglePause();

    /// <summary>
    /// Runs from the last component to the first so that the earliest tween writes last. If the
    /// first moves x from 0 to 100 and the second from 100 to 200, x passes 100 and rests at 0; the
    /// opposite order would leave it at 100.
    /// </summary>
    public void DORewind()
    {
        _playCount = -1;
        var all = Owner.GetComponents<SingleDOTweenAnimation>();
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var t = all[i].tween;
            if (t != null && t.IsInitialized) t.Rewind(includeDelay: true);
        }
    }

    public void DORestart() => DORestart(false);

    public void DORestart(bool fromHere)
    {
        _playCount = -1;
        if (tween == null)
        {
            Log.Info($"{Owner.Name}: SingleDOTweenAnimation has no tween to restart.");
            return;
        }
        if (fromHere && isRelative) ReEvaluateRelativeTween();
        // Sent by target and not to this tween alone, so sibling tweens registered under the same
        // object restart with it.
        Tweens.Control(TweenCommand.Restart, TweenTarget);
    }

    public void DOComplete() => Complete();
    public void DOKill() => Kill();

    /// <summary>
    /// The operations ending in ById need both this component's target and the id to match.
    /// </summary>
    public void DOPlayById(string tweenId) => Tweens.Control(TweenCommand.Play, TweenTarget, tweenId);
    public void DOPlayBackwardsById(string tweenId) => Tweens.Control(TweenCommand.PlayBackwards, TweenTarget, tweenId);
    public void DOPlayForwardById(string tweenId) => Tweens.Control(TweenCommand.PlayForward, TweenTarget, tweenId);
    public void DOKillById(string tweenId) => Tweens.Control(TweenCommand.Kill, TweenTarget, tweenId);

    public void DORestartById(string tweenId)
    {
        // Puts the cursor back so that the next DOPlayNext starts from the first component again.
        _playCount = -1;
        Tweens.Control(TweenCommand.Restart, TweenTarget, tweenId);
    }

    /// <summary>
    /// A null target leaves the id as the only filter, so tweens on other objects are reached too.
    /// </summary>
    public void DOPlayAllById(string tweenId) => Tweens.Control(TweenCommand.Play, null, tweenId);
    public void DOPauseAllById(string tweenId) => Tweens.Control(TweenCommand.Pause, null, tweenId);
    public void DOPlayBackwardsAllById(string tweenId) => Tweens.Control(TweenCommand.PlayBackwards, null, tweenId);
    public void DOPlayForwardAllById(string tweenId) => Tweens.Control(TweenCommand.PlayForward, null, tweenId);
    public void DOKillAllById(string tweenId) => Tweens.Control(TweenCommand.Kill, null, tweenId);

    public void DORewindAllById(string tweenId)
    {
        // Only this component's cursor is reset; other components keep theirs, even when their
        // tweens are rewound.
        _playCount = -1;
        Tweens.Control(TweenCommand.Rewind, null, tweenId);
    }

    public void DORestartAllById(string tweenId)
    {
        _playCount = -1;
        Tweens.Control(TweenCommand.Restart, null, tweenId);
    }

    /// <summary>Plays the next component of this kind on the object whose tween is ready and not yet played.</summary>
    public void DOPlayNext()
    {
        var all = Owner.GetComponents<SingleDOTweenAnimation>();
        while (_playCount + 1 < all.Count)
        {
            // Advances before the test, so unsuitable entries are passed for good. With three
            // paused tweens and the second killed, the first call plays index 0, the next skips 1
            // and plays 2, and further calls do nothing until the cursor is reset.
            _playCount++;
            var t = all[_playCount].tween;
            if (t != null && t.IsActive && !t.IsPlaying && !t.IsComplete)
            {
                t.Play();
                return;
            }
        }
    }

    public void DORewindAndPlayNext()
    {
        _playCount = -1;
        // Has to come before DOPlayNext, which passes over tweens that are playing or complete.
        Tweens.Control(TweenCommand.Rewind, TweenTarget);
        DOPlayNext();
    }

    public void ReEvaluateRelativeTween()
    {
        if (GetTweenGO() == null)
            Log.Warning($"{Owner.Name}: SingleDOTweenAnimation's target is unset; the tween will not be created.");
    }
}
