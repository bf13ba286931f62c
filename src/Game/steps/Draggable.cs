/*
 * Turns pointer presses into dragging. An accepted press goes through OnPress, which stores the
 * grab offset and sets _isDragging; while that flag is set, OnFrame moves the object, and
 * OnRelease clears it and settles the object. The start position and scale are taken on the first
 * frame, and the return and shrink tweens depend on them. Other components follow the drag through
 * OnBeginDrag and OnEndDrag, and the running ConditionStep decides whether a release may end the
 * step.
 */
using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scratch;
using Platform.Templates;
using Platform.Tweening;

namespace StepSystem
{
    /// <summary>
    /// Base of every object the player picks up: on an accepted press over its collider it grows, comes to the front
    /// and follows the pointer inside the screen above the banner strip; on release it shrinks back and, as configured,
    /// returns to its start, ends the running step or fades away.
    /// </summary>
    public class Draggable : Component, IPointerHandler
    {
        /// <summary>Lowest viewport height the object may be dragged to (room for the banner).</summary>
        public const float OffsetBanner = 0.07f;
        const float GrabScale = 1.1f;
        const float ScaleTime = 0.2f;
        /// <summary>
        /// SetLayerOnDraggObj waits its own 0.5 s before it restores the layer, so a longer time
        /// here would let the layer change back in mid-flight.
        /// </summary>
        const float ReturnTime = 0.5f;
        const float FadeTime = 0.2f;

        sealed class State
        {
            public int GlobalOrder = 100;
        }

        /// <summary>
        /// Draggables that see the same current State draw from one order counter.
        /// </summary>
        static State state => HostLocal<State>.Current;

        /// <summary>The sorting order given to the next grabbed object; reset to 0 whenever a draggable is created.</summary>
        public static int GlobalOrder { get => state.GlobalOrder; set => state.GlobalOrder = value; }

        /// <summary>
        /// Chooses how the object goes home, not whether: true tweens over ReturnTime, false jumps
        /// there.
        /// </summary>
        public bool _returnToStartPosition;
        /// <summary>
        /// True puts the object's origin at the pointer; false keeps the grabbed point under it.
        /// offsetDrag is added in both cases.
        /// </summary>
        public bool _center;
        public bool _scale = true;
        public bool _order = true;
        public bool _isResetPosition = true;
        public bool _endStepWhenEndDrag;
        /// <summary>
        /// Read twice in a release: false lets the object go back to its start, true hides it once
        /// it has ended the step.
        /// </summary>
        public bool _hideWhenEndStep = true;
        public bool _isFill;
        public Vector3 offsetDrag;
        public SceneEvent OnBeginDrag = new();
        public SceneEvent OnEndDrag = new();

        protected bool _isDragging;
        public Vector2 StartPosition;
        public Vector2 StartScale;
        public Vector3 Offset;
        public Vector3 ScratchOffset;
        public SpriteVisual? SpriteVisual;
        /// <summary>The scratch tool driven by this object, once the tool has linked itself through <see cref="SetScratchOffset"/>.</summary>
        public ScratchWithDraggable? ScratchWithDraggable;

        protected Hitbox? _collider2d;
        protected SortingGroup? _sortingGroup;
        protected Tween? _moveTween;
        protected Tween? _scaleTween;
        protected Camera? _cam;

        public bool IsDragging => _isDragging;
        public bool IsReturnToStartPosition => _returnToStartPosition;

        protected override void OnCreated()
        {
            GlobalOrder = 0;
            _collider2d = GetComponent<Hitbox>();
            SpriteVisual = GetComponent<SpriteVisual>();
            _sortingGroup = GetComponent<SortingGroup>();
            _cam = Camera.Main;
        }

        protected override void OnFirstFrame()
        {
            // Whatever places or scales the object before its first frame therefore counts as its
            // start.
            var p = Transform.Position;
            StartPosition = new Vector2(p.X, p.Y);
            var s = Transform.LocalScale;
            StartScale = new Vector2(s.X, s.Y);
        }

