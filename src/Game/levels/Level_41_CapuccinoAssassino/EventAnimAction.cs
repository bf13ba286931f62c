using Platform;
using Platform.Animation;
using Platform.Templates;

namespace Level_41_CapuccinoAssassino
{
    /// <summary>
    /// Relays a machine animation's events to the steps (its clips call <see cref="StartAnimEvent"/> and
    /// <see cref="EndAnimEvent"/> by name) and rests the animator on the first frame of "Nap" between uses.
    /// </summary>
    public class EventAnimAction : Component
    {
        public const string RestState = "Nap";

        public SceneEvent OnStartAnim = new();
        public SceneEvent OnEndAnim = new();
        public Animator? m_Animator;

        public void StartAnimEvent() => OnStartAnim.Invoke();

        public void EndAnimEvent() => OnEndAnim.Invoke();

        public void BackToFirstFrame()
        {
            if (m_Animator == null) return;
            m_Animator.Play(RestState);
            m_Animator.Speed = 0;
        }
    }
}
