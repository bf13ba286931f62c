using Platform;
using Platform.Rendering;
using Platform.Templates;

namespace StepSystem
{
    /// <summary>Judges a tool when it is grabbed: the running step's <see cref="CorrectToolInStep"/> says whether it is the right one.</summary>
    public class DraggableCorrectTool : Component
    {
        public Sprite? wrongHeartSprite;
        public PlaySound? trueSound;
        public PlaySound? wrongSound;
        public Draggable? draggable;
        public SceneEvent OnCorrect = new();
        public SceneEvent OnWrong = new();

        protected override void OnCreated()
        {
            draggable ??= GetComponent<Draggable>();
            draggable?.OnBeginDrag.AddListener(OnGrab);
        }

        void OnGrab()
        {
            // Before any step has started there is nothing to judge against.
            var judge = ConditionStep.Current?.GetComponent<CorrectToolInStep>();
            if (judge == null) return;
            if (judge.IsCorrect(this))
            {
                trueSound?.Play();
                OnCorrect.Invoke();
                return;
            }
            if (wrongHeartSprite != null) HeartHandler.Get.ShowHeart(wrongHeartSprite);
            else HeartHandler.Get.ShowHeart(false);
            wrongSound?.Play();
            OnWrong.Invoke();
        }
    }
}
