using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;

namespace StepSystem
{
    /// <summary>
    /// What the drag-to-target companions share: the draggable and sprite on their object, the reach of a drop, the
    /// grab or tilt turn, the sorting change at grab and at placement, and the placement's buzz, sprite and effect.
    /// </summary>
    public abstract class CorrectPlacement : Component
    {
        public float distanceCheck = 0.5f;
        public bool isBeginSortingOrder;
        public bool isEndSortingOrder = true;
        public string beginSortingLayerName = "Default";
        public string endSortingLayerName = "Default";
        public int beginSortingOrder;
        public int endSortingOrder;
        public bool endDragRotate = true;
        public Sprite? spriteReplace;
        public bool isVibrationWhenCorrect = true;

        protected Draggable? draggable;
        protected SpriteVisual? spriteRenderer;
        protected Tween? rotateTween;
        /// <summary>A sorting group that follows the sprite's sorting changes, when the companion uses one.</summary>
        protected SortingGroup? sortingGroup;

        public Draggable? Draggable => draggable;

        protected override void OnCreated()
        {
            draggable = GetComponent<Draggable>();
            spriteRenderer = GetComponent<SpriteVisual>();
            if (draggable == null) Log.Error($"{GetType().Name} on \"{Name}\" needs a Draggable on its object.");
        }

        protected void Subscribe()
        {
            if (draggable == null) return;
            draggable.OnBeginDrag.AddListener(OnGrab);
            draggable.OnEndDrag.AddListener(OnDrop);
        }

        protected void Unsubscribe()
        {
            if (draggable == null) return;
            draggable.OnBeginDrag.RemoveListener(OnGrab);
            draggable.OnEndDrag.RemoveListener(OnDrop);
        }

        protected abstract void OnGrab();
        protected abstract void OnDrop();

        /// <summary>The draggable is switched off for good and nothing returns it to its start.</summary>
        protected void Lock()
        {
            if (draggable == null) return;
            draggable.Disable();
            draggable._isResetPosition = false;
        }

        protected void TurnTo(float z, float duration, Ease ease = Ease.Default)
        {
            rotateTween = Transform.TweenLocalRotate(new Vector3(0, 0, z), duration).WithEase(ease);
        }

        /// <summary>A wrong drop tilts by a value of the range, to either side with equal chance.</summary>
        protected void Tilt(float baseAngle, MinMaxFloat range)
        {
            rotateTween?.Kill();
            TurnTo(baseAngle + range.RandomValue(signed: true), 0.25f);
        }

        protected void SetSorting(string layer, int order)
        {
            if (spriteRenderer != null) Util.SetSortingOrder(spriteRenderer, layer, order);
            if (sortingGroup != null)
            {
                sortingGroup.SortingLayerName = layer;
                sortingGroup.SortingOrder = order;
            }
        }

        /// <summary>The grab's sorting, when <see cref="isBeginSortingOrder"/> asks for it.</summary>
        protected void SortAtGrab()
        {
            if (isBeginSortingOrder) SetSorting(beginSortingLayerName, beginSortingOrder);
        }

        /// <summary>What every right placement ends with: the buzz, the placed sorting and the replacement sprite.</summary>
        protected void FinishPlacement()
        {
            if (isVibrationWhenCorrect) ZelmVibration.Vibrate(30);
            if (isEndSortingOrder) SetSorting(endSortingLayerName, endSortingOrder);
            if (spriteReplace != null && spriteRenderer != null) spriteRenderer.Sprite = spriteReplace;
        }

        /// <summary>A pooled effect played as a child of this object at its origin.</summary>
        protected void SpawnEffect(Template? effect) => AutoDestroyFX.PlayOn(effect, Transform);

        protected Vector2 PositionIn(bool local)
        {
            var p = local ? Transform.LocalPosition : Transform.Position;
            return new Vector2(p.X, p.Y);
        }

        protected override void OnDestroyed() => rotateTween?.Kill();
    }
}
