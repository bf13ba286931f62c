/*
 * Moves a sprite, a sorting group or both between sorting layers as a draggable is grabbed and
 * released. Enabling starts a one-frame wait before the drag events are subscribed, and
 * enableCount tells a wait whether it is still the current one. OnDragBegin and OnDragEnd then
 * pass the configured layer and order to Apply. The public setters either act at once or change
 * what the next grab or release will apply.
 */
using Platform;
using Platform.Rendering;
using StepSystem;

namespace Game.Scripts
{
    /// <summary>Lifts a draggable's sprite (and sorting group) to the begin layer while held and sets the end layer after release.</summary>
    public class ObjectSetLayer : Component
    {
        public bool useSpriteRenderer = true;
        public SpriteVisual? spriteRenderer;
        public bool useSortingGroup;
        public SortingGroup? sortingGroup;
        public bool useObjSortingWhenEndDragg;
        public string sortingStartName = "";
        public int sortingStartOrder;
        public bool isSortingBegin = true;
        public string sortingNameBegin = "Default + 1";
        public int sortingOrderBegin;
        public bool isSortingEnd = true;
        public string sortingNameEnd = "Default";
        public int sortingOrderEnd;
        Draggable? _draggable;
        bool subscribed;
        int enableCount;

        protected override void OnCreated()
        {
            _draggable = GetComponent<Draggable>();
            spriteRenderer ??= GetComponent<SpriteVisual>();
            // A sprite is required even when only the sorting group is to be moved.
            if (_draggable == null || spriteRenderer == null)
            {
                Enabled = false;
                return;
            }
            if (!useObjSortingWhenEndDragg) return;
            // Replaces any configured start values with the sprite's own, read before a drag can
            // change them.
            sortingStartName = spriteRenderer.SortingLayerName;
            sortingStartOrder = spriteRenderer.SortingOrder;
        }

        protected override void OnEnabled() => _ = SubscribeNextFrame(++enableCount);

        protected override void OnDisabled()
        {
            // Makes a wait still pending from the last enable stale, so it cannot subscribe after
            // the disable.
            enableCount++;
            if (!subscribed || _draggable == null) return;
            _draggable.OnBeginDrag.RemoveListener(OnDragBegin);
            _draggable.OnEndDrag.RemoveListener(OnDragEnd);
            subscribed = false;
        }

        // The draggable wires its own events when it is enabled; listening a frame later keeps this after them.
        async Task SubscribeNextFrame(int enable)
        {
            await FrameTasks.NextFrame();
            // Example: enable, disable and enable within one frame take the count to 1, 2 and 3;
            // the wait holding 1 gives up and only the one holding 3 subscribes, so no handler is
            // added twice.
            if (enable != enableCount || subscribed || _draggable == null || !IsActiveAndEnabled) return;
            _draggable.OnBeginDrag.AddListener(OnDragBegin);
            _draggable.OnEndDrag.AddListener(OnDragEnd);
            subscribed = true;
        }

        public void OnDragBegin()
        {
            if (isSortingBegin) Apply(sortingNameBegin, sortingOrderBegin);
        }

        public void OnDragEnd()
        {
            if (!isSortingEnd) return;
            Apply(sortingNameEnd, sortingOrderEnd);
            // Runs after Apply, so the sprite ends on its starting layer while the sorting group
            // keeps the end layer. It ignores useSpriteRenderer, but is skipped along with the
            // rest when isSortingEnd is false.
            if (useObjSortingWhenEndDragg && spriteRenderer != null) Util.SetSortingOrder(spriteRenderer, sortingStartName, sortingStartOrder);
        }

        void Apply(string layer, int order)
        {
            if (spriteRenderer != null && useSpriteRenderer) Util.SetSortingOrder(spriteRenderer, layer, order);
            if (sortingGroup != null && useSortingGroup)
            {
                sortingGroup.SortingLayerName = layer;
                sortingGroup.SortingOrder = order;
            }
        }

        /// <summary>Sets the layer at once, whatever <see cref="useSpriteRenderer"/> says.</summary>
        public void SetLayerName(string layer)
        {
            if (spriteRenderer != null) spriteRenderer.SortingLayerName = layer;
            if (sortingGroup != null && useSortingGroup) sortingGroup.SortingLayerName = layer;
        }

        /// <summary>Sets the order at once, whatever <see cref="useSpriteRenderer"/> says.</summary>
        public void SetLayerOrder(int order)
        {
            if (spriteRenderer != null) spriteRenderer.SortingOrder = order;
            if (sortingGroup != null && useSortingGroup) sortingGroup.SortingOrder = order;
        }

        /// <summary>
        /// These four only store values; a sprite already held stays where it is until the next
        /// grab or release.
        /// </summary>
        public void SetTargetStartLayer(string layer) => sortingNameBegin = layer;
        public void SetTargetEndLayer(string layer) => sortingNameEnd = layer;
        public void SetTargetStartOrder(int order) => sortingOrderBegin = order;
        public void SetTargetEndOrder(int order) => sortingOrderEnd = order;
    }
}
