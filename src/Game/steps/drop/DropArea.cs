/*
 * Decides which items may stay in the area and where they sit. A DraggableAndDrop calls
 * AddDraggableAndDrop on release and RemoveDraggableAndDrop on pick-up, and an accepted or removed
 * item leads to Layout, which works out the places of all held items anew. Conditions are counted
 * here on acceptance, through the static actions of StepConditionDetector, while the item's own
 * OnCorrect follows when it arrives.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Templates;
using Platform.Tweening;

namespace StepSystem
{
    /// <summary>
    /// A trigger box that accepts its listed items while there is room, counts one condition per item, and lays
    /// the items out in a row, a column or at its centre. Items may be taken out again when allowed.
    /// </summary>
    public class DropArea : Component
    {
        public bool isCondition = true;
        public DraggableAndDrop[] correctObjects = Array.Empty<DraggableAndDrop>();
        public SortDirection sortDirection = SortDirection.LeftToRight;
        public float spacing;
        public bool isSetByPivot;
        public SceneTransform? pivot;
        /// <summary>
        /// Used twice: it sets whether an accepted item still reacts to dragging, and it guards
        /// RemoveDraggableAndDrop, so when false a held item stays in the list.
        /// </summary>
        public bool canDragIfInCorrectArea;
        public bool isSetSortingWhenTrueArea;
        public string onCorrectSortingLayerName = "Default";
        public int onCorrectSortingOrder;
        public bool isVibrationWhenCorrect = true;
        public bool isCountSlot;
        public int totalSlot;
        public bool isActiveOnStart = true;
        public PlaySound? correctSound;
        public SceneEvent onCorrectArea = new();

        BoxHitbox? _collider;
        readonly List<DraggableAndDrop> _draggableAndDrops = new();

        public bool IsActive { get; set; }
        public IReadOnlyList<DraggableAndDrop> Items => _draggableAndDrops;

        protected override void OnCreated()
        {
            _collider = GetComponent<BoxHitbox>();
            pivot ??= Transform;
        }

        /// <summary>
        /// Each enabling goes back to the configured value, so what SetCanMoveToArea set lasts only
        /// until the area is next enabled.
        /// </summary>
        protected override void OnEnabled() => IsActive = isActiveOnStart;

        public void SetCanMoveToArea(bool isActive) => IsActive = isActive;
        public bool IsCorrectArea(DraggableAndDrop item) => Array.IndexOf(correctObjects, item) >= 0;
        public bool IsContainingObject(DraggableAndDrop item) => _draggableAndDrops.Contains(item);

        public bool AddDraggableAndDrop(DraggableAndDrop item)
        {
            // A refusal sends the item home and returns false before anything is stored, counted
            // or played.
            if (!IsActive || !IsCorrectArea(item))
            {
                item.ReturnToStartPosition();
                return false;
            }
            if (isCountSlot)
            {
                int used = 0;
                foreach (var d in _draggableAndDrops) used += d.Slot;
                // A total that is exactly reached still fits. With totalSlot 5 and held items of 2
                // and 2, used is 4: an item of slot 1 is taken, one of slot 2 would need 6 and is
                // refused.
                if (totalSlot < used + item.Slot)
                {
                    item.ReturnToStartPosition();
                    return false;
                }
            }
            // From here on the item is accepted. It joins the list before Layout so that the same
            // pass gives it a place, and the sound, count and event below do not wait for its
            // arrival.
            _draggableAndDrops.Add(item);
            item.SetInteractable(canDragIfInCorrectArea);
            correctSound?.Play();
            if (isCondition) StepConditionDetector.CountAction?.Invoke();
            if (isSetSortingWhenTrueArea) item.SetSortingOrder(onCorrectSortingLayerName, onCorrectSortingOrder);
            if (isVibrationWhenCorrect) ZelmVibration.Vibrate(30);
            onCorrectArea.Invoke();
            Layout();
            return true;
        }

        public void RemoveDraggableAndDrop(DraggableAndDrop item)
        {
            if (!canDragIfInCorrectArea) return;
            // Remove has to come first in the condition, or an area that counts nothing would keep
            // the item. It is false for an item not held, so no condition is given back for one.
            if (_draggableAndDrops.Remove(item) && isCondition) StepConditionDetector.PlusConditionCountAction?.Invoke();
            Layout();
        }

        void Layout()
        {
            if (sortDirection == SortDirection.NoSort)
            {
                foreach (var item in _draggableAndDrops)
                {
                    // With the area as parent, local zero is the area's own position, so all items
                    // gather on that one point. MoveTo is bypassed here, and with it forceCorrect
                    // and each item's own move duration.
                    item.Transform.SetParent(Transform);
                    var placed = item;
                    item.Transform.TweenLocalMove(Vector3.Zero, 0.25f).WhenCompleted(placed.OnCompleteCall);
                }
                return;
            }
            if (_collider == null)
            {
                Log.Error($"DropArea \"{Name}\" needs a box collider to lay its items out.");
                return;
            }
            var bounds = _collider.Bounds;
            var scale = Transform.WorldScale;
            // A zero scale is read as 1 so that the divisions for edge below stay finite.
            float sx = scale.X == 0 ? 1 : scale.X, sy = scale.Y == 0 ? 1 : scale.Y;
            var p = (pivot ?? Transform).Position;
            // Items are ordered by where they are now, so the place where the player lets go
            // decides an item's position in the row or column. Larger Y counts as higher.
            switch (sortDirection)
            {
                case SortDirection.LeftToRight:
                    _draggableAndDrops.Sort((a, b) => a.Transform.Position.X.CompareTo(b.Transform.Position.X));
                    break;
                case SortDirection.RightToLeft:
                    _draggableAndDrops.Sort((a, b) => b.Transform.Position.X.CompareTo(a.Transform.Position.X));
                    break;
                case SortDirection.TopToBottom:
                    _draggableAndDrops.Sort((a, b) => b.Transform.Position.Y.CompareTo(a.Transform.Position.Y));
                    break;
                // This is BottomToTop, as NoSort has already returned above.
                default:
                    _draggableAndDrops.Sort((a, b) => a.Transform.Position.Y.CompareTo(b.Transform.Position.Y));
                    break;
            }
            bool horizontal = sortDirection is SortDirection.LeftToRight or SortDirection.RightToLeft;
            // The starting edge is divided by the area's scale so that the items' unscaled sizes
            // and the spacing can be added to it directly; each position is multiplied by the
            // scale again below.
            float edge = sortDirection switch
            {
                SortDirection.LeftToRight => bounds.X / sx,
                SortDirection.RightToLeft => (bounds.X + bounds.Width) / sx,
                SortDirection.TopToBottom => (bounds.Y + bounds.Height) / sy,
                _ => bounds.Y / sy,
            };
            float step = sortDirection is SortDirection.LeftToRight or SortDirection.BottomToTop ? 1 : -1;
            foreach (var item in _draggableAndDrops)
            {
                var (min, max) = item.Bounds;
                float hx = (max.X - min.X) / 2, hy = (max.Y - min.Y) / 2;
                if (horizontal)
                {
                    // The centre lies half an item past the edge, then the edge moves on by the
                    // full size plus spacing. Left to right with bounds.X 2, scale 2, spacing 0.5
                    // and widths 1 and 3: edge 1 gives x = 1.5 * 2 = 3, edge becomes 2.5, and the
                    // next x is 4 * 2 = 8.
                    float x = (edge + step * hx) * sx;
                    // With isSetByPivot the item is raised by half its height, so the pivot marks
                    // its lower side instead of its middle.
                    float y = p.Y + (isSetByPivot ? hy * sy : 0);
                    item.MoveTo(new Vector3(x, y, 0));
                    edge += step * (2 * hx + spacing);
                }
                else
                {
                    float y = (edge + step * hy) * sy;
                    float x = p.X + (isSetByPivot ? hx * sx : 0);
                    item.MoveTo(new Vector3(x, y, 0));
                    edge += step * (2 * hy + spacing);
                }
            }
        }
    }
}
