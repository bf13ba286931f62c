/*
 * Keeps an index into steps that NextStep advances and SetStep sets outright; both then go through
 * Show, which applies the sprite and raises that step's event.
 */
using Platform;
using Platform.Rendering;
using Platform.Templates;

namespace Game.Level_18
{
    /// <summary>A sprite that steps through looks, each with its own event; past the last look nothing changes.</summary>
    public class StepObject : Component
    {
        public class Step
        {
            public Sprite? mainSprite;
            public SceneEvent eventCall = new();
        }

        public SpriteVisual? spriteRenderer;
        public Step[] steps = Array.Empty<Step>();
        int _currentStep;

        public int CurrentStep => _currentStep;

        /// <summary>
        /// Starting from -1 makes the first NextStep show entry 0.
        /// </summary>
        protected override void OnFirstFrame() => _currentStep = -1;

        public void NextStep()
        {
            _currentStep++;
            Show();
        }

        public void SetStep(int step)
        {
            _currentStep = step;
            Show();
        }

        void Show()
        {
            // The index itself is not clamped: with 3 steps, a fourth NextStep leaves it at 3 and
            // shows nothing new.
            if (_currentStep < 0 || _currentStep >= steps.Length) return;
            var s = steps[_currentStep];
            if (spriteRenderer != null) spriteRenderer.Sprite = s.mainSprite;
            s.eventCall.Invoke();
        }
    }
}
