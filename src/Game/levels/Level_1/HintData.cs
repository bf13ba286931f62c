using StepSystem;

namespace Game.Level_1
{
    /// <summary>One piece of the first level and the outline that points at it when the player needs a hint.</summary>
    public class HintData
    {
        public DraggableCorrectTransformAnimate? draggable;
        public SpriteOutline? hintObj;

        /// <summary>The piece is in play and not yet placed.</summary>
        public bool CanShowHint() => draggable != null && draggable.Owner.ActiveInHierarchy && !draggable._isCorrect;

        public void ShowHint(bool value) => hintObj?.ToggleBlink(value);

        /// <summary>Placing the piece switches its outline off.</summary>
        public void AddHideHintAction()
        {
            var outline = hintObj;
            draggable?.OnDetect.AddListener(() => outline?.Owner.SetActive(false));
        }

        public void AddResetTime(Action action) => draggable?.OnDetect.AddListener(action);
    }
}
