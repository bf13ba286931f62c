/*
 * Settles a dropped object on one of several local points, or tilts it when none is free and in
 * reach. The drop handler asks Nearest for a point; on a hit it counts and locks through the base
 * class, starts the move and the turn, and hands the point to Placed, which raises the events and
 * may close the point. Grabs and drops are heard only while the component is enabled, since the
 * base class subscribes them then.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;

namespace StepSystem
{
    /// <summary>A draggable's companion with several target points: a drop takes the nearest free point in reach.</summary>
    public class DraggableCorrectMultiPosition : GatedPlacement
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
                // The point closes before its event runs, so a listener that calls
                // SetCanCheck(true) can open it again.
                if (isInActiveWhenCorrect) CanCheckPoint = false;
                OnCorrect.Invoke();
            }

            public void SetCanCheck(bool canCheck) => CanCheckPoint = canCheck;
        }

        public List<CorrectTransformGroup> correctPositionGroups = new();
        public SceneEvent OnCorrect = new();
        /// <summary>Kept for templates that bind it; nothing raises it.</summary>
        public SceneEvent OnCompleteAll = new();

        float _rotateZ;

        protected override void OnFirstFrame()
        {
            // Wraps the starting angle into 0 up to 360, as % keeps the sign: -30 stays -30, then
            // becomes 330, and the last % leaves 330.
            _rotateZ = ((Transform.LocalEuler.Z % 360) + 360) % 360;
            base.OnFirstFrame();
        }

        public void SetCanMoveToCorrectPositions(bool isActive) => IsActive = isActive;

        protected override void OnGrab()
        {
            _isCorrect = false;
            SortAtGrab();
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
            CountAndLock();
            Transform.TweenLocalMove(new Vector3(point.correctPosition, 0), speedMoveToCorrectPos).WithEase(Ease.OutSine);
            TurnTo(_rotateZ, speedMoveToCorrectPos / 2, Ease.OutSine);
            // The turn takes half the move's time, so at a speedMoveToCorrectPos of 0.15 Placed
            // runs after 0.075 seconds, with the object still moving.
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
            // Without a sprite the buzz is skipped too, though both events have run by now.
            if (spriteRenderer == null) return;
            FinishPlacement();
        }
    }
}
