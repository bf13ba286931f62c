/*
 * Compares each drop with where objectCorrect stands at that moment, so the target may move
 * between drops. A right drop counts and locks as its settings ask, then starts the snap, the
 * optional change of parent and a turn to 0. Placed sets _isCorrect, raises OnDetect and finishes
 * the sprite, either before the snap or when the turn ends. A wrong drop raises OnWrong and may
 * tilt the object. The drop does not read correctPosition, which serves the position queries.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;

namespace StepSystem
{
    /// <summary>A draggable's companion whose target is another object's position; a right drop snaps and may re-parent.</summary>
    public class DraggableCorrectTransform : GatedPlacement
    {
        public SceneTransform? objectCorrect;
        public bool isSetParentWhenCorrect;
        public SceneTransform? parentTranform;
        public bool isLocal = true;
        public float rotateZ;
        public bool isScaleOnStartDrag;
        public Vector3 scale = Vector3.One;
        public Vector2 correctPosition;
        public SceneEvent OnDetect = new();

        public Vector2 CorrectPosition => correctPosition;
        public bool IsLocal => isLocal;

        public void SetCanMoveToCorrectTransform(bool isActive) => IsActive = isActive;
        public bool IsCorrectTransform() => _isCorrect;
        public void SetCorrectPosition(Vector2 position) => correctPosition = position;
        public void SetSortingOrder(string sortingLayerName, int sortingOrder) => SetSorting(sortingLayerName, sortingOrder);

        public bool IsNearCorrectTransform()
        {
            var p = isLocal ? Transform.LocalPosition : Transform.Position;
            // All three axes count here, with the target at z 0, and the limit itself is outside:
            // at a distanceCheck of 0.5 a distance of exactly 0.5 is not near.
            return Vector3.Distance(p, new Vector3(correctPosition, 0)) < distanceCheck;
        }

        protected override void OnGrab()
        {
            if (endDragRotate) TurnTo(rotateZ, 0.25f);
            if (isScaleOnStartDrag) Transform.TweenScale(scale, 0.25f);
            SortAtGrab();
        }

        // With isLocal the object's local position is compared with the target's world position: the two agree
        // when the object's parent space is the world's, which is how the templates place such pieces.
        protected override void OnDrop()
        {
            if (objectCorrect == null)
            {
                Log.Error($"DraggableCorrectTransform on \"{Name}\" has no objectCorrect.");
                return;
            }
            var target = objectCorrect.Position;
            if (!IsActive || Vector2.Distance(PositionIn(isLocal), new Vector2(target.X, target.Y)) > distanceCheck)
            {
                OnWrong.Invoke();
                // With rotateZ 20 and a range of 10 to 30 the new angle falls in 30 to 50 or in
                // -10 to 10.
                if (endDragRotate) Tilt(rotateZ, angleRotate);
                else rotateTween?.Kill();
                return;
            }
            CountAndLock();
            Transform.LocalScale = scale;
            if (isForceDetect) Placed();
            var move = isLocal ? Transform.TweenLocalMove(target, speedMoveToCorrectPos) : Transform.TweenMove(target, speedMoveToCorrectPos);
            move.WithEase(Ease.OutSine);
            if (isSetParentWhenCorrect && parentTranform != null) Transform.SetParent(parentTranform);
            rotateTween = Transform.TweenLocalRotate(Vector3.Zero, 0.3f).WithEase(Ease.OutSine);
            // Waits for the 0.3 second turn, by which time a 0.15 second snap is over.
            if (!isForceDetect) rotateTween.WhenCompleted(Placed);
        }

        void Placed()
        {
            _isCorrect = true;
            OnDetect.Invoke();
            if (spriteRenderer == null) return;
            FinishPlacement();
        }
    }
}
