using System.Numerics;
using Platform;
using Platform.Tweening;
using StepSystem;

/// <summary>
/// Tilts its draggable by <see cref="rotateAngle"/> in a short linear tween while held and turns it back on release.
/// A turn in progress, either way, ignores a grab: grabbed again while turning back, it ends upright while held.
/// </summary>
public class AnimateDraggableObject : Component
{
    public float rotateAngle = -45f;
    public float durationTween = 0.25f;

    Tween? _rotateTween;
    bool _isRotate;
    Draggable? _draggable;
    Action? _begin, _end, _done;

    protected override void OnCreated()
    {
        _draggable = GetComponent<Draggable>();
        if (_draggable == null) Enabled = false;
    }

    protected override void OnEnabled()
    {
        if (_draggable == null) return;
        _draggable.OnBeginDrag.AddListener(_begin ??= OnBeginDrag);
        _draggable.OnEndDrag.AddListener(_end ??= OnEndDrag);
    }

    protected override void OnDisabled()
    {
        if (_draggable == null || _begin == null || _end == null) return;
        _draggable.OnBeginDrag.RemoveListener(_begin);
        _draggable.OnEndDrag.RemoveListener(_end);
    }

    public void OnBeginDrag()
    {
        if (_isRotate) return;
        Turn(rotateAngle);
    }

    public void OnEndDrag()
    {
        _rotateTween?.Kill();
        Turn(0);
    }

    void Turn(float z)
    {
        _isRotate = true;
        _rotateTween = Transform.TweenRotate(new Vector3(0, 0, z), durationTween).WithEase(Ease.Linear)
            .WhenCompleted(_done ??= () => _isRotate = false);
    }
}