        /// <summary>
        /// Tweens on this transform must not outlive it.
        /// </summary>
        protected override void OnDestroyed() => Tweens.Kill(Transform);

        void IPointerHandler.OnPressBegan() => OnPress();
        void IPointerHandler.OnPressEnded() => OnRelease();

        protected virtual void OnPress()
        {
            if (!IsActiveAndEnabled || !GameUIManager.Interactable()) return;
            var pointer = GetMouseWorldPos();
            // With no offsetDrag, an object at x 5 grabbed at x 4.6 gets an offset of 0.4; when
            // the pointer reaches 7 the object is at 7.4, so it does not jump on the grab.
            Offset = _center ? Vector3.Zero : Transform.Position - pointer;
            Offset += offsetDrag;
            _isDragging = true;
            if (!_center && ScratchWithDraggable != null)
                ScratchWithDraggable.DontCenterScratchOffset(ScratchOffset + Transform.Position - pointer);
            if (_scale)
            {
                // A shrink left from the last release would fight this tween over the scale. The
                // target comes from StartScale, not the current scale, so quick grabs do not add
                // up: a start of 2 gives 2.2 each time.
                _scaleTween?.Kill();
                _scaleTween = Transform.TweenScale(new Vector3(StartScale.X * GrabScale, StartScale.Y * GrabScale, 0), ScaleTime);
            }
            // Comes before OnBeginDrag, so a listener that sets its own sorting, as
            // SetLayerOnDraggObj does, has the last word.
            if (_order) TakeGlobalOrder();
            OnBeginDrag.Invoke();
            // A return still under way would write the position against OnFrame.
            _moveTween?.Kill();
        }

        protected virtual void OnRelease()
        {
            if (!IsActiveAndEnabled || _collider2d == null || !_collider2d.Enabled) return;
            // A drag that has begun may end even if input was blocked meanwhile; otherwise the
            // object would stay stuck to the pointer.
            if (!_isDragging && !GameUIManager.Interactable()) return;
            // Listeners still see IsDragging as true here.
            OnEndDrag.Invoke();
            _isDragging = false;
            if (_scale)
            {
                _scaleTween?.Kill();
                _scaleTween = Transform.TweenScale(new Vector3(StartScale.X, StartScale.Y, 0), ScaleTime);
            }
            if (!_hideWhenEndStep) ReturnToStartPosition();
            // Read after OnEndDrag, so a condition met by one of its listeners counts in this
            // test.
            var step = ConditionStep.Current;
            if (!_endStepWhenEndDrag || step == null || !step.IsStepCompleted()) return;
            step.CallEndStep();
            if (_hideWhenEndStep)
            {
                // The collider goes off first, so the object cannot be grabbed during the fade; it
                // is deactivated only when the fade completes.
                SetInteractable(false);
                if (SpriteVisual != null) SpriteVisual.TweenFade(0f, FadeTime).WhenCompleted(() => Owner.SetActive(false));
                else Owner.SetActive(false);
            }
            if (ScratchWithDraggable != null && _isFill) FillCards(ScratchWithDraggable);
        }

        /// <summary>The sorting group, if the object has one, else the sprite renderer comes to the front.</summary>
        void TakeGlobalOrder()
        {
            // The counter is read and then raised: after a reset, successive grabs get 0, 1, 2,
            // each in front of the one before.
            if (_sortingGroup != null) _sortingGroup.SortingOrder = GlobalOrder++;
            else if (SpriteVisual != null) SpriteVisual.SortingOrder = GlobalOrder++;
        }

        static void FillCards(ScratchWithDraggable tool)
        {
            foreach (var manager in tool.ScratchCardManagers)
            {
                if (manager == null || !manager.Owner.ActiveInHierarchy) continue;
                // Skips a manager whose progress is missing or disabled, or that has no card.
                if (manager.Progress is not { Enabled: true } || manager.Card is not { } card) continue;
                if (card.Mode == ScratchMode.Erase) card.FillInstantly();
                else card.ClearInstantly();
            }
        }

