/*
 * Builds one tween sequence in Animate that alternates a fade and a call to OnStep for each
 * non-null picture from index 1 on. The sequence is kept in tween, so that a second Animate or the
 * destruction of the component kills the run in progress. With three pictures and the default 1 s,
 * OnStep comes at 1 s and 2 s, and OnEnd follows.
 */
using Platform;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;

namespace Game.Level_17
{
    /// <summary>
    /// Fades a list of pictures in one after another: picture 0 goes away, the later ones come in, each in
    /// <see cref="durationPerSprite"/> seconds. <see cref="OnStep"/> is raised as each picture has faded in.
    /// </summary>
    public class AnimateChangeSprite : Component
    {
        public SpriteVisual?[] sprites = Array.Empty<SpriteVisual?>();
        public float durationPerSprite = 1f;
        public int loopTime = 1;
        public Ease ease = Ease.Linear;
        public SceneEvent OnStart = new();
        public SceneEvent OnStep = new();
        public SceneEvent OnEnd = new();
        public Tween? tween;

        Color _hideColor;
        Action? _step;
        Action? _end;

        protected override void OnCreated() => _hideColor = Color.White.WithAlpha(0);

        public void Animate()
        {
            if (sprites.Length == 0) return;
            sprites[0]?.Owner.SetActive(false);
            for (int i = 1; i < sprites.Length; i++)
            {
                if (sprites[i] is not { } s) continue;
                s.Owner.SetActive(true);
                // Picture 1 keeps the colour it has, so its fade starts from its present alpha;
                // later ones start transparent.
                if (i >= 2) s.Color = _hideColor;
            }
            OnStart.Invoke();
            _step ??= OnStep.Invoke;
            _end ??= OnEnd.Invoke;
            tween?.Kill();
            var sequence = Tweens.Sequence();
            for (int i = 1; i < sprites.Length; i++)
            {
                if (sprites[i] is not { } s) continue;
                sequence.Append(s.TweenFade(1f, durationPerSprite).WithEase(ease));
                sequence.AppendCall(_step);
            }
            // A loopTime of 0 or below still plays the sequence once.
            tween = sequence.WithLoops(Math.Max(1, loopTime)).WithTarget(this).WhenCompleted(_end);
        }

        protected override void OnDestroyed() => tween?.Kill();
    }
}
