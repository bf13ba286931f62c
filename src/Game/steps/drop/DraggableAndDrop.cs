/*
 * Lets a dragged item find a drop area, offer itself on release and react once it is placed.
 * Contact callbacks keep _dropArea up to date; PickUp and Drop, hooked to the drag events in
 * OnCreated, read it. Drop passes the item to DropArea.AddDraggableAndDrop, whose layout calls
 * back into MoveTo or straight into OnCompleteCall. Acceptance and arrival are therefore separate
 * moments, and the item counts as placed only from arrival.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;

namespace StepSystem
{
    public enum SortDirection { LeftToRight = 0, RightToLeft = 1, TopToBottom = 2, BottomToTop = 3, NoSort = 4 }

    /// <summary>
    /// A draggable that notices the <see cref="DropArea"/> it overlaps; on release the area takes it when it is one
    /// of the area's items and there is room, else it goes back where it was picked up.
    /// </summary>
    public class DraggableAndDrop : Draggable, IContactHandler
    {
        public bool isReturnToStart = true;
        public bool isSendToBackAfterDrop;
        public bool endDragRotate;
        public bool isBeginSortingOrder;
        public bool isEndSortingOrder;
        public string beginSortingLayerName = "Default";
        public string endSortingLayerName = "Default";
        public int beginSortingOrder;
        public int endSortingOrder;
        public float durationMoveToArea = 0.25f;
        public float scaleWhenEnd = 0.8f;
        public int slot;
        public Sprite? spriteWhenCorrect;
        public Template? fxWhenCorrect;
        public SceneEvent OnCorrect = new();
        /// <summary>
        /// When true, MoveTo places the item at once and OnCompleteCall runs inside the area's
        /// layout, before AddDraggableAndDrop has returned; durationMoveToArea is then not used.
        /// </summary>
        public bool forceCorrect;
        public bool hideWhenCorrect;

        DropArea? _dropArea;
        /// <summary>
        /// Becomes true on arrival in OnCompleteCall, not when the area accepts the item, and false
        /// again when the item is picked up out of its area.
        /// </summary>
        bool _isCorrectArea;

        public int Slot => slot;
        /// <summary>The sprite's own (unscaled) rectangle, used by the area's layout.</summary>
        public (Vector2 Min, Vector2 Max) Bounds { get; private set; }
        public DropArea? CurrentArea => _dropArea;

        protected override void OnCreated()
        {
            base.OnCreated();
            OnBeginDrag.AddListener(PickUp);
            OnEndDrag.AddListener(Drop);
            var sprite = GetComponent<SpriteVisual>();
            // Measured once at creation, so the sprite swapped in by MoveTo does not change the
            // room the layout gives this item. Without a sprite the size is zero and only the
            // area's spacing keeps it from its neighbour.
            Bounds = sprite?.Sprite == null ? (Vector2.Zero, Vector2.Zero) : (sprite.Sprite.LocalMin, sprite.Sprite.LocalMax);
        }

        public bool IsCorrectArea() => _isCorrectArea;

        protected virtual void OnAreaContactBegin(Hitbox other)
        {
            var area = other.Owner.GetComponent<DropArea>();
            if (area != null) _dropArea = area;
        }

        protected virtual void OnAreaContactEnd(Hitbox other)
        {
            // Only leaving the remembered area clears it. When areas A and B overlap and B was
            // touched last, the end of contact with A leaves B in place.
            if (_dropArea != null && other.Owner == _dropArea.Owner) _dropArea = null;
        }

        void IContactHandler.OnContactBegin(Hitbox other) => OnAreaContactBegin(other);
        void IContactHandler.OnContactEnd(Hitbox other) => OnAreaContactEnd(other);

        // While it lies over an area that lists it, that area wins over one touched before.
        void IContactHandler.OnContactStay(Hitbox other)
        {
            var area = other.Owner.GetComponent<DropArea>();
            if (area != null && area.IsCorrectArea(this)) _dropArea = area;
        }

        void PickUp()
        {
            _isResetPosition = false;
            Transform.TweenLocalRotate(Vector3.Zero, 0.25f);
            if (isBeginSortingOrder) SetSortingOrder(beginSortingLayerName, beginSortingOrder);
            // Only an item the area already holds is taken out; one that merely hovers over the
            // area is not in its list and has nothing to give back.
            if (_dropArea != null && _dropArea.IsCorrectArea(this) && _dropArea.IsContainingObject(this))
            {
                _dropArea.RemoveDraggableAndDrop(this);
                _isCorrectArea = false;
            }
        }

        void Drop()
        {
            // Set before the area is asked, because an accepting area may apply its own sorting
            // inside AddDraggableAndDrop, and that later value has to win.
            if (isEndSortingOrder) SetSortingOrder(endSortingLayerName, endSortingOrder);
            // The add must stay last in this condition: it changes the area's list and counts the
            // condition, so it may run only once the area is known to list the item.
            if (_dropArea != null && _dropArea.IsCorrectArea(this) && _dropArea.AddDraggableAndDrop(this))
            {
                Transform.TweenLocalRotate(Vector3.Zero, 0.25f);
                Transform.LocalScale = new Vector3(scaleWhenEnd, scaleWhenEnd, 0);
                return;
            }
            if (isReturnToStart)
            {
                _isResetPosition = true;
                ReturnToStartPosition();
            }
        }

        /// <summary>Goes back in 0.5 s when returns are animated, and turns to a random tilt when asked; it never jumps.</summary>
        public new void ReturnToStartPosition()
        {
            // This method hides the base one instead of overriding it, so a call through a
            // Draggable reference runs the base version. With animated returns off, the item stays
            // where it was released.
            if (_returnToStartPosition) Transform.TweenMove(new Vector3(StartPosition, 0), 0.5f);
            if (endDragRotate) Transform.TweenLocalRotate(new Vector3(0, 0, Util.RandomValue(-25, 25)), 0.25f);
        }

        public void MoveTo(Vector3 pos)
        {
            // The sprite changes as the move starts, not on arrival. The NoSort layout does not
            // pass through MoveTo, so it leaves the sprite alone.
            if (spriteWhenCorrect != null && SpriteVisual != null) SpriteVisual.Sprite = spriteWhenCorrect;
            if (forceCorrect)
            {
                Transform.Position = pos;
                OnCompleteCall();
                return;
            }
            Transform.TweenMove(pos, durationMoveToArea).WhenCompleted(OnCompleteCall);
        }

        /// <summary>
        /// The arrival step, called directly or at the end of a tween. The area's layout moves
        /// every held item on each change, so this can run again for an item that was already
        /// placed, and OnCorrect is then raised again.
        /// </summary>
        public void OnCompleteCall()
        {
            _isCorrectArea = true;
            OnCorrect.Invoke();
            if (hideWhenCorrect)
            {
                // Returning here means a hidden item spawns no effect and keeps its sorting order.
                Owner.SetActive(false);
                return;
            }
            SpawnFX();
            // Arrival comes after the area has set its sorting on acceptance, so -1 replaces the
            // order given there.
            if (isSendToBackAfterDrop && SpriteVisual != null) SpriteVisual.SortingOrder = -1;
        }

        public void SpawnFX()
        {
            if (fxWhenCorrect == null) return;
            var fx = SimplePool.Spawn(fxWhenCorrect, Transform.Position, Quaternion.Identity, true);
            fx?.GetOrAddComponent<AutoDestroyFX>().PlayFX();
        }

        public void SetSortingOrder(string sortingLayerName, int sortingOrder)
        {
            if (SpriteVisual != null) Util.SetSortingOrder(SpriteVisual, sortingLayerName, sortingOrder);
        }
    }
}
