using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.Templates;
using StepSystem;

/// <summary>
/// A trigger area rubbed by a tagged tool: each sweep of the tool farther than <see cref="minDistanceForSwipe"/> from
/// its anchor raises <see cref="onEvent"/> and <see cref="OnSwipe"/>, holding it still may raise <see cref="onEvent"/>
/// every <see cref="_timeToHold"/> seconds, and <see cref="Fade"/> steps the sprite out (or in) click by click,
/// reporting one condition once the steps have run out.
/// </summary>
[RequiresCompanion(typeof(Hitbox), typeof(PhysicsBody))]
public class SwipeArea : Component, IContactHandler
{
    public Vector2 fingerDownPosition;
    public bool verticalDetect;
    public bool horizontalDetect;
    public float minDistanceForSwipe = 0.5f;
    public string _compareTag = "";
    public bool _isHold;
    public float _timeToHold = 2f;
    public SpriteVisual? _spr;
    public bool _isRestore;
    public int _numberClick;

    sealed class State
    {
        public Action<SwipeDirection>? OnSwipe;
    }

    static State state => HostLocal<State>.Current;

    /// <summary>Raised on every sweep; only subscribers pay for it.</summary>
    public static Action<SwipeDirection>? OnSwipe { get => state.OnSwipe; set => state.OnSwipe = value; }

    public SceneEvent onEvent = new();

    float _timer;
    int _currentClick;
    Hitbox? _col2D;
    PhysicsBody? _rig2D;
    bool _reported;

    protected override void OnCreated()
    {
        _col2D = GetComponent<Hitbox>();
        _rig2D = GetComponent<PhysicsBody>();
        if (_col2D != null) _col2D.IsTrigger = true;
        if (_rig2D != null) _rig2D.IsKinematic = true;
        _spr ??= GetComponent<SpriteVisual>();
        if (_isRestore) SetOpacity(0);
    }

    /// <summary>Makes a restoring area invisible again.</summary>
    public void Init()
    {
        if (_isRestore) SetOpacity(0);
    }

    public void ResetTimer() => _timer = 0;

    /// <summary>One fade step: the area appears (<paramref name="isRestore"/>) or disappears by one click; after the last, one condition.</summary>
    public void Fade(bool isRestore)
    {
        if (_currentClick < _numberClick)
        {
            _currentClick++;
            float done = _currentClick / (float)_numberClick;
            SetOpacity(isRestore ? done : 1 - done);
            return;
        }
        if (_reported) return;
        _reported = true;
        StepConditionDetector.CountAction?.Invoke();
    }

    void SetOpacity(float alpha)
    {
        if (_spr == null) return;
        _spr.Color = _spr.Color.WithAlpha(Math.Clamp(alpha, 0f, 1f));
    }

    void IContactHandler.OnContactBegin(Hitbox other)
    {
        if (!other.HasTag(_compareTag)) return;
        fingerDownPosition = Flat(other.Transform.Position);
    }

    void IContactHandler.OnContactStay(Hitbox other)
    {
        if (!other.HasTag(_compareTag)) return;
        var p = Flat(other.Transform.Position);
        if (Vector2.Distance(fingerDownPosition, p) > minDistanceForSwipe)
        {
            _timer = 0;
            var direction = SwipeDirections.Classify(fingerDownPosition, Flat(Transform.Position), horizontalDetect, verticalDetect);
            onEvent.Invoke();
            OnSwipe?.Invoke(direction);
            fingerDownPosition = p;
        }
        else if (_isHold)
        {
            _timer += FrameTime.Delta;
            if (_timer < _timeToHold) return;
            onEvent.Invoke();
            _timer = 0;
        }
    }

    void IContactHandler.OnContactEnd(Hitbox other)
    {
        if (other.HasTag(_compareTag)) _timer = 0;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
