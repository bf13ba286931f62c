using System.Numerics;
using Platform;
using Platform.Templates;
using Platform.Tweening;
using StepSystem;

namespace Game.Scripts
{
    /// <summary>Moves its object to a random point of a rectangle; can stand in for a wrong drop that landed near the target.</summary>
    public class ObjectMoveToRandom : Component
    {
        public SceneTransform? limit1;
        public SceneTransform? limit2;
        public bool moveOnEnable;
        public bool moveByTween = true;
        public float duration = 0.5f;
        public bool isCanMove;
        public bool isUseForDraggableCorrectTransform;
        public SceneEvent onEnd = new();
        DraggableCorrectTransformAnimate? _animate;

        protected override void OnCreated()
        {
            if (!isUseForDraggableCorrectTransform) return;
            _animate = GetComponent<DraggableCorrectTransformAnimate>();
            _animate?.OnWrong.AddListener(CheckForCorrectTransform);
        }

        protected override void OnEnabled()
        {
            if (moveOnEnable) ActiveMove();
        }

        public void SetCanMove(bool value) => isCanMove = value;

        public void ActiveMove()
        {
            if (!isCanMove || limit1 == null || limit2 == null) return;
            var target = new Vector3(Util.GetRandomBetween(limit1, limit2), 0);
            if (moveByTween)
            {
                Transform.TweenMove(target, duration).WhenCompleted(onEnd.Invoke);
                return;
            }
            Transform.Position = target;
            onEnd.Invoke();
        }

        /// <summary>A wrong drop that still lies within the target's check distance is moved away.</summary>
        public void CheckForCorrectTransform()
        {
            if (_animate != null && _animate.IsNearCorrectTransform()) ActiveMove();
        }
    }
}
