using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Tweening;
using StepSystem;

namespace Game.Level_78
{
    /// <summary>
    /// One shelf of the machine: a stack of goods of which only the front item can be taken. It accepts one kind
    /// and wants one variant; each item of its variant standing on it is one condition of the running step.
    /// </summary>
    public class VendingGroup : Component
    {
        const float SlideTime = 0.4f;
        const float FrontZ = 0.1f;

        public VendingItemType type;
        public VendingItemGroup group;
        public int maxItem = 4;
        public bool canInteractWhenAllCorrect = true;
        public ItemOnCorrect? itemOnCorrect;
        /// <summary>Heard when the shelf takes an item.</summary>
        public PlaySound? soundWhenLaid;
        /// <summary>From one place to the next one further back, for places beyond those the starting items marked.</summary>
        public Vector3 depthStep = new(0, 0.45f, 0);
        /// <summary>How much darker each place further back draws its item (0 none, 1 black).</summary>
        public float depthShade = 0.2f;

        readonly Stack<VendingItem> _items = new();
        readonly List<Vector3> _itemAnchors = new();
        BoxHitbox? _collider2D;

        /// <summary>The kind, as templates set it: a component's "type" key already names its class.</summary>
        public VendingItemType Type { get => type; set => type = value; }
        public int Count => _items.Count;
        public VendingItem? Front => _items.Count > 0 ? _items.Peek() : null;
        /// <summary>The held items from the front back.</summary>
        public IEnumerable<VendingItem> Items => _items;

        protected override void OnCreated() => FrameTasks.Forget(StartShelf(), $"shelf {Name} start");

        async Task StartShelf()
        {
            _collider2D = GetComponent<BoxHitbox>();
            await FrameTasks.NextFrame();
            if (!this.IsAlive()) return;
            Initialize();
        }

        void Initialize()
        {
            foreach (var child in Transform.Children)
            {
                var item = child.Owner.GetComponent<VendingItem>();
                if (item == null) continue;
                _items.Push(item);
                item.CurrentGroup = this;
                _itemAnchors.Add(child.Position);
            }
            _itemAnchors.Reverse();
            ReOrder();
        }

        public void Active(bool isActive)
        {
            foreach (var item in _items)
            {
                item.Enabled = isActive;
                if (isActive && item.Group == group) StepConditionDetector.CountAction?.Invoke();
            }
            if (isActive) ResetItems();
        }

        public void AddItem(VendingItem item)
        {
            if (_items.Count >= maxItem || _items.Contains(item)) return;
            if (item.Type == type)
            {
                _items.Push(item);
                soundWhenLaid?.Play();
                if (item.Group == group) StepConditionDetector.CountAction?.Invoke();
                ResetItems();
            }
            bool allCorrect = IsAllItemCorrect();
            if (!canInteractWhenAllCorrect && allCorrect)
            {
                foreach (var held in _items)
                {
                    held.DisableReturn();
                    held.Disable();
                }
            }
            if (allCorrect && itemOnCorrect != null)
            {
                var offset = _collider2D?.Offset ?? Vector2.Zero;
                itemOnCorrect.OnCorrectOnPos(new Vector3(offset, 0));
            }
        }

        public bool RemoveItem(VendingItem item)
        {
            if (_items.Count == 0 || _items.Peek() != item) return false;
            _items.Pop();
            if (item.Group == group) StepConditionDetector.PlusConditionCountAction?.Invoke();
            var p = item.Transform.Position;
            item.Transform.Position = new Vector3(p.X, p.Y, 0);
            ResetItems();
            return true;
        }

        public bool IsAllItemCorrect()
        {
            if (_items.Count < maxItem) return false;
            foreach (var item in _items)
                if (item.Type != type || item.Group != group) return false;
            return true;
        }

        public void ResetItems()
        {
            ReOrder();
            ReActive();
            ReSort();
        }

        /// <summary>The front item draws above the ones behind it, each place back a little darker.</summary>
        void ReOrder()
        {
            int order = _items.Count, depth = 0;
            foreach (var item in _items)
            {
                if (item.SpriteVisual != null)
                {
                    item.SpriteVisual.SortingLayerName = "Default";
                    item.SpriteVisual.SortingOrder = order;
                    float light = MathF.Max(0f, 1f - depthShade * depth);
                    item.SpriteVisual.Color = new Color(light, light, light, 1f);
                }
                order--;
                depth++;
            }
        }

        void ReActive()
        {
            if (_items.Count == 0) return;
            foreach (var item in _items) item.SetInteractable(false);
            _items.Peek().SetInteractable(true);
        }

        void ReSort()
        {
            if (_items.Count == 0) return;
            int index = 0;
            foreach (var item in _items) item.SlideTo(PlaceAt(index++), SlideTime);
            var front = _items.Peek();
            var p = front.Transform.Position;
            front.Transform.Position = new Vector3(p.X, p.Y, FrontZ);
        }

        /// <summary>
        /// The world place for the item <paramref name="index"/> places back from the front: the starting items
        /// marked the first places; further places continue the stack back by <see cref="depthStep"/>, from the
        /// last marked place or, on a shelf that started empty, from the shelf's own position.
        /// </summary>
        public Vector3 PlaceAt(int index)
        {
            if (index < _itemAnchors.Count) return _itemAnchors[index];
            int last = _itemAnchors.Count - 1;
            var from = last >= 0 ? _itemAnchors[last] : Transform.Position;
            return from + depthStep * (index - last);
        }
    }
}
