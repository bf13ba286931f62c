using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Skeletal;
using Platform.Templates;
using StepSystem;

/// <summary>
/// The rolling pin: dragged over the dough it plays the dough's flattening animation, only while it rolls (moves over
/// the dough), with a rumble now and then; the end of that animation counts the step's condition.
/// </summary>
public class PizzaRolling : Draggable, IContactHandler
{
    const float MoveThreshold = 0.05f;
    const float RollingTimeScale = 1.25f;

    public SkeletalRenderer? pizzaSkeletonAnimation;
    /// <summary>The tag of the dough's trigger area.</summary>
    public string targetName = "";
    public PlaySound? rollSound;
    public SceneEvent OnRolling = new();

    bool _isActive;
    Vector3 _lastPosition;
    readonly float _timeCheck = 0.5f;
    float _time;
    float _timeReplaySound;
    SkeletonPlayer? _player;

    public bool IsOverDough => _isActive;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (pizzaSkeletonAnimation == null) return;
        pizzaSkeletonAnimation.TimeScale = 0;
        pizzaSkeletonAnimation.Rebuilt += Listen;
        Listen(pizzaSkeletonAnimation);
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _lastPosition = Transform.Position;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (pizzaSkeletonAnimation != null) pizzaSkeletonAnimation.Rebuilt -= Listen;
        if (_player != null) _player.Completed -= OnAnimationComplete;
    }

    /// <summary>Hears the completions of the dough's player, again after the skeleton was rebuilt.</summary>
    void Listen(ISkeletalSource source)
    {
        var player = pizzaSkeletonAnimation?.Player;
        if (player == _player) return;
        if (_player != null) _player.Completed -= OnAnimationComplete;
        _player = player;
        if (_player != null) _player.Completed += OnAnimationComplete;
    }

    /// <summary>Follows the finger, unclamped, and samples its position every <see cref="_timeCheck"/> seconds held.</summary>
    protected override void OnFrame()
    {
        float dt = FrameTime.Delta;
        if (_isDragging)
        {
            var p = GetMouseWorldPos() + Offset;
            p.Z = Transform.Position.Z;
            Transform.Position = p;
            _time += dt;
            if (_time >= _timeCheck)
            {
                _lastPosition = Transform.Position;
                _time = 0;
            }
        }
        if (IsMoving() && _isActive && _isDragging)
        {
            _timeReplaySound -= dt;
            if (_timeReplaySound < 0)
            {
                _timeReplaySound = rollSound?.Sound?.Length ?? 0;
                rollSound?.Play();
            }
            OnRolling.Invoke();
            if (pizzaSkeletonAnimation != null) pizzaSkeletonAnimation.TimeScale = RollingTimeScale;
        }
        else if (pizzaSkeletonAnimation != null) pizzaSkeletonAnimation.TimeScale = 0;
    }

    public bool IsMoving() => Vector3.Distance(Transform.Position, _lastPosition) > MoveThreshold;

    void IContactHandler.OnContactBegin(Hitbox other)
    {
        if (other.HasTag(targetName)) _isActive = true;
    }

    void IContactHandler.OnContactEnd(Hitbox other)
    {
        if (other.HasTag(targetName)) _isActive = false;
    }

    void OnAnimationComplete(TrackClip entry)
    {
        if (entry.Track != 0) return;
        _isActive = false;
        StepConditionDetector.CountAction?.Invoke();
    }
}
