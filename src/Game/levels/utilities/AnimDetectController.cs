using Platform;
using Platform.Physics;

/// <summary>Starts a group of detection fades at once and switches a group of colliders.</summary>
public class AnimDetectController : Component
{
    public AnimCorrectDetect[]? m_AnimCorrectDetects;
    public Hitbox[]? m_Collider2Ds;

    public void StartAllAnim()
    {
        if (m_AnimCorrectDetects == null) return;
        foreach (var a in m_AnimCorrectDetects) a.StartAnim();
    }

    public void ActiveAllCol() => SetColliders(true);
    public void DeActiveAllCol() => SetColliders(false);

    void SetColliders(bool value)
    {
        if (m_Collider2Ds == null) return;
        foreach (var c in m_Collider2Ds) c.Enabled = value;
    }
}
