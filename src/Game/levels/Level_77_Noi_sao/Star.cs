using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Level_77_Noi_sao
{
    /// <summary>
    /// One star of a constellation: passes the finger's press, its passing over and its release on to the board
    /// (<see cref="StarController"/>), keeps the stars it is linked to and shows itself lit while it has links.
    /// </summary>
    public class Star : Component, IPointerHandler
    {
        const float PulseScale = 1.2f;
        const float PulseTime = 0.2f;

        /// <summary>Entry 0: dim (untouched); entry 1: lit (touched).</summary>
        public Sprite?[] sprites = new Sprite?[2];
        public PlaySound? chooseSound;

        readonly List<Star> _refStars = new();
        bool _isTouch;

        public SpriteVisual? Render { get; private set; }
        public int RefCount => _refStars.Count;
        public Vector3 Position => Transform.Position;
        public bool IsTouch => _isTouch;

        protected override void OnCreated() => Render = GetComponent<SpriteVisual>();

        void IPointerHandler.OnPressBegan() => StarController.Touch?.Invoke(this);
        void IPointerHandler.OnPointerOver() => StarController.Over?.Invoke(this);
        void IPointerHandler.OnPressEnded() => StarController.Release?.Invoke(this);

        public void AddRefStar(Star star)
        {
            if (!_refStars.Contains(star)) _refStars.Add(star);
            SetStarState(true);
        }

        public void SetStarState(bool isTouch)
        {
            int index = isTouch ? 1 : 0;
            if (Render != null && index < sprites.Length) Render.Sprite = sprites[index];
            if (isTouch && !_isTouch)
            {
                chooseSound?.Play();
                Pulse();
            }
            _isTouch = isTouch;
        }

        // A pulse still running is finished first, so quick taps never leave the star grown.
        void Pulse()
        {
            Transform.KillTweens(complete: true);
            Transform.TweenScale(Transform.LocalScale.X * PulseScale, PulseTime).WithLoops(2, LoopMode.Yoyo);
        }

        public bool Contains(Star star) => _refStars.Contains(star);

        public void ClearRef()
        {
            _refStars.Clear();
            SetStarState(false);
        }

        public void RemoveStarRef(Star star)
        {
            if (!_refStars.Remove(star)) return;
            SetStarState(_refStars.Count > 0);
        }
    }
}
