using Platform;
using Platform.Tweening;

/// <summary>Plays a group of tween components at once.</summary>
public class PlayAllDotween : Component
{
    public TweenAnimationBase[] m_DOTweenAnimations = Array.Empty<TweenAnimationBase>();

    public void PlayAll()
    {
        foreach (var t in m_DOTweenAnimations) t.Play();
    }
}
