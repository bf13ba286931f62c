using Platform;
using Platform.Templates;
using Platform.Tweening;

namespace Game.Level_18
{
    /// <summary>A prop that pops in: it scales to <see cref="targetScale"/> when asked, then stays or hides.</summary>
    public class ObjectScalable : Component
    {
        public float targetScale;
        public float duration = 0.3f;
        public Ease easeType = Ease.OutCubic;
        public bool isActiveWhenEnd = true;
        public SceneEvent OnStart = new();
        public SceneEvent OnEnd = new();

        public void ActiveScale()
        {
            Transform.TweenScale(targetScale, duration).WithEase(easeType).WhenStarted(OnStart.Invoke).WhenCompleted(() =>
            {
                OnEnd.Invoke();
                if (!isActiveWhenEnd) Owner.SetActive(false);
            });
        }
    }
}
