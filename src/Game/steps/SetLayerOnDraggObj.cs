using Platform;
using Platform.Rendering;

namespace StepSystem
{
    /// <summary>Moves a draggable's renderer to a fixed sorting layer and order while it is held.</summary>
    public class SetLayerOnDraggObj : Component
    {
        const float ReturnDelay = 0.5f;

        public bool m_UseSortingLayer = true;
        public Draggable? draggable;
        public SpriteVisual? m_Sprt;
        public int m_StartSortingLayer;
        public string m_StartLayerName = "";
        public int m_SortingLayerOnDragg = 999;
        public string m_LayerNameOnDragg = "MayGiat";

        protected override void OnCreated()
        {
            draggable ??= GetComponent<Draggable>();
            m_Sprt ??= GetComponent<SpriteVisual>();
        }

        protected override void OnFirstFrame()
        {
            if (m_Sprt == null) return;
            m_StartSortingLayer = m_Sprt.SortingOrder;
            m_StartLayerName = m_Sprt.SortingLayerName;
        }

        protected override void OnEnabled()
        {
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

        public void BeginDragg()
        {
            if (m_Sprt == null) return;
            m_Sprt.SortingOrder = m_SortingLayerOnDragg;
            m_Sprt.SortingLayerName = m_LayerNameOnDragg;
        }

        public void EndDragg() => _ = RestoreLayer();

        async Task RestoreLayer()
        {
            if (m_Sprt == null || draggable == null) return;
            if (draggable.IsReturnToStartPosition)
            {
                await FrameTasks.Delay(ReturnDelay);
                // Picked up again meanwhile: it keeps the drag layer.
                if (!this.IsAlive() || draggable.IsDragging) return;
            }
            m_Sprt.SortingOrder = m_StartSortingLayer;
            m_Sprt.SortingLayerName = m_StartLayerName;
        }
    }
}
