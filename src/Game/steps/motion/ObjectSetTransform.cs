/*
 * Writes position, rotation and scale taken from a target, or from the set values when there is
 * none. Enabling and disabling can each trigger the write, and there every part has its own
 * switch; the public setters, called directly, ignore those switches. The pose recorded at
 * creation is what Reset returns to.
 */
using System.Numerics;
using Platform;

/// <summary>Puts its object at another's (or a set) position, rotation and scale when enabled or disabled, and back again.</summary>
public class ObjectSetTransform : Component
{
    public SceneTransform? target;
    public bool isSetPosition = true;
    public bool isSetRotation;
    public bool isSetScale;
    public bool isLocal;
    public Vector3 targetPosition;
    public Vector3 targetRotation;
    public Vector3 targetScale;
    public bool isSetOnEnable;
    public bool isSetOnDisable;
    Vector3 _defaultPosition;
    Vector3 _defaultRotation;
    Vector3 _defaultScale;

    protected override void OnCreated()
    {
        // Recorded once here rather than on each enable, so a pose applied later cannot replace
        // the one Reset needs.
        _defaultPosition = Transform.Position;
        _defaultRotation = Transform.Euler;
        _defaultScale = Transform.LocalScale;
    }

    protected override void OnEnabled()
    {
        if (isSetOnEnable) Apply();
    }

    protected override void OnDisabled()
    {
        if (isSetOnDisable) Apply();
    }

    void Apply()
    {
        if (isSetPosition) SetPosition();
        if (isSetRotation) SetRotation();
        if (isSetScale) SetScale();
    }

    public void SetPosition()
    {
        // isLocal decides only how the value is written: a target at world (5, 0, 0) gives local
        // (5, 0, 0) here.
        var p = target != null ? target.Position : targetPosition;
        if (isLocal) Transform.LocalPosition = p;
        else Transform.Position = p;
    }

    public void SetRotation()
    {
        if (target != null)
        {
            if (isLocal) Transform.LocalRotation = target.Rotation;
            else Transform.Rotation = target.Rotation;
        }
        else if (isLocal) Transform.LocalEuler = targetRotation;
        else Transform.Euler = targetRotation;
    }

    /// <summary>
    /// Scale is local on both sides, so isLocal plays no part.
    /// </summary>
    public void SetScale() => Transform.LocalScale = target != null ? target.LocalScale : targetScale;

    /// <summary>Back to the world position, world rotation and local scale it had when created.</summary>
    public void Reset()
    {
        Transform.Position = _defaultPosition;
        Transform.Euler = _defaultRotation;
        Transform.LocalScale = _defaultScale;
    }

    public void SetTarget(SceneTransform? value) => target = value;
    public void SetLocal(bool value) => isLocal = value;
}
