/*
 * Swaps sorting values around a drag. The first frame stores the resting order and layer, the
 * draggable's begin event applies the drag values, and its end event starts RestoreLayer, which
 * puts the stored ones back. m_UseSortingGr picks the target in each of these steps, so it must
 * not change after creation, when the group is looked up.
 */
using Platform;
using Platform.Rendering;

namespace StepSystem
{
    /// <summary>
    /// Moves a draggable to a fixed sorting layer and order while it is held: its sorting group when
    /// <see cref="m_UseSortingGr"/> is set, else its sprite renderer.
    /// </summary>
    public class SetLayerOnDraggObj : Component
    {
        /// <summary>
        /// Equals the draggable's ReturnTime, so the object stays in front until its return tween
        /// is over.
        /// </summary>
        const float ReturnDelay = 0.5f;

        public bool m_UseSortingLayer = true;
        public Draggable? draggable;
        public SpriteVisual? m_Sprt;
        public int m_StartSortingLayer;
        public string m_StartLayerName = "";
        public int m_SortingLayerOnDragg = 999;
        public string m_LayerNameOnDragg = "MayGiat";
        public bool m_UseSortingGr;
        public SortingGroup? m_SortingGr;
        public int m_StartSortingGrLayer;
        public string m_StartSortingGrName = "";
        public int m_SortingGrLayerOnDragg = 999;
        public string m_SortingGrNameOnDragg = "MayGiat";

        protected override void OnCreated()
        {
            // A reference set beforehand is kept; only an empty one is looked up on this object.
            draggable ??= GetComponent<Draggable>();
            m_Sprt ??= GetComponent<SpriteVisual>();
            if (m_UseSortingGr) m_SortingGr ??= GetComponent<SortingGroup>();
        }

        protected override void OnFirstFrame()
        {
            if (m_UseSortingGr)
            {
                if (m_SortingGr == null) return;
                m_StartSortingGrLayer = m_SortingGr.SortingOrder;
                m_StartSortingGrName = m_SortingGr.SortingLayerName;
            }
            else if (m_Sprt != null)
            {
                m_StartSortingLayer = m_Sprt.SortingOrder;
                m_StartLayerName = m_Sprt.SortingLayerName;
            }
        }

        protected override void OnEnabled()
        {
            // Subscribed here and removed in OnDisabled, so switching the component off and on
            // does not leave a handler registered twice.
            if (draggable == null) return;
            draggable.OnBeginDrag.AddListener(BeginDragg);
            draggable.OnEndDrag.AddListener(EndDragg);
        }

        protected override void OnDisabled()
        {
            if (draggable == null) return;
            draggable.OnBeginDrag.RemoveListener(BeginDragg);
            draggable.OnEndDrag.RemoveListener(EndDragg);
        }

        /// <summary>
        /// Runs from OnBeginDrag, after the draggable has taken its global order, and so replaces
        /// that order with the fixed one.
        /// </summary>
        public void BeginDragg()
        {
            if (m_UseSortingGr) Apply(m_SortingGrLayerOnDragg, m_SortingGrNameOnDragg);
            else Apply(m_SortingLayerOnDragg, m_LayerNameOnDragg);
        }

        /// <summary>
        /// The event handler cannot wait, so the restore runs on as a task of its own.
        /// </summary>
        public void EndDragg() => FrameTasks.Forget(RestoreLayer(), "drag layer restore");

        async Task RestoreLayer()
        {
            if (draggable == null) return;
            // An object that jumps home needs no wait and is restored at once. IsDragging is not
            // tested on that path, since the draggable clears it only after OnEndDrag.
            if (draggable.IsReturnToStartPosition)
            {
                await FrameTasks.Delay(ReturnDelay);
                // Picked up again meanwhile: it keeps the drag layer.
                if (!this.IsAlive() || draggable.IsDragging) return;
            }
            if (m_UseSortingGr) Apply(m_StartSortingGrLayer, m_StartSortingGrName);
            else Apply(m_StartSortingLayer, m_StartLayerName);
        }

        void Apply(int order, string layer)
        {
            if (m_UseSortingGr)
            {
                if (m_SortingGr == null) return;
                m_SortingGr.SortingOrder = order;
                m_SortingGr.SortingLayerName = layer;
            }
            else if (m_Sprt != null)
            {
                m_Sprt.SortingOrder = order;
                m_Sprt.SortingLayerName = layer;
            }
        }
    }
}
