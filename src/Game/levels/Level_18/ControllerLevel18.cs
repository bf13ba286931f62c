using Platform;
using Platform.Particles;
using Platform.Physics;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;

namespace Game.Level_18
{
    /// <summary>
    /// A shrimp kept alive in a sink (closed by its lid, with water), then grilled against a clock: an arrow runs
    /// along a bar past the done, warning and burn marks; the off button, enabled once the shrimp is done, stops the
    /// grill and judges it: burnt loses the level after 3 s, anything else goes on.
    /// </summary>
    public class ControllerLevel18 : Component
    {
        const float LoseDelay = 3f;
        static readonly Color BurntSmoke = new(0.35f, 0.35f, 0.35f, 1f);

        public SceneTransform? fid;
        public SceneEvent onStartOpenFid = new();
        public SceneEvent onEndOpenFid = new();
        public SpriteVisual? voiOffRenderer;
        public SpriteVisual? voidOnRenderer;
        public SpriteVisual? waterDropLow;
        public SpriteVisual? waterDropHigh;
        public SpriteVisual? waterInSinkLow;
        public SpriteVisual? waterInSinkHigh;
        public PlaySound? waterSound;
        public SpriteVisual? shrimp;
        public SceneObject? deadIcon;
        public SceneEvent OnCorrectShrimp = new();
        public bool _isShrimpIn;
        public bool _isFidSinkIn;
        public bool _isActiveWater;
        public SceneTransform? arrow;
        public SceneTransform? donePoint;
        public SceneTransform? warningPoint;
        public SceneTransform? burnPoint;
        public SceneTransform? endPoint;
        public float timeGrill = 12f;
        public ParticleEmitter? smokeParticle;
        public SceneEvent OnStartGrill = new();
        public SceneEvent OnDone = new();
        public SceneEvent OnEndDone = new();
        public SceneEvent OnEndGrill = new();
        public SceneEvent OnBurn = new();
        public SceneEvent OnNotBurn = new();
        public Hitbox? buttonOff;
        public PlaySound? doneSound;
        public PlaySound? whistleSound;
        public Ease ease = Ease.InCubic;
        public bool _isWarning;
        public bool _isDone;
        public bool _isBurn;

        Tween? _tweenGrill;
        Action? _checkGrill;
        Action? _endGrill;

        protected override void OnDestroyed() => _tweenGrill?.Kill();

        /// <summary>The lid lifts a little, then slides away to the right.</summary>
        public void OpenFid()
        {
            onStartOpenFid.Invoke();
            if (fid == null) return;
            var s = Tweens.Sequence();
            s.Append(fid.TweenLocalMoveY(fid.LocalPosition.Y + 0.5f, 0.2f).WithEase(Ease.InSine));
            s.Append(fid.TweenLocalMoveX(fid.LocalPosition.X + 10f, 0.6f).WithEase(Ease.InSine));
            s.WhenCompleted(onEndOpenFid.Invoke);
        }

        /// <summary>A press on the faucet: the water goes on or off.</summary>
        public void SetWaterActive()
        {
            _isActiveWater = !_isActiveWater;
            if (voiOffRenderer != null) voiOffRenderer.Enabled = !_isActiveWater;
            if (voidOnRenderer != null) voidOnRenderer.Enabled = _isActiveWater;
            UpdateWater();
            SetShrimpIn(_isShrimpIn);
        }

        /// <summary>The lid put into the sink (closed) or taken out (open).</summary>
        public void SetIsFidSinkIn(bool isIn)
        {
            _isFidSinkIn = isIn;
            UpdateWater();
            SetShrimpIn(_isShrimpIn);
        }

        public void UpdateWater()
        {
            if (_isActiveWater) waterSound?.Play();
            else waterSound?.Stop();
            SetOn(waterDropLow, _isFidSinkIn && _isActiveWater);
            SetOn(waterDropHigh, !_isFidSinkIn && _isActiveWater);
            if (_isActiveWater)
            {
                SetOn(waterInSinkLow, _isFidSinkIn);
                SetOn(waterInSinkHigh, !_isFidSinkIn);
            }
            else
            {
                // Water stands in a closed sink after the tap is turned off and drains once the lid is out.
                if (waterInSinkLow != null && waterInSinkLow.Enabled) waterInSinkLow.Enabled = _isFidSinkIn;
                SetOn(waterInSinkHigh, false);
            }
        }

        /// <summary>The shrimp put into the sink or taken out: dead without running water in a closed sink; safe over standing water.</summary>
        public void SetShrimpIn(bool isShrimpIn)
        {
            _isShrimpIn = isShrimpIn;
            bool shown = shrimp != null && shrimp.Enabled;
            deadIcon?.SetActive(_isShrimpIn && shown && (!_isActiveWater || !_isFidSinkIn));
            if (_isShrimpIn && waterInSinkLow != null && waterInSinkLow.Enabled && shrimp != null && shrimp.Owner.ActiveSelf)
                OnCorrectShrimp.Invoke();
        }

        public void StartGrill()
        {
            OnStartGrill.Invoke();
            smokeParticle?.Play();
            if (arrow == null || endPoint == null) return;
            _tweenGrill?.Kill();
            _tweenGrill = arrow.TweenMove(endPoint.Position, timeGrill).WithEase(ease)
                .WhenUpdated(_checkGrill ??= CheckGrill).WhenCompleted(_endGrill ??= OnEndGrill.Invoke);
        }

        /// <summary>The marks the arrow has passed, at most one per update, in the order the arrow reaches them.</summary>
        void CheckGrill()
        {
            if (_isBurn || arrow == null) return;
            float x = arrow.Position.X;
            if (burnPoint != null && x >= burnPoint.Position.X)
            {
                smokeParticle?.Stop();
                _isBurn = true;
                if (smokeParticle == null) return;
                smokeParticle.StartColor = new ColorRange(BurntSmoke);
                smokeParticle.Play();
            }
            else if (!_isDone && donePoint != null && x >= donePoint.Position.X)
            {
                doneSound?.Play();
                _isDone = true;
                if (buttonOff != null) buttonOff.Enabled = true;
                OnDone.Invoke();
            }
            else if (!_isWarning && warningPoint != null && x >= warningPoint.Position.X)
            {
                _isWarning = true;
                whistleSound?.Play();
                OnEndDone.Invoke();
            }
        }

        /// <summary>The off button: the grill stops and the shrimp is judged.</summary>
        public void CheckBurn()
        {
            _tweenGrill?.Pause();
            if (_isBurn)
            {
                OnBurn.Invoke();
                GameManager.Get.OnLoseInMidGame(LoseDelay);
            }
            else OnNotBurn.Invoke();
        }

        static void SetOn(SpriteVisual? picture, bool on)
        {
            if (picture != null) picture.Enabled = on;
        }
    }
}
