using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;

namespace StepSystem
{
    /// <summary>A draggable's companion with several target points: a drop takes the nearest free point in reach.</summary>
    public class DraggableCorrectMultiPosition : CorrectPlacement
    {
        /// <summary>One target point; once used it may take no further object.</summary>
        public class CorrectTransformGroup
        {
            public Vector2 correctPosition;
            public bool isInActiveWhenCorrect = true;
            public SceneEvent OnCorrect = new();

            public bool CanCheckPoint { get; set; } = true;

            public void CallCorrect()
            {
                if (isInActiveWhenCorrect) CanCheckPoint = false;
                OnCorrect.Invoke();
            }

            public void SetCanCheck(bool canCheck) => CanCheckPoint = canCheck;
        }

        public List<CorrectTransformGroup> correctPositionGroups = new();
        public float distanceCheck = 0.5f;
        public bool isBeginSortingOrder;
        public bool isEndSortingOrder = true;
        public string beginSortingLayerName = "Default";
        public string endSortingLayerName = "Default";
        public int beginSortingOrder;
        public int endSortingOrder;
        public bool endDragRotate = true;
        public MinMaxFloat angleRotate = new(10, 30);
        public float speedMoveToCorrectPos = 0.15f;
        public Sprite? spriteReplace;
        public bool canDragAfter;
        public bool isCountCondition = true;
        public bool isForceDetect;
        public bool isUnActiveWhenStart;
        public bool isVibrationWhenCorrect = true;
        public SceneEvent OnCorrect = new();
        /// <summary>Kept for templates that bind it; nothing raises it.</summary>
        public SceneEvent OnCompleteAll = new();
        public SceneEvent OnWrong = new();

        public bool _isCorrect;
        float _rotateZ;

        public bool IsActive { get; set; } = true;

        protected override void OnEnabled() => Subscribe();
        protected override void OnDisabled() => Unsubscribe();

        protected override void OnFirstFrame()
        {
            _rotateZ = ((Transform.LocalEuler.Z % 360) + 360) % 360;
            if (isUnActiveWhenStart) IsActive = false;
        }

        public void SetCanMoveToCorrectPositions(bool isActive) => IsActive = isActive;

        protected override void OnGrab()
        {
            _isCorrect = false;
            if (isBeginSortingOrder) SetSorting(beginSortingLayerName, beginSortingOrder);
        }

        protected override void OnDrop()
        {
            var point = IsActive ? Nearest() : null;
            if (point == null)
            {
                OnWrong.Invoke();
                rotateTween?.Kill();
                if (endDragRotate) TurnTo(angleRotate.RandomValue(signed: true), 0.25f);
                return;
            }
            _isCorrect = true;
            if (isCountCondition) StepConditionDetector.CountAction?.Invoke();
            if (!canDragAfter) Lock();
            Transform.TweenLocalMove(new Vector3(point.correctPosition, 0), speedMoveToCorrectPos).WithEase(Ease.OutSine);
            TurnTo(_rotateZ, speedMoveToCorrectPos / 2, Ease.OutSine);
            if (isForceDetect) Placed(point);
            else rotateTween!.WhenCompleted(() => Placed(point));
        }

        /// <summary>The free point nearest the drop within reach; a later point wins a tie.</summary>
        CorrectTransformGroup? Nearest()
        {
            var here = PositionIn(true);
            CorrectTransformGroup? best = null;
            float bestDistance = float.MaxValue;
            foreach (var g in correctPositionGroups)
            {
                if (!g.CanCheckPoint) continue;
                var d = Vector2.Distance(here, g.correctPosition);
                if (d > distanceCheck || d > bestDistance) continue;
                best = g;
                bestDistance = d;
            }
            return best;
        }

        void Placed(CorrectTransformGroup point)
        {
            OnCorrect.Invoke();
            point.CallCorrect();
            if (spriteRenderer == null) return;
            if (isVibrationWhenCorrect) ZelmVibration.Vibrate(30);
            if (isEndSortingOrder) SetSorting(endSortingLayerName, endSortingOrder);
            ShowReplacedSprite(spriteReplace);
        }
    }
}
