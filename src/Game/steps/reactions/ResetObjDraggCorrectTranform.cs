/*
 * Works in two roles. ResetObj restores the object it sits on, while ResetObjTarget, called on
 * another instance, runs ResetObj on one linked instance or a list of them and may tween their
 * scale. Both end with this instance's own count flag cleared.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Templates;
using Platform.Tweening;
using StepSystem;

/// <summary>Puts drag-to-target objects back to their start and makes them draggable again, without counting again.</summary>
public class ResetObjDraggCorrectTranform : Component
{
    public Draggable? draggable;
    public DraggableCorrectTransformAnimate? transformAnimate;
    public Vector3 startScale = Vector3.One;
    public bool useListDragg;
    public List<ResetObjDraggCorrectTranform> m_ObjResetList = new();
    public ResetObjDraggCorrectTranform? m_ObjReset;
    public bool m_IsResetScale;
    public float speedScaleToCorrectPos = 0.35f;
    public SceneEvent OnReset = new();

    Hitbox? _collider2D;

    protected override void OnCreated()
    {
        draggable = GetComponent<Draggable>();
        _collider2D = GetComponent<Hitbox>();
        transformAnimate = GetComponent<DraggableCorrectTransformAnimate>();
    }

    protected override void OnFirstFrame()
    {
        // Measured from the single linked object even when the list is used; without that link the
        // configured value stands.
        if (m_ObjReset != null) startScale = m_ObjReset.Transform.LocalScale;
    }

    public void ResetObj()
    {
        // The object may have been hidden, so it is shown before its parts are restored.
        Owner.SetActive(true);
        if (draggable != null)
        {
            draggable.Enabled = true;
            draggable.ForceReturnToStartPosition();
            draggable.EnableReturn();
        }
        if (_collider2D != null) _collider2D.Enabled = true;
        if (transformAnimate != null) transformAnimate.IsCountCondition = false;
        OnReset.Invoke();
    }

    public void ResetObjTarget()
    {
        if (useListDragg) foreach (var o in m_ObjResetList) ResetOne(o);
        else if (m_ObjReset != null) ResetOne(m_ObjReset);
        if (transformAnimate != null) transformAnimate.IsCountCondition = false;
    }

    void ResetOne(ResetObjDraggCorrectTranform o)
    {
        o.ResetObj();
        // Uses this instance's startScale, not the one held by o, so a whole list is tweened to
        // one common scale.
        if (m_IsResetScale) o.Transform.TweenScale(startScale, speedScaleToCorrectPos);
    }

    public void SetIsCountCodition(bool value)
    {
        if (transformAnimate != null) transformAnimate.IsCountCondition = value;
    }
}
