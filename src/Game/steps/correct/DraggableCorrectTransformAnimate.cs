/*
 * Judges a drop against correctPosition, in local or world space as isLocal says, and leaves the
 * placement reaction to Placed. CountAndLock acts at the drop itself, so a condition is counted
 * before the snap ends. Placed follows at once with isForceDetect, or else when the move
 * completes, and only then is _isCorrect set and OnDetect raised. Grabs and drops are heard only
 * while the component is enabled.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;

namespace StepSystem
{
    /// <summary>
    /// A draggable's companion with one fixed target point: a drop within <see cref="distanceCheck"/> counts a
    /// condition, locks the object, snaps it there and runs the placement reaction; a wrong drop tilts it.
    /// </summary>
    public class DraggableCorrectTransformAnimate : GatedPlacement
    {
        public bool isLocal = true;
        public float rotateZ;
        public bool isScaleOnStartDrag;
        public bool isScaleOnCorrect;
        public Vector3 scale = Vector3.One;
        public Vector2 correctPosition;
        public bool useSortingGroup;
        public float speedScaleToCorrectPos = 0.35f;
        public Template? fxWhenCorrect;
        public SceneTransform? parentToSetChild;
        public PlaySound? soundWhenCorrect;
        public bool isShowWrongHeartWhenUnActive;
        public bool hideAfterDetect;
        public SceneEvent OnDetect = new();

        public bool IsCountCondition { get => isCountCondition; set => isCountCondition = value; }
        public bool CanDragAfter => canDragAfter;
        public Vector2 CorrectPosition => correctPosition;
        public bool IsLocal => isLocal;

        protected override void OnCreated()
        {
            base.OnCreated();
            // When the object has no SortingGroup this stays null and SetSorting changes the
            // sprite alone.
            if (useSortingGroup) sortingGroup = GetComponent<SortingGroup>();
        }

        public void SetCanMoveToCorrectTransform(bool isActive) => IsActive = isActive;
        public bool IsCorrectTransform() => _isCorrect;
        public void SetCorrectPosition(Vector2 position) => correctPosition = position;

        public bool IsNearCorrectTransform()
        {
            var p = isLocal ? Transform.LocalPosition : Transform.Position;
            return Vector3.Distance(p, new Vector3(correctPosition, 0)) < distanceCheck;
        }

        public void SetSortingOrder(string sortingLayerName, int sortingOrder) => SetSorting(sortingLayerName, sortingOrder);

        protected override void OnGrab()
        {
            if (endDragRotate) TurnTo(rotateZ, 0.25f);
            if (isScaleOnStartDrag) Transform.TweenScale(scale, 0.25f);
            SortAtGrab();
            // The heart shows at the grab, before any drop; with no running step the call is
            // skipped.
            if (isShowWrongHeartWhenUnActive && !IsActive) ConditionStep.Current?.ShowHeart(false);
        }

        protected override void OnDrop()
        {
            // The limit itself passes: at a distanceCheck of 0.5 a drop exactly 0.5 away is right,
            // while IsNearCorrectTransform uses a strict limit.
            if (!IsActive || Vector2.Distance(PositionIn(isLocal), correctPosition) > distanceCheck)
            {
                OnWrong.Invoke();
                if (endDragRotate) Tilt(rotateZ, angleRotate);
                else rotateTween?.Kill();
                return;
            }
            CountAndLock();
            if (!isScaleOnCorrect) Transform.LocalScale = scale;
            // Placed may re-parent the object before the move starts, so a local target is then
            // measured in the new parent's space.
            if (isForceDetect) Placed();
            var target = new Vector3(correctPosition, 0);
            var move = isLocal ? Transform.TweenLocalMove(target, speedMoveToCorrectPos) : Transform.TweenMove(target, speedMoveToCorrectPos);
            move.WithEase(Ease.OutSine);
            if (!isForceDetect) move.WhenCompleted(Placed);
            TurnTo(rotateZ, speedMoveToCorrectPos / 2, Ease.OutSine);
        }

        void Placed()
        {
            _isCorrect = true;
            OnDetect.Invoke();
            // Works without a sprite too: the buzz still runs and only the sprite's own changes
            // are skipped.
            FinishPlacement();
            SpawnEffect(fxWhenCorrect);
            // The drop left the size alone in this case, so the change to scale happens here.
            if (isScaleOnCorrect) Transform.TweenScale(scale, speedScaleToCorrectPos).WithEase(Ease.Linear);
            if (hideAfterDetect) Owner.SetActive(false);
            if (parentToSetChild != null) Transform.SetParent(parentToSetChild);
            soundWhenCorrect?.Play();
        }
    }
}
