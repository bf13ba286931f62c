using System.Numerics;
using Platform;
using Platform.Templates;
using Platform.Tweening;
using StepSystem;

/// <summary>
/// Counts the releases of the touchable on its object and raises <see cref="OnComplete"/> at <see cref="m_TouchCount"/>;
/// after that the touchable stops unless <see cref="m_CanInteractAfter"/>, in which case every later release raises it
/// again. Each press may pop the object's scale from 1.1 back to 1.
/// </summary>
public class TouchAction : Component
{
    const float PopScale = 1.1f;

    public Touchable? m_Touchable;
    public int m_TouchCount = 1;
    public bool m_CanInteractAfter;
    public bool m_UseScale;
    public float m_DurationScale = 0.25f;
    public int m_CurrentTouch;
    public SceneEvent OnComplete = new();

    Action? _start, _end;

    protected override void OnCreated()
    {
        m_Touchable = GetComponent<Touchable>();
        // The touchable must take every release; this component decides when it stops.
        if (m_Touchable != null) m_Touchable.CanInteractAfter = true;
    }

    protected override void OnEnabled()
    {
        if (m_Touchable == null) return;
        m_Touchable.OnBeginDrag.AddListener(_start ??= StartAction);
        m_Touchable.OnEndDrag.AddListener(_end ??= EndAction);
    }

    protected override void OnDisabled()
    {
        if (m_Touchable == null || _start == null || _end == null) return;
        m_Touchable.OnBeginDrag.RemoveListener(_start);
        m_Touchable.OnEndDrag.RemoveListener(_end);
    }

    public void StartAction()
    {
        if (!m_UseScale) return;
        Transform.LocalScale = new Vector3(PopScale);
        Transform.TweenScale(1f, m_DurationScale).WithEase(Ease.OutBack);
    }

    public void EndAction()
    {
        m_CurrentTouch++;
        if (m_CurrentTouch < m_TouchCount) return;
        if (!m_CanInteractAfter && m_Touchable != null) m_Touchable.CanInteractAfter = false;
        OnComplete.Invoke();
    }
}
