using System.Numerics;
using Platform;
using Platform.Tweening;

namespace Game.Level_1
{
    /// <summary>
    /// The idle hint of the first level: after <see cref="timePerShowHint"/> seconds of play without a piece placed,
    /// the first unplaced piece shakes and its outline blinks. The wait starts again only once a piece is placed.
    /// </summary>
    public class HintControllerLevel1 : Component
    {
        const float ShakeTime = 1f;
        const float ShakeStrength = 7f;
        const float StraightenTime = 0.25f;

        public HintData[] hintDatas = Array.Empty<HintData>();
        /// <summary>Seconds of play without progress before a hint shows.</summary>
        public float timePerShowHint = 5f;
        public bool canShowHint = true;

        float _timeShowHint;
        bool _isShowingHint;
        Tween? _shake;

        public bool IsShowingHint => _isShowingHint;
        public float TimeLeft => _timeShowHint;

        protected override void OnFirstFrame()
        {
            _timeShowHint = timePerShowHint;
            foreach (var data in hintDatas)
            {
                if (data.draggable?.Draggable is not { } piece) continue;
                var t = data.draggable.Transform;
                piece.OnBeginDrag.AddListener(() => Straighten(t));
                data.AddHideHintAction();
                data.AddResetTime(ResetShowHint);
            }
        }

        // Grabbing the shaking piece stops its shake and turns it upright; its outline keeps blinking.
        void Straighten(SceneTransform piece)
        {
            if (_shake != null && ReferenceEquals(_shake.Target, piece)) _shake.Kill();
            piece.TweenLocalRotate(Vector3.Zero, StraightenTime);
        }

        protected override void OnFrame()
        {
            if (!canShowHint || _isShowingHint || !Global.IsPhase(GAMEPHASE.PLAYING)) return;
            _timeShowHint -= FrameTime.Delta;
            if (_timeShowHint > 0) return;
            _isShowingHint = true;
            _timeShowHint = timePerShowHint;
            foreach (var data in hintDatas)
            {
                if (!data.CanShowHint()) continue;
                _shake = data.draggable!.Transform.TweenShakeRotation(ShakeTime, new Vector3(0, 0, ShakeStrength), 10, 90, true)
                    .WithLoops(-1, LoopMode.Yoyo);
                data.ShowHint(true);
                return;
            }
        }

        public void SetCanShowHint(bool value) => canShowHint = value;

        public void ResetShowHint()
        {
            _isShowingHint = false;
            _timeShowHint = timePerShowHint;
        }

        protected override void OnDestroyed() => _shake?.Kill();
    }
}
