using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Templates;
using Platform.Tweening;
using StepSystem;

/// <summary>
/// Drops its object under 2D gravity with a spin when triggered, hides it after <see cref="lifeTime"/> seconds of
/// play and reports one condition. The fall stands still outside the playing phase and goes on from rest after.
/// </summary>
public class ObjectGravity : Component
{
    public bool isCountCondition = true;
    public float gravityScale = 1.5f;
    public float lifeTime = 3f;
    public bool applyRotate = true;
    public bool randomRotate = true;
    public float rotateZ = 15f;
    public bool isResetWhenEnabled;
    public bool isColliderOnWhenEnabled = true;
    public SceneEvent onStartActive = new();
    public SceneEvent onEnd = new();
    public bool useDetectable;
    public Detectable? detectable;

    PhysicsBody? _rb;
    Hitbox? _collider;
    bool _isActive;
    float _timeCount;
    Action? _activeGravity;

    protected override void OnCreated()
    {
        _rb = GetComponent<PhysicsBody>();
        _collider = GetComponent<Hitbox>();
        if (_rb != null) _rb.GravityScale = 0;
        if (_collider != null) _collider.Enabled = isColliderOnWhenEnabled;
        if (useDetectable) detectable = GetComponent<Detectable>();
    }

    protected override void OnEnabled()
    {
        if (isResetWhenEnabled) ResetGravity();
        detectable?.OnDetected.AddListener(_activeGravity ??= ActiveGravity);
    }

    protected override void OnDisabled()
    {
        if (_activeGravity != null) detectable?.OnDetected.RemoveListener(_activeGravity);
    }

    public void ResetGravity()
    {
        if (_rb != null) _rb.GravityScale = 0;
        if (_collider != null) _collider.Enabled = isColliderOnWhenEnabled;
    }

    /// <summary>Starts the fall: collider off, gravity on, the transform's tweens killed and a turn over a third of the lifetime.</summary>
    public void ActiveGravity()
    {
        onStartActive.Invoke();
        _isActive = true;
        _timeCount = lifeTime;
        if (_collider != null) _collider.Enabled = false;
        if (_rb != null) _rb.GravityScale = gravityScale;
        Transform.KillTweens();
        if (!applyRotate) return;
        float z = rotateZ * (randomRotate ? RandomNumbers.Range(-1f, 1f) : 1f);
        Transform.TweenRotate(new Vector3(0, 0, z), lifeTime / 3f);
    }

    protected override void OnFrame()
    {
        if (!_isActive) return;
        bool frozen = !Static.IsPhasePlaying();
        if (_rb != null)
        {
            if (_rb.IsKinematic != frozen) _rb.IsKinematic = frozen;
            if (frozen) _rb.Velocity = Vector2.Zero;
        }
        if (frozen) return;
        _timeCount -= FrameTime.Delta;
        if (_timeCount <= 0) Hide();
    }

    public void Hide()
    {
        onEnd.Invoke();
        _isActive = false;
        if (isCountCondition) StepConditionDetector.CountAction?.Invoke();
        Owner.SetActive(false);
    }
}