        protected override void OnFrame()
        {
            if (!_isDragging) return;
            var p = GetMouseWorldPos() + Offset;
            var cam = _cam ?? Camera.Main;
            if (cam != null)
            {
                // The limits apply to the object's origin, not its outline. In an orthographic
                // view from y -5 to 5, the lowest allowed y is -4.3.
                var min = cam.ViewportToWorld(new Vector3(0, OffsetBanner, 0));
                var max = cam.ViewportToWorld(new Vector3(1, 1, 0));
                p.X = Math.Clamp(p.X, min.X, max.X);
                p.Y = Math.Clamp(p.Y, min.Y, max.Y);
            }
            // Dragging changes X and Y only; the object keeps its depth.
            p.Z = Transform.Position.Z;
            Transform.Position = p;
        }

        /// <summary>The pointer's screen position at this object's screen depth, as a world point.</summary>
        public virtual Vector3 GetMouseWorldPos()
        {
            var screen = Owner.Host.Input.PointerPosition;
            var cam = _cam ?? Camera.Main;
            if (cam == null)
            {
                PointerSystem.ScreenToWorld(screen, out var world);
                return world;
            }
            var depth = cam.WorldToScreen(Transform.Position).Z;
            return cam.ScreenToWorld(new Vector3(screen, depth));
        }

        public void ReturnToStartPosition()
        {
            if (_isResetPosition) MoveToStart();
        }

        /// <summary>
        /// Ignores _isResetPosition, unlike ReturnToStartPosition. The drag flag is cleared first,
        /// or OnFrame would pull the object back to the pointer.
        /// </summary>
        public void ForceReturnToStartPosition()
        {
            _isDragging = false;
            MoveToStart();
        }

        void MoveToStart()
        {
            // The stored start has no depth, so the object goes home to Z 0.
            var target = new Vector3(StartPosition, 0);
            _moveTween?.Kill();
            if (_returnToStartPosition) _moveTween = Transform.TweenMove(target, ReturnTime);
            else Transform.Position = target;
        }

        public void SetInteractable(bool value)
        {
            _collider2d ??= GetComponent<Hitbox>();
            if (_collider2d != null) _collider2d.Enabled = value;
            // OnRelease returns early while the collider is off, so the drag must be ended here or
            // the object would go on following the pointer.
            if (!value) _isDragging = false;
        }

        public void Disable()
        {
            _isDragging = false;
            _collider2d ??= GetComponent<Hitbox>();
            if (_collider2d != null) _collider2d.Enabled = false;
            Enabled = false;
        }

        public void DisableReturn() => _isResetPosition = false;
        public void EnableReturn() => _isResetPosition = true;

        /// <summary>
        /// Makes the current place the new home and turns the collider back on.
        /// </summary>
        public void ResetStartPosition()
        {
            var p = Transform.Position;
            StartPosition = new Vector2(p.X, p.Y);
            SetInteractable(true);
        }

        public virtual void SetScratchOffset(Vector2 offset, ScratchWithDraggable scratchWithDraggable)
        {
            ScratchWithDraggable = scratchWithDraggable;
            var s = GameManager.Get.GetLevelObjectScale();
            // Scales the offset with the level: (2, 1) at a scale of 0.5 becomes (1, 0.5, 0).
            ScratchOffset = new Vector3(offset.X * s, offset.Y * s, 0);
        }

        /// <summary>
        /// Needs a current step, whose two flags it clears; call it after the step has become
        /// current, or it only logs a warning.
        /// </summary>
        public virtual void SetEndStepWhenEndDrag()
        {
            if (!_endStepWhenEndDrag) return;
            var step = ConditionStep.Current;
            if (step == null)
            {
                Log.Warning($"{Owner.Name}: no step is running; its release cannot end one.");
                return;
            }
            step._endStep = false;
            step._autoDisableWhenStepEnd = false;
        }

        /// <summary>
        /// Goes home at once, with no tween and whatever _isResetPosition says.
        /// </summary>
        public void OnTimeout()
        {
            OnEndDrag.Invoke();
            Transform.Position = new Vector3(StartPosition, 0);
            _isDragging = false;
        }
    }
}
