using Platform;
using Platform.Rendering;
using Platform.Tweening;
using StepSystem;

namespace Game.Level_64
{
    /// <summary>
    /// The crate's finale once every block is in: the pieces pulse and fade one after another, top row first and
    /// left to right, and when the last has faded the spray can comes out.
    /// </summary>
    public class LevelController64 : Component
    {
        const float Stagger = 0.25f;
        const float PulseScale = 1.2f;
        const float FadeDelay = 0.5f;

        public List<SpriteVisual?> pieces = new();
        public SceneObject?[] activesObject = Array.Empty<SceneObject?>();
        public ScratchWithDraggable? spray;
        public float scaleDuration = 0.3f;
        public float fadeDuration = 0.25f;

        /// <summary>Starts the finale and returns at once.</summary>
        public void AnimatePieces() => FrameTasks.Forget(Animate(), "block crate finale");

        async Task Animate()
        {
            foreach (var o in activesObject) o?.SetActive(true);
            var order = pieces.Where(p => p != null).Select(p => p!)
                .OrderByDescending(p => p.Transform.Position.Y).ThenBy(p => p.Transform.Position.X).ToList();
            var fades = new Task[order.Count];
            for (int k = 0; k < order.Count; k++) fades[k] = PulseAndFade(order[k], Stagger * k);
            await Task.WhenAll(fades);
            if (this.IsAlive() && spray != null) spray.Owner.SetActive(true);
        }

        /// <summary>One yo-yo pulse after <paramref name="delay"/>, then the fade; the task ends with the fade.</summary>
        Task PulseAndFade(SpriteVisual piece, float delay)
        {
            piece.Transform.TweenScale(PulseScale, scaleDuration).WithLoops(2, LoopMode.Yoyo).WithEase(Ease.InOutQuad).WithDelay(delay);
            return piece.TweenFade(0f, fadeDuration).WithEase(Ease.InQuad).WithDelay(delay + FadeDelay)
                .WhenCompleted(() => piece.Owner.SetActive(false)).Finished;
        }
    }
}
