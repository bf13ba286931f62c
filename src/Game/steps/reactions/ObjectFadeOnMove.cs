using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.Templates;
using StepSystem;

/// <summary>
/// Rubbing: while its draggable is dragged, moving, inside an area tagged <see cref="targetName"/>, the rubbing time
/// grows and fades the render targets towards their target alpha; at <see cref="timeRequire"/> it may report one
/// condition. The rubbing sound first plays after one clip length of rubbing, then once per clip length.
/// </summary>
public class ObjectFadeOnMove : Component, IContactHandler
{
    /// <summary>One sprite the rubbing fades from <see cref="firstAlpha"/> to <see cref="targetAlpha"/>.</summary>
    public sealed class RenderTarget
    {
        public SpriteVisual? renderer;
        public float firstAlpha;
        public float targetAlpha;

        public void SetAlphaByPercent(float p) => Static.SetAlpha(renderer, firstAlpha + Math.Clamp(p, 0f, 1f) * (targetAlpha - firstAlpha), 0);
        public void SetAlpha(float v) => Static.SetAlpha(renderer, v, 0);
    }

    public string targetName = "";
    public Draggable? draggableRef;
    public float timeRequire = 1f;
    public float timeCheckMove = 0.3f;
    public float moveCheck = 0.05f;
    public PlaySound? moveSound;
    public bool isCountCondition;
    public bool canInteract = true;
    public RenderTarget[] renderTargets = [];
    public SceneEvent OnMoving = new();

    float _timeReplaySound;
    bool _isActive;
    System.Numerics.Vector3 _lastPosition;
    float _time, _timeFade;

    protected override void OnCreated()
    {
        _timeReplaySound = ClipLength();
        draggableRef ??= GetComponent<Draggable>();
        if (draggableRef == null) Owner.SetActive(false);
    }

    float ClipLength() => moveSound?.Sound?.Length ?? 0f;

    public bool IsMoving() => System.Numerics.Vector3.Distance(Transform.Position, _lastPosition) > moveCheck;
    public bool IsCompleted() => _timeFade >= timeRequire;
    public void SetCanInteract(bool value) => canInteract = value;

    void IContactHandler.OnContactBegin(Hitbox other)
    {
        if (other.HasTag(targetName)) _isActive = true;
    }

    void IContactHandler.OnContactEnd(Hitbox other)
    {
        if (other.HasTag(targetName)) _isActive = false;
    }

    protected override void OnFrame()
    {
        if (_timeFade >= timeRequire || !IsMoving() || !_isActive || !canInteract || draggableRef is not { IsDragging: true }) return;
        float dt = FrameTime.Delta;
        _time += dt;
        if (_time > timeCheckMove)
        {
            _time = 0;
            _lastPosition = Transform.Position;
        }
        _timeFade += dt;
        if (_timeFade >= timeRequire)
        {
            _timeFade = timeRequire;
            if (isCountCondition) StepConditionDetector.CountAction?.Invoke();
        }
        float progress = _timeFade / timeRequire;
        foreach (var target in renderTargets) target.SetAlphaByPercent(progress);
        _timeReplaySound -= dt;
        if (_timeReplaySound < 0 && moveSound != null)
        {
            _timeReplaySound = ClipLength();
            moveSound.Play();
        }
        OnMoving.Invoke();
    }
}
