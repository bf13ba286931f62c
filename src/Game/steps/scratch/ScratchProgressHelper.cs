using Platform;
using Platform.Particles;
using Platform.Scratch;
using Platform.Templates;

namespace StepSystem
{
    /// <summary>
    /// Watches the progress of the card on its object: while the progress changes it sounds and shows its effect,
    /// and when the card reaches its target it can complete the card at once and reports one condition of the
    /// running step (once each time it is made ready).
    /// </summary>
    [RequiresCompanion(typeof(ScratchCard), typeof(ScratchProgress))]
    public class ScratchProgressHelper : Component
    {
        /// <summary>How long one start of the sound lasts when <see cref="timeout"/> is not above 0.</summary>
        public const float DefaultSoundTime = 0.6f;

        public bool _isCondition = true;
        public bool _fillWhenReachCondition;
        public float _reachValue = 0.95f;
        public PlaySound? _sound;
        public ParticleEmitter? _fxWhenScratch;
        public SceneEvent _onCount = new();
        public bool _isCountProcess = true;
        public float timeout;
        public float _timeout;
        public bool _isSoundPlaying;
        public float _lastProgress;

        ScratchProgress? _eraseProgress;
        ScratchCard? _scratchCard;
        Action<float>? onProgress;

        public SceneEvent OnCount => _onCount;

        public void SetAsCondition() => _isCondition = true;

        public void SetCondition(bool value) => _isCondition = value;

        protected override void OnCreated()
        {
            _scratchCard = GetComponent<ScratchCard>();
            _eraseProgress = GetComponent<ScratchProgress>();
            if (_eraseProgress == null) return;
            onProgress = OnProgress;
            _eraseProgress.Measured += onProgress;
        }

        protected override void OnDestroyed()
        {
            if (_eraseProgress != null && onProgress != null) _eraseProgress.Measured -= onProgress;
        }

        void OnProgress(float progress)
        {
            var card = _scratchCard;
            // Progress made while the card takes no input (an instant fill or clear) neither sounds nor counts.
            if (card == null || !card.InputEnabled) return;
            bool same = ScratchProgressValues.Same(progress, _lastProgress);
            if (!_isSoundPlaying && (!_isCountProcess || !same))
            {
                _isSoundPlaying = true;
                _sound?.Play();
                _timeout = timeout > 0 ? timeout : DefaultSoundTime;
            }
            if (same) return;
            _fxWhenScratch?.Play();
            _lastProgress = progress;
            if (!ReachedTarget(card.Mode, progress)) return;
            if (_fillWhenReachCondition)
            {
                if (card.Mode == ScratchMode.Erase) card.FillInstantly();
                else card.ClearInstantly();
            }
            if (!_isCondition) return;
            _isCondition = false;
            _onCount.Invoke();
            StepConditionDetector.CountAction?.Invoke();
        }

        bool ReachedTarget(ScratchMode mode, float progress) => mode switch
        {
            ScratchMode.Erase => progress >= _reachValue,
            ScratchMode.Restore => progress <= 1f - _reachValue,
            _ => false,
        };

        protected override void OnFrame()
        {
            if (_timeout <= 0) return;
            _timeout -= FrameTime.Delta;
            if (_timeout > 0) return;
            _sound?.Stop();
            _isSoundPlaying = false;
            _fxWhenScratch?.Stop();
        }

        protected override void OnDisabled()
        {
            _sound?.Stop();
            _fxWhenScratch?.Stop();
        }
    }
}
