using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Tweening;
using StepSystem;

namespace Game.Level_57_Ban_do
{
    /// <summary>One square tile of the map picture: it starts turned by a random right angle and turns 90 degrees per tap.</summary>
    public class RotatePiece : Component
    {
        const float TurnTime = 0.325f;
        const float SolvedScale = 1.04175f;
        const float SolvedScaleTime = 0.75f;
        static readonly int[] StartAngles = { 0, 90, 180, 270 };

        int _currentRotation;
        Touchable? _touchable;

        /// <summary>The stored angle: 0, 90, 180 or 270; 0 is upright.</summary>
        public int CurrentRotation => _currentRotation;
        public Touchable? Touchable => _touchable;

        public void Setup()
        {
            SetAngle(StartAngles[RandomNumbers.Range(0, StartAngles.Length)]);
            _touchable = GetComponent<Touchable>();
        }

        /// <summary>Sets the tile's angle at once (also how a level starts from a known picture).</summary>
        public void SetAngle(int angle)
        {
            _currentRotation = ((angle % 360) + 360) % 360;
            Transform.LocalEuler = new Vector3(0, 0, _currentRotation);
        }

        /// <summary>Turns by 90 degrees; the stored angle changes at once, the task ends when the turn has been seen.</summary>
        public async Task Rotate()
        {
            _currentRotation += 90;
            if (_currentRotation == 360) _currentRotation = 0;
            await Transform.TweenLocalRotate(new Vector3(0, 0, _currentRotation), TurnTime, RotateMode.Shortest).WithEase(Ease.InOutQuad);
        }

        public bool CheckCorrect() => _currentRotation == 0;

        public void FadeOut() => Transform.TweenScale(SolvedScale, SolvedScaleTime);
    }
}
