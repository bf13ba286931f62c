using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Rendering;

namespace Game.Level_72_Sap_xep_but_mau
{
    /// <summary>One hole of the pen holder: a tap sends the waiting pen into it, unless a pen already stands there.</summary>
    public class PenSlot : Component, IPointerHandler
    {
        public SceneTransform? HoleTransform { get; set; }
        public string SortingLayerName { get; set; } = "Default";
        public int SortingOrder { get; set; }
        public SpriteVisual? spriteRenderer;

        /// <summary>Set when a pen is sent here; cleared when that pen is picked again.</summary>
        public bool IsOccupied { get; set; }

        protected override void OnCreated()
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y, -SortingOrder * 0.1f);
        }

        void IPointerHandler.OnPressBegan() => Choose();

        public void Choose() => PenController.Get.Choose(this);
    }
}
