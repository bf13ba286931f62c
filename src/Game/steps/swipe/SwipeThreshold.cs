/*
 * Turns a press, hold and release on one object into a measured pull along a single axis. The
 * press stores a pointer anchor; each held frame passes the pointer's distance from it through
 * Pull to place the object and update the ratio and the at-maximum flag; the release reads those
 * two values to choose its events. OnReachMaxCall is the common ending, reached from a held frame
 * or from the release. Offsets count from the local position taken at creation, and Axis gives the
 * direction for the Transform pulls and the final snap.
 */
using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;

namespace Game.Level_70
{
    /// <summary>
    /// A lever pulled along one allowed direction up to <see cref="maxDistance"/>: a pull at or past
    /// <see cref="maxThreshold"/> of it reaches the maximum (on release, or at once with
    /// <see cref="isCallMaxWhenReachValue"/>), which snaps the lever to the full length, plays the effect, reports one
    /// condition and by default disables the lever. A pull left short stays where it was let go.
    /// </summary>
    public class SwipeThreshold : Component, IPointerHandler
    {
        public enum MoveDirection
        {
            Left = 0,
            Right = 1,
            Up = 2,
            Down = 3,
            TransformRight = 4,
            TransformLeft = 5,
            TransformUp = 6,
            TransformDown = 7,
            TransformCustom = 8,
        }

        const float SnapTime = 0.2f;
        const float TinyLength = 1e-5f;

        public MoveDirection allowedDirection = MoveDirection.TransformUp;
        /// <summary>
        /// Must be positive: Pull divides by it, so zero gives NaN, and a negative value makes
        /// Math.Clamp throw because its bounds cross.
        /// </summary>
        public float maxDistance = 3f;
        public Vector3 customDirection = Vector3.UnitX;
        /// <summary>
        /// A fraction of maxDistance: 0.9 of 3 units is reached at 2.7. Pull never returns a ratio
        /// above 1, so a larger threshold cannot be met.
        /// </summary>
        public float maxThreshold = 0.9f;
        public float duration = 0.4f;
        public Ease ease = Ease.InOutBack;
        public Template? fxPrefab;
        public bool isCountCondition = true;
        public bool isCallMaxWhenReachValue;
        public bool unActiveWhenReachMaxDistance = true;
        public bool unActiveWhenStart;
        public bool showFalseHeartWhenInActive;
        public SceneEvent onTap = new();
        public SceneEvent onRelease = new();
        public SceneEvent onReleasedAtMax = new();
        public SceneEvent onReleaseAtNotMax = new();

        protected bool IsDragging { get; private set; }

        /// <summary>
        /// Cleared by a press, recomputed on held frames and read by the release, which does not
        /// measure the pull again.
        /// </summary>
        bool _isAtMaxDistance;
        float _currentDistanceRatio;
        Camera? _camera;
        /// <summary>
        /// The pointer position that stands for zero offset, not simply where the press landed.
        /// </summary>
        Vector3 _startMouseWorldPos;
        Vector3 _startObjectPos;
        bool _isActive = true;

        public void SetCanSwipe(bool isActive) => _isActive = isActive;
        public bool IsAtMaxDistance() => _isAtMaxDistance;
        public float GetDistanceRatio() => _currentDistanceRatio;

        protected override void OnCreated()
        {
            _camera = Camera.Main;
            _startObjectPos = Transform.LocalPosition;
        }

        protected override void OnFirstFrame()
        {
            // Runs on the first frame, so it overrides a SetCanSwipe(true) made before then.
            if (unActiveWhenStart) _isActive = false;
        }

        /// <summary>The pointer at this object's screen depth, as a world point.</summary>
        protected virtual Vector3 GetMouseWorldPos()
        {
            var screen = Owner.Host.Input.PointerPosition;
            var cam = _camera ?? Camera.Main;
            if (cam == null)
            {
                PointerSystem.ScreenToWorld(screen, out var world);
                return world;
            }
            // WorldToScreen supplies the depth that ScreenToWorld needs to put the pointer level
            // with the lever; with another depth, a perspective camera would scale the pull
            // wrongly.
            var depth = cam.WorldToScreen(Transform.Position).Z;
            return cam.ScreenToWorld(new Vector3(screen, depth));
        }

        void IPointerHandler.OnPressBegan()
        {
            if (!Enabled || !InputInteract.Interactable()) return;
            // Tested after Enabled and the input gate, so a disabled lever or a closed gate shows
            // no heart.
            if (!_isActive)
            {
                if (showFalseHeartWhenInActive) HeartHandler.Get.ShowHeart(false);
                return;
            }
            IsDragging = true;
            _isAtMaxDistance = false;
            // A new pull continues from where the last one left the lever.
            _startMouseWorldPos = GetMouseWorldPos() - (Transform.LocalPosition - _startObjectPos);
            onTap.Invoke();
        }

        void IPointerHandler.OnPressHeld()
        {
            // A gate that closes during a pull only pauses it: the anchor is kept, and the lever
            // catches up with the pointer once the gate reopens.
            if (!Enabled || !_isActive || !IsDragging || !InputInteract.Interactable()) return;
            var (offset, ratio) = Pull(GetMouseWorldPos() - _startMouseWorldPos);
            Transform.LocalPosition = _startObjectPos + offset;
            _currentDistanceRatio = ratio;
            _isAtMaxDistance = ratio >= maxThreshold;
            if (isCallMaxWhenReachValue && ratio >= maxThreshold)
            {
                // Cleared before the call so that the release of this same pull does not reach the
                // maximum a second time.
                _isAtMaxDistance = false;
                OnReachMaxCall();
            }
        }

