/*
 * Runs two sets of tweens over the same list of sprites, an endless shake and a 2 s fade, and
 * keeps each tween at its sprite's index so that StopAllAnimations can reach it. The slots are
 * sized in the first frame, and the start methods fill them when called. The two heart methods are
 * independent of this and pass showHeartPosition to HeartHandler.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Level_17
{
    /// <summary>
    /// The lipstick counter: the raw lipsticks shake without end and fade away as the finished ones set; the right
    /// and wrong icons show over <see cref="showHeartPosition"/>.
    /// </summary>
    public class ControllerLevel37 : Component
    {
        const float ShakeDuration = 0.5f;
        const float ShakeStrength = 0.1f;
        const int ShakeVibrato = 10;
        const float ShakeRandomness = 90f;
        const float FadeDuration = 2f;

        public SceneTransform? showHeartPosition;
        public SpriteVisual?[] rawLipstickRenderers = Array.Empty<SpriteVisual?>();
        public Tween?[] shakeTweens = Array.Empty<Tween?>();
        public Tween?[] fadeTweens = Array.Empty<Tween?>();

        protected override void OnFirstFrame()
        {
            if (rawLipstickRenderers.Length == 0) return;
            shakeTweens = new Tween?[rawLipstickRenderers.Length];
            fadeTweens = new Tween?[rawLipstickRenderers.Length];
        }

        public void StartShakeLipsticks()
        {
            // The second bound covers a call before the first frame: shakeTweens is still empty
            // then, so nothing starts instead of an index running past the array.
            for (int i = 0; i < rawLipstickRenderers.Length && i < shakeTweens.Length; i++)
            {
                if (rawLipstickRenderers[i] is not { } stick || !stick.IsAlive()) continue;
                // With -1 loops the shake does not finish by itself, and starting the fade does
                // not kill it.
                shakeTweens[i] = stick.Transform
                    .TweenShakePosition(ShakeDuration, new Vector3(ShakeStrength, ShakeStrength, 0), ShakeVibrato, ShakeRandomness)
                    .WithLoops(-1, LoopMode.Restart);
            }
        }

        /// <summary>Each raw lipstick fades out in 2 s and is switched off when its fade completes.</summary>
        public void StartFadeLipsticks()
        {
            for (int i = 0; i < rawLipstickRenderers.Length && i < fadeTweens.Length; i++)
            {
                if (rawLipstickRenderers[i] is not { } stick || !stick.IsAlive()) continue;
                fadeTweens[i] = stick.TweenFade(0f, FadeDuration).WhenCompleted(() => stick.Owner.SetActive(false));
            }
        }

        public void StopAllAnimations()
        {
            // A slot is null where the sprite was missing or its tween was not started; inactive
            // tweens are passed over.
            foreach (var t in shakeTweens) if (t is { IsActive: true }) t.Kill();
            foreach (var t in fadeTweens) if (t is { IsActive: true }) t.Kill();
        }

        public void ShowHeartTrue()
        {
            if (showHeartPosition != null) HeartHandler.Get.ShowHeartTrueAtPosition(showHeartPosition);
        }

        public void ShowHeartFalse()
        {
            if (showHeartPosition != null) HeartHandler.Get.ShowHeartFalseAtPosition(showHeartPosition);
        }
    }
}
