using System.Numerics;
using Platform;
using Platform.Templates;
using Platform.Tweening;

namespace Game.Level_81
{
    /// <summary>Blows its object away along a direction, then spins it two turns, then hides it.</summary>
    public class LeafSimulator : Component
    {
        public Vector2 blowDirection = new(1, 0.4f);
        public float force = 10f;
        public float lifetime = 2f;
        public SceneEvent OnEnd = new();
        public Sequence? sequence;

        /// <summary>The spin turns clockwise when the draw from {0, 1} gives 0, so half the leaves turn each way.</summary>
        public void StartFlying()
        {
            var p = Transform.Position;
            var to = new Vector3(p.X + blowDirection.X * force, p.Y + blowDirection.Y * force, p.Z);
            float spin = RandomNumbers.Range(0, 2) == 0 ? -720f : 720f;
            sequence = Tweens.Sequence();
            sequence.Append(Transform.TweenMove(to, lifetime).WithEase(Ease.OutQuart))
                .Append(Transform.TweenRotate(new Vector3(0, 0, spin), lifetime, RotateMode.Beyond360).Relative())
                .WhenCompleted(StopFlying);
        }

        public void StopFlying()
        {
            sequence?.Kill();
            sequence = null;
            OnEnd.Invoke();
            Owner.SetActive(false);
        }

        protected override void OnDisabled()
        {
            sequence?.Kill();
            sequence = null;
        }
    }
}
