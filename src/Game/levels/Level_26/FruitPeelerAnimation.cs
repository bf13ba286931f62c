using System.Numerics;
using Platform;
using Platform.Tweening;
using StepSystem;

namespace Game.Level_26
{
    /// <summary>
    /// The peeler's stroke: it leaves the player's hand, lines up with the start of the stroke, runs along the
    /// vegetable and back, then returns to its place and can be picked up again.
    /// </summary>
    public class FruitPeelerAnimation : Component
    {
        public Draggable? fruitPeeler;
        public SceneTransform?[] peelPositions = Array.Empty<SceneTransform?>();
        public PlaySound? peelSound;
        public float moveDuration = 0.5f;
        public float peelDuration = 0.4f;
        public int peelLoops = 4;
        public Sequence? peelSequence;

        protected override void OnCreated() => fruitPeeler ??= GetComponent<Draggable>();

        protected override void OnDestroyed() => peelSequence?.Kill();

        public void PlayAnimation()
        {
            if (fruitPeeler == null || peelPositions.Length < 2 || peelPositions[0] is not { } start || peelPositions[1] is not { } end) return;
            var peeler = fruitPeeler;
            peeler.Disable();
            peeler.SetInteractable(false);
            var t = peeler.Transform;
            peelSequence?.Kill();
            peelSequence = Tweens.Sequence();
            peelSequence.AppendCall(() => peelSound?.Play());
            peelSequence.Append(t.TweenMove(start.Position, moveDuration));
            peelSequence.Join(t.TweenRotate(start.Euler, moveDuration));
            peelSequence.Append(t.TweenMove(end.Position, peelDuration).WithEase(Ease.InOutSine).WithLoops(peelLoops, LoopMode.Yoyo));
            peelSequence.WhenCompleted(() =>
            {
                peeler.SetInteractable(true);
                peeler.ForceReturnToStartPosition();
                peeler.Enabled = true;
                t.TweenRotate(Vector3.Zero, moveDuration);
            });
        }
    }
}
