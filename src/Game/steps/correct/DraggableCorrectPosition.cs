/*
 * Checks each drop against one local point and either places the object or, with endDragRotate,
 * tilts it. Subscribing happens at creation, but canCheck leaves grabs and drops without effect
 * until the first frame sets it. A right drop locks the draggable first, then counts, moves,
 * resets scale and angle, and raises OnDetect without waiting for any tween.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;

namespace StepSystem
{
    /// <summary>A draggable's companion with one local target point that always counts a condition when reached.</summary>
    public class DraggableCorrectPosition : CorrectPlacement
    {
        public Vector2 correctPosition;
        public SceneEvent OnDetect = new();
        public bool canCheck;
        public bool _isMoveByTween;
        public float _timeMoveToCorrect = 0.2525f;

        static readonly MinMaxFloat WrongTilt = new(-15, 15);

        protected override void OnCreated()
        {
            base.OnCreated();
            Subscribe();
        }

        protected override void OnFirstFrame() => canCheck = true;

        public Vector2 GetCorrectPosition() => correctPosition;

        /// <summary>
        /// The limit is a squared distance, so 0.0001 means within 0.01 units, and the local z must
        /// be that close to 0 as well.
        /// </summary>
        public bool IsCorrectTransform() =>
            Vector3.DistanceSquared(Transform.LocalPosition, new Vector3(correctPosition, 0)) <= 0.0001f;

        protected override void OnGrab()
        {
            if (!canCheck) return;
            if (endDragRotate) TurnTo(0, 0.25f);
            SortAtGrab();
        }

        protected override void OnDrop()
        {
            if (!canCheck) return;
            if (Vector2.Distance(PositionIn(true), correctPosition) > distanceCheck)
            {
                if (endDragRotate) TurnTo(WrongTilt.RandomValue(), 0.25f);
                return;
            }
            Lock();
            StepConditionDetector.CountAction?.Invoke();
            var target = new Vector3(correctPosition, 0);
            if (_isMoveByTween) Transform.TweenLocalMove(target, _timeMoveToCorrect);
            else Transform.LocalPosition = target;
            // Shrinking to 0.8 first gives the OutBack tween a size to grow from.
            Transform.LocalScale = new Vector3(0.8f, 0.8f, 0);
            Transform.LocalEuler = Vector3.Zero;
            Transform.TweenScale(new Vector3(1, 1, 0), 0.25f).WithEase(Ease.OutBack);
            OnDetect.Invoke();
            FinishPlacement();
        }
    }
}
