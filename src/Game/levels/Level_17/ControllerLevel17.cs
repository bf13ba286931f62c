using Platform;
using Platform.Particles;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;

namespace Game.Level_17
{
    /// <summary>
    /// The photo shoot: the model changes pose under the camera's flash every 1.5 s until the poses run out; the tools
    /// come in and slide away phase by phase; the tweezers pick the bits of lint off the model one after another and
    /// put each down in the tray, where it counts as one condition of the running step.
    /// </summary>
    public class ControllerLevel17 : Component
    {
        const float PoseInterval = 1.5f;
        const float FlashAlpha = 0.7f;
        const float FlashLeg = 0.04f;
        const float PhaseEndDelay = 0.6f;
        const float PhaseEndDuration = 0.4f;
        const float PhaseEndY = -20f;

        /// <summary>A tool that comes in with its phase and slides away at the phase's end.</summary>
        public class PhaseProperty
        {
            public SceneTransform? toolTransform;
            public SceneEvent OnStartPhase = new();
            public SceneEvent OnEndPhase = new();
        }

        public SpriteVisual? girlPose;
        /// <summary>Entry 0 is the pose shown before the first change.</summary>
        public Sprite?[] girlPoseSprite = Array.Empty<Sprite?>();
        public SpriteVisual? flashBg;
        public SceneEvent OnBeforeNextPose = new();
        public SceneEvent OnAfterNextPose = new();
        public SceneEvent OnDonePose = new();
        public ParticleEmitter? smokeParticle;
        /// <summary>Kept for the template; the shutter is played from <see cref="OnBeforeNextPose"/>.</summary>
        public PlaySound? flashSound;
        public int _poseIndex;
        public PhaseProperty[] phase = Array.Empty<PhaseProperty>();
        /// <summary>Object k-1 shows where the k-th picked object is put down.</summary>
        public SceneObject?[] diVat = Array.Empty<SceneObject?>();
        /// <summary>Entry 0: the empty tweezers; entry k: the tweezers holding object k.</summary>
        public SceneObject?[] gapDiVat = Array.Empty<SceneObject?>();
        /// <summary>Entry k-1: the k-th object still lying on the model.</summary>
        public SceneObject?[] diVatTrenRon = Array.Empty<SceneObject?>();
        public SceneEvent OnStartGap = new();
        public SceneEvent OnEndGap = new();
        public int _indexGap;

        Action? _advancePose;
        Action? _afterFlash;

        /// <summary>After <paramref name="delay"/> seconds of unscaled time, the next pose.</summary>
        public void NextPose(float delay)
        {
            _advancePose ??= AdvancePose;
            if (delay <= 0) AdvancePose();
            else Tweens.CallAfter(delay, _advancePose, ignoreTimeScale: true).WithTarget(this);
        }

        void AdvancePose()
        {
            _poseIndex++;
            if (_poseIndex == girlPoseSprite.Length - 1) smokeParticle?.Play();
            if (_poseIndex < girlPoseSprite.Length)
            {
                if (girlPose != null) girlPose.Sprite = girlPoseSprite[_poseIndex];
                Flash();
                Tweens.CallAfter(PoseInterval, _advancePose!, ignoreTimeScale: true).WithTarget(this);
            }
            else OnDonePose.Invoke();
        }

        /// <summary>
        /// The flash goes white and back, in unscaled time like the poses it lights, so a pause never leaves it
        /// standing over the scene.
        /// </summary>
        public void Flash()
        {
            OnBeforeNextPose.Invoke();
            _afterFlash ??= OnAfterNextPose.Invoke;
            if (flashBg == null)
            {
                _afterFlash();
                return;
            }
            flashBg.Color = flashBg.Color.WithAlpha(0);
            flashBg.TweenFade(FlashAlpha, FlashLeg).WithLoops(2, LoopMode.Yoyo).IgnoreTimeScale()
                .WhenCompleted(_afterFlash);
        }

        public void StartPhase(int index)
        {
            if (index < 0 || index >= phase.Length) return;
            var p = phase[index];
            p.OnStartPhase.Invoke();
            p.toolTransform?.Owner.SetActive(true);
        }

        /// <summary>The phase's tool waits 0.6 s, slides down out of sight in 0.4 s and is switched off.</summary>
        public void EndPhase(int index)
        {
            if (index < 0 || index >= phase.Length) return;
            var p = phase[index];
            if (p.toolTransform is not { } tool) return;
            tool.TweenLocalMoveY(PhaseEndY, PhaseEndDuration).WithDelay(PhaseEndDelay).WhenCompleted(() =>
            {
                p.OnEndPhase.Invoke();
                tool.Owner.SetActive(false);
            });
        }

        /// <summary>The tweezers take the next object off the model; picks past the last object do nothing.</summary>
        public void StartGap()
        {
            _indexGap++;
            int k = _indexGap;
            if (k > diVat.Length) return;
            OnStartGap.Invoke();
            SetOn(diVatTrenRon, k - 1, false);
            SetOn(gapDiVat, k, true);
            SetOn(gapDiVat, 0, false);
        }

        /// <summary>
        /// The tweezers put the held object down: it shows at its place and counts. A tweezers entry that does not
        /// exist (more picks than objects) is skipped rather than read past the list.
        /// </summary>
        public void EndGap()
        {
            OnEndGap.Invoke();
            int k = _indexGap;
            SetOn(gapDiVat, 0, true);
            SetOn(gapDiVat, k, false);
            if (k == 0 || k > diVat.Length) return;
            SetOn(diVat, k - 1, true);
            StepSystem.StepConditionDetector.CountAction?.Invoke();
        }

        static void SetOn(SceneObject?[] list, int index, bool on)
        {
            if (index >= 0 && index < list.Length) list[index]?.SetActive(on);
        }

        protected override void OnDestroyed() => Tweens.Kill(this);
    }
}
