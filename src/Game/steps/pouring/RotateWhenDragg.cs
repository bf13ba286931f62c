/*
 * Ties the object's world rotation to a drag: the begin event sets the held angle and the end
 * event clears it, with no tween between. It listens only while enabled.
 */
using System.Numerics;
using Platform;
using StepSystem;

/// <summary>Turns its draggable to <see cref="rotationAngle"/> at once while held and upright again on release.</summary>
public class RotateWhenDragg : Component
{
    public Draggable? _draggable;
    public float rotationAngle = 30f;

    /// <summary>
    /// Kept so that RemoveListener gets the very delegates that were added.
    /// </summary>
    Action? _rotation, _back;

    protected override void OnCreated() => _draggable ??= GetComponent<Draggable>();

    protected override void OnEnabled()
    {
        if (_draggable == null) return;
        _draggable.OnBeginDrag.AddListener(_rotation ??= Rotation);
        _draggable.OnEndDrag.AddListener(_back ??= BackRotate);
    }

    protected override void OnDisabled()
    {
        if (_draggable == null || _rotation == null || _back == null) return;
        _draggable.OnBeginDrag.RemoveListener(_rotation);
        _draggable.OnEndDrag.RemoveListener(_back);
    }

    public void Rotation() => Transform.Rotation = SceneTransform.EulerToQuaternion(new Vector3(0, 0, rotationAngle));

    /// <summary>
    /// Upright means zero rotation, not the earlier one: an object that stood at 20 degrees ends at
    /// 0.
    /// </summary>
    public void BackRotate() => Transform.Rotation = Quaternion.Identity;
}
