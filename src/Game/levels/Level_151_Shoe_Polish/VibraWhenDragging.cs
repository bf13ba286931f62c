using System.Numerics;
using Platform;
using StepSystem;

/// <summary>
/// Vibrates a dragged tool while it is rubbed: every <see cref="_timeDelay"/> seconds of dragging the pointer is
/// compared with where it was half a second before, and a move of more than <see cref="_distanceCheck"/> screen
/// pixels gives one short vibration.
/// </summary>
public class VibraWhenDragging : Component
{
    public Draggable? _draggable;
    public float _timeDelay = 0.5f;
    public float _distanceCheck = 5f;
    public Vector2 _fingerDownPosition;
    public Vector2 _checkPos;
    public float _timer;

    Action? _onPress;

    protected override void OnCreated() => _draggable ??= GetComponent<Draggable>();

    protected override void OnEnabled() => _draggable?.OnBeginDrag.AddListener(_onPress ??= OnPress);

    protected override void OnDisabled()
    {
        if (_onPress != null) _draggable?.OnBeginDrag.RemoveListener(_onPress);
    }

    void OnPress()
    {
        _fingerDownPosition = Owner.Host.Input.PointerPosition;
        _checkPos = _fingerDownPosition;
        _timer = 0;
    }

    protected override void OnFrame()
    {
        if (_draggable == null || !_draggable.IsDragging) return;
        _timer += FrameTime.Delta;
        if (_timer < _timeDelay) return;
        _checkPos = Owner.Host.Input.PointerPosition;
        float distance = Vector2.Distance(_checkPos, _fingerDownPosition);
        if (distance > _distanceCheck)
        {
            Log.Info(string.Format("fingerDown{0},  checkPos{1}, dis{2}", _fingerDownPosition, _checkPos, distance));
            ZelmVibration.Vibrate(60);
        }
        _fingerDownPosition = _checkPos;
        _timer = 0;
    }
}
