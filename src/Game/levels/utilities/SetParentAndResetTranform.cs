using System.Numerics;
using Platform;
using StepSystem;

/// <summary>Puts the object under a new parent (a basket, a shelf, a pot), by default at the parent's origin; follows its own detection.</summary>
public class SetParentAndResetTranform : Component
{
    public SceneTransform? m_Parent;
    public bool m_IsResetTranform = true;
    public bool m_useDectectable = true;

    Detectable? m_Detectable;

    protected override void OnCreated() => m_Detectable = GetComponent<Detectable>();

    protected override void OnEnabled()
    {
        if (m_useDectectable) m_Detectable?.OnDetected.AddListener(SetParent);
    }

    protected override void OnDisabled()
    {
        if (m_useDectectable) m_Detectable?.OnDetected.RemoveListener(SetParent);
    }

    public void SetParent()
    {
        Transform.SetParent(m_Parent, keepWorld: true);
        if (m_IsResetTranform) Transform.LocalPosition = Vector3.Zero;
    }
}
