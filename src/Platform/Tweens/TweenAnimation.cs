using System.Numerics;

namespace Platform.Tweening;

/// <summary>What a <see cref="TweenAnimation"/> changes.</summary>
public enum TweenAnimationKind
{
    None,
    Move, LocalMove, LocalMoveX, LocalMoveY, LocalMoveZ,
    Rotate, LocalRotate,
    Scale,
    /// <summary>The alpha of the object's colour, or of its own opacity when it has no colour.</summary>
    Fade,
    Color,
    Fill,
    PunchPosition, PunchRotation, PunchScale,
    ShakePosition, ShakeRotation, ShakeScale,
}

/// <summary>
/// One tween set up in a template: what changes, to which value, how long, ease, delay, loops and id.
/// It is built on the object's first frame and plays at once or waits paused (<see cref="AutoPlay"/>);
/// scripts then drive it with the controls of <see cref="TweenAnimationBase"/>.
/// Vector kinds read <see cref="EndVector"/>, one-axis, fade and fill kinds <see cref="EndValue"/>,
/// colour <see cref="EndColor"/>; punches take <see cref="EndVector"/> as the punch and shakes as the strength.
/// </summary>
public class TweenAnimation : TweenAnimationBase
{
    public TweenAnimationKind Kind { get; set; }
    /// <summary>The object animated; none means this object.</summary>
    public SceneObject? TargetObject { get; set; }
    public Vector3 EndVector { get; set; }
    public float EndValue { get; set; }
    public Color EndColor { get; set; } = Color.White;
    public float Duration { get; set; } = 1f;
    public float Delay { get; set; }
    public Ease Ease { get; set; } = Ease.Default;
    /// <summary>A drawn ease; when set it replaces <see cref="Ease"/>.</summary>
    public EaseCurve? Curve { get; set; }
    public int Loops { get; set; } = 1;
    public LoopMode LoopMode { get; set; }
    public string Id { get; set; } = "";
    public bool AutoPlay { get; set; } = true;
    public bool AutoKill { get; set; } = true;
    public bool IsRelative { get; set; }
    /// <summary>Plays from the end value back to the current one.</summary>
    public bool IsFrom { get; set; }
    public bool IgnoreTimeScale { get; set; }
    public bool Snapping { get; set; }
    public RotateMode RotateMode { get; set; }
    public int Vibrato { get; set; } = 10;
    public float Randomness { get; set; } = 90f;
    public float Elasticity { get; set; } = 1f;

    public event Action? Started, Played, Updated, LoopDone, Completed, Rewound;

    public SceneObject TweenedObject => TargetObject.IsAlive() ? TargetObject! : Owner;

    protected internal override void OnFirstFrame() => CreateTween(AutoPlay);

    /// <summary>Builds the tween (killing a live one first); leaves it paused unless <paramref name="play"/>.</summary>
    public void CreateTween(bool play)
    {
        if (tween != null && tween.IsActive) tween.Kill();
        tween = null;
        var made = Build(TweenedObject);
        if (made == null) return;
        made.WithTarget(TweenTarget).WithDelay(Delay).WithEase(Ease).Relative(IsRelative).AutoKill(AutoKill)
            .IgnoreTimeScale(IgnoreTimeScale).WithLoops(Loops, LoopMode).WithId(Id).Snapping(Snapping);
        if (Curve != null) made.WithEase(Curve);
        made.WhenKilled(() => { if (tween == made) tween = null; });
        made.WhenStarted(() => Started?.Invoke()).WhenPlayed(() => Played?.Invoke()).WhenUpdated(() => Updated?.Invoke())
            .WhenLooped(() => LoopDone?.Invoke()).WhenCompleted(() => Completed?.Invoke()).WhenRewound(() => Rewound?.Invoke());
        tween = made;
        if (IsFrom) ApplyFrom(made);
        if (!play) made.Pause();
    }

    void ApplyFrom(Tween made)
    {
        switch (made)
        {
            case FloatTween f: f.From(); break;
            case Vector3Tween v: v.From(); break;
            case ColorTween c: c.From(); break;
            default: Log.Warning($"{Owner.Name}: a {Kind} tween cannot play from its end value; it plays forward"); break;
        }
    }

    Tween? Build(SceneObject obj)
    {
        var t = obj.Transform;
        switch (Kind)
        {
            case TweenAnimationKind.Move: return t.TweenMove(EndVector, Duration);
            case TweenAnimationKind.LocalMove: return t.TweenLocalMove(EndVector, Duration);
            case TweenAnimationKind.LocalMoveX: return t.TweenLocalMoveX(EndValue, Duration);
            case TweenAnimationKind.LocalMoveY: return t.TweenLocalMoveY(EndValue, Duration);
            case TweenAnimationKind.LocalMoveZ: return t.TweenLocalMoveZ(EndValue, Duration);
            case TweenAnimationKind.Rotate: return t.TweenRotate(EndVector, Duration, RotateMode);
            case TweenAnimationKind.LocalRotate: return t.TweenLocalRotate(EndVector, Duration, RotateMode);
            case TweenAnimationKind.Scale: return t.TweenScale(EndVector, Duration);
            case TweenAnimationKind.PunchPosition: return t.TweenPunchPosition(EndVector, Duration, Vibrato, Elasticity);
            case TweenAnimationKind.PunchRotation: return t.TweenPunchRotation(EndVector, Duration, Vibrato, Elasticity);
            case TweenAnimationKind.PunchScale: return t.TweenPunchScale(EndVector, Duration, Vibrato, Elasticity);
            case TweenAnimationKind.ShakePosition: return t.TweenShakePosition(Duration, EndVector, Vibrato, Randomness, Snapping);
            case TweenAnimationKind.ShakeRotation: return t.TweenShakeRotation(Duration, EndVector, Vibrato, Randomness);
            case TweenAnimationKind.ShakeScale: return t.TweenShakeScale(Duration, EndVector, Vibrato, Randomness);
            case TweenAnimationKind.Fade:
                if (obj.GetComponent<IHasColor>() is { } colored) return colored.TweenFade(EndValue, Duration);
                if (obj.GetComponent<IHasAlpha>() is { } faded) return faded.TweenAlpha(EndValue, Duration);
                return Missing(obj, "a colour or an opacity");
            case TweenAnimationKind.Color:
                return obj.GetComponent<IHasColor>() is { } c ? c.TweenColor(EndColor, Duration) : Missing(obj, "a colour");
            case TweenAnimationKind.Fill:
                return obj.GetComponent<IHasFill>() is { } f ? f.TweenFill(EndValue, Duration) : Missing(obj, "a fill");
            default: return null;
        }
    }

    Tween? Missing(SceneObject obj, string what)
    {
        Log.Warning($"{Owner.Name}: the {Kind} tween needs {what} on \"{obj.Name}\"; no tween is built");
        return null;
    }
}
