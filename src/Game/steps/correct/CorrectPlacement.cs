using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;

namespace StepSystem
{
    /// <summary>
    /// What the drag-to-target companions share: the draggable and sprite on their object, the grab or tilt turn,
    /// the sorting change and the pooled placement effect.
    /// </summary>
    public abstract class CorrectPlacement : Component
    {
        protected Draggable? draggable;
        protected SpriteVisual? spriteRenderer;
        protected Tween? rotateTween;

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

        protected void SetSorting(string layer, int order, SortingGroup? group = null)
        {
            if (spriteRenderer != null) Util.SetSortingOrder(spriteRenderer, layer, order);
            if (group != null)
            {
                group.SortingLayerName = layer;
                group.SortingOrder = order;
            }
        }

        protected void ShowReplacedSprite(Sprite? sprite)
        {
            if (sprite != null && spriteRenderer != null) spriteRenderer.Sprite = sprite;
        }

        /// <summary>A pooled effect played as a child of this object at its origin.</summary>
        protected void SpawnEffect(Template? effect)
        {
            if (effect == null) return;
            var fx = SimplePool.Spawn(effect, true);
            if (fx == null) return;
            var auto = fx.GetOrAddComponent<AutoDestroyFX>();
            fx.Transform.SetParent(Transform);
            fx.Transform.LocalPosition = Vector3.Zero;
            fx.Transform.Rotation = Quaternion.Identity;
            auto.PlayFX();
        }

        protected Vector2 PositionIn(bool local)
        {
            var p = local ? Transform.LocalPosition : Transform.Position;
            return new Vector2(p.X, p.Y);
        }

        protected override void OnDestroyed() => rotateTween?.Kill();
    }
}