        void IPointerHandler.OnPressEnded()
        {
            if (!Enabled || !_isActive || !InputInteract.Interactable()) return;
            IsDragging = false;
            // With the default threshold, a last ratio of 0.95 raises onReleasedAtMax and then
            // onRelease, while 0.5 raises onReleaseAtNotMax and then onRelease.
            if (_isAtMaxDistance) OnReachMaxCall();
            if (_currentDistanceRatio < maxThreshold) onReleaseAtNotMax.Invoke();
            onRelease.Invoke();
        }

        /// <summary>Reaches the maximum: snaps to the full length, plays the effect, counts and (by default) disables the lever.</summary>
        public void OnReachMaxCall()
        {
            // Listeners run before the snap starts and before the condition is counted.
            onReleasedAtMax.Invoke();
            Transform.TweenLocalMove(_startObjectPos + Axis() * maxDistance, SnapTime).WithEase(Ease.OutBack);
            PlayEffect();
            if (isCountCondition) StepSystem.StepConditionDetector.CountAction?.Invoke();
            if (unActiveWhenReachMaxDistance) Enabled = false;
        }

        /// <summary>
        /// Moves the lever only; the ratio and the at-maximum flag keep the last pull's values
        /// until a new pull changes them.
        /// </summary>
        public void ReturnToStartPosition() => Transform.TweenLocalMove(_startObjectPos, duration).WithEase(ease);

        void PlayEffect()
        {
            var fx = SimplePool.Spawn(fxPrefab, true);
            // A spawn that yields nothing skips just the effect; OnReachMaxCall still counts and
            // disables.
            if (fx == null) return;
            fx.Transform.SetParent(Transform);
            fx.Transform.LocalPosition = Vector3.Zero;
            fx.GetOrAddComponent<AutoDestroyFX>().PlayFX();
        }

        /// <summary>The lever's offset and pull ratio for a pointer moved by <paramref name="d"/> since the pull's anchor.</summary>
        (Vector3 Offset, float Ratio) Pull(Vector3 d)
        {
            switch (allowedDirection)
            {
                case MoveDirection.Left:
                {
                    // With maxDistance 3, a d.X of -1.5 gives offset -1.5 and ratio 0.5, -5 stops
                    // at -3 and ratio 1, and a move to the right gives 0.
                    float x = Math.Clamp(d.X, -maxDistance, 0);
                    return (new Vector3(x, 0, 0), MathF.Abs(x) / maxDistance);
                }
                case MoveDirection.Right:
                {
                    float x = Math.Clamp(d.X, 0, maxDistance);
                    return (new Vector3(x, 0, 0), x / maxDistance);
                }
                case MoveDirection.Up:
                {
                    float y = Math.Clamp(d.Y, 0, maxDistance);
                    return (new Vector3(0, y, 0), y / maxDistance);
                }
                case MoveDirection.Down:
                {
                    float y = Math.Clamp(d.Y, -maxDistance, 0);
                    return (new Vector3(0, y, 0), MathF.Abs(y) / maxDistance);
                }
                case MoveDirection.TransformRight or MoveDirection.TransformLeft or MoveDirection.TransformUp
                    or MoveDirection.TransformDown or MoveDirection.TransformCustom:
                {
                    var u = Axis();
                    // The dot product keeps only the part of the move along the axis: d (1, 2, 0)
                    // on an upward axis gives 2, and a backward pull clamps to 0.
                    float p = Math.Clamp(Vector3.Dot(d, u), 0, maxDistance);
                    return (u * p, p / maxDistance);
                }
                default:
                    return (Vector3.Zero, 0);
            }
        }

        /// <summary>The unit direction of the allowed pull in world space (zero when it has no length).</summary>
        Vector3 Axis()
        {
            // Pull handles the four fixed directions itself, but the snap takes them from here, so
            // both must agree on the sign of each direction.
            var u = allowedDirection switch
            {
                MoveDirection.Left => -Vector3.UnitX,
                MoveDirection.Right => Vector3.UnitX,
                MoveDirection.Up => Vector3.UnitY,
                MoveDirection.Down => -Vector3.UnitY,
                MoveDirection.TransformRight => Transform.Right,
                MoveDirection.TransformLeft => -Transform.Right,
                MoveDirection.TransformUp => Transform.Up,
                MoveDirection.TransformDown => -Transform.Up,
                MoveDirection.TransformCustom => Transform.LocalToWorldDirection(Normalized(customDirection)),
                _ => Vector3.Zero,
            };
            // Unit length makes Pull's dot product a true distance and lets the snap cover exactly
            // maxDistance.
            return Normalized(u);
        }

        /// <summary>
        /// Normalizing a zero vector would give NaN, which would spread into the lever's position;
        /// zero just leaves it unmoved.
        /// </summary>
        static Vector3 Normalized(Vector3 v) => v.Length() <= TinyLength ? Vector3.Zero : Vector3.Normalize(v);
    }
}
