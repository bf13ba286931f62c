using System.Numerics;
using Platform;
using Platform.Templates;
using Platform.Tweening;
using StepSystem;

/// <summary>Slides or jumps its object in from off its resting place and out again.</summary>
public class MoveInOut : Component
{
    [Flags]
    public enum MoveTweenType { None = 0, In = 1, Out = 2 }

    public enum MoveTweenDirection { Up = 0, Down = 1, Left = 2, Right = 3 }

    /// <summary>Timing and direction of one way of the move.</summary>
    public class MoveTweenValue
    {
        public float duration = 0.8f;
        public float delay;
        public MoveTweenDirection moveTweenDirection = MoveTweenDirection.Right;
        public Ease ease = Ease.OutBack;
        public SceneEvent onMoveComplete = new();
    }

    public bool autoPlay = true;
    public float range = 20f;
    /// <summary>Only the In flag is read: moving out is always an explicit <see cref="MoveOut"/>.</summary>
    public MoveTweenType moveTweenType = MoveTweenType.In | MoveTweenType.Out;
    public bool isJump;
    public bool isLocal;
    public float jumpPower = 1f;
    public MoveTweenValue moveIn = new();
    public MoveTweenValue moveOut = new();
    public bool hideWhenMoveOut;
    public bool inactiveOnMoveForDraggable;
    public bool autoResetReturnPosition;
    Draggable? _draggable;
    Vector3 _firstPosition;
    bool isInit;

    protected override void OnCreated()
    {
        if (inactiveOnMoveForDraggable) _draggable = GetComponent<Draggable>();
    }

    protected override void OnEnabled()
    {
        if (!isInit) InitPosition();
        if (autoPlay && moveTweenType.HasFlag(MoveTweenType.In)) MoveIn();
    }

    public void InitPosition()
    {
        _firstPosition = CurrentPosition;
        isInit = true;
    }

    public void MoveIn() => Move(true, isJump);
    public void MoveOut() => Move(false, isJump);

    /// <summary>The point <paramref name="range"/> units from <paramref name="point"/> on the value's side.</summary>
    public Vector3 GetPos(Vector3 point, MoveTweenValue value, float range) => value.moveTweenDirection switch
    {
        MoveTweenDirection.Up => point with { Y = point.Y + range },
        MoveTweenDirection.Down => point with { Y = point.Y - range },
        MoveTweenDirection.Left => point with { X = point.X - range },
        _ => point with { X = point.X + range },
    };

    /// <summary>In comes from off the resting place to it; out leaves from where it stands. The start applies at once, before the delay.</summary>
    public Tween Move(bool isIn, bool jump)
    {
        var value = isIn ? moveIn : moveOut;
        var here = CurrentPosition;
        var start = isIn ? GetPos(_firstPosition, value, range) : here;
        var end = isIn ? _firstPosition : GetPos(here, value, range);
        if (inactiveOnMoveForDraggable && _draggable != null) _draggable.SetInteractable(false);
        SetPosition(start);
        Tween tween = jump
            ? (isLocal ? Transform.TweenLocalJump(end, jumpPower, 1, value.duration) : Transform.TweenJump(end, jumpPower, 1, value.duration))
            : (isLocal ? Transform.TweenLocalMove(end, value.duration) : Transform.TweenMove(end, value.duration));
        return tween.WithEase(value.ease).WithDelay(value.delay).WhenCompleted(() => OnMoved(isIn, value));
    }

    void OnMoved(bool isIn, MoveTweenValue value)
    {
        if (inactiveOnMoveForDraggable && _draggable != null)
        {
            if (autoResetReturnPosition) _draggable.ResetStartPosition();
            _draggable.SetInteractable(true);
        }
        value.onMoveComplete.Invoke();
        if (!isIn && hideWhenMoveOut) Owner.SetActive(false);
    }

    Vector3 CurrentPosition => isLocal ? Transform.LocalPosition : Transform.Position;

    void SetPosition(Vector3 p)
    {
        if (isLocal) Transform.LocalPosition = p;
        else Transform.Position = p;
    }
}
