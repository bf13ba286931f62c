using Platform;
using StepSystem;

namespace Game.Level_72_Sap_xep_but_mau
{
    public enum PenHue { Red, Orange, Yellow, Green, Blue, Purple }

    /// <summary>
    /// The colour of a pen or of a holder slot. On a pen it judges the sorting: settling in a slot of its own colour
    /// counts one condition of the running step and shows the right icon there; leaving that slot takes it back.
    /// </summary>
    public class PenColour : Component
    {
        public PenHue hue;

        PenItem? _pen;
        bool _counted;

        protected override void OnEnabled()
        {
            _pen = GetComponent<PenItem>();
            if (_pen == null) return;
            _pen.Settled += OnSettled;
            _pen.Left += OnLeft;
        }

        protected override void OnDisabled()
        {
            if (_pen == null) return;
            _pen.Settled -= OnSettled;
            _pen.Left -= OnLeft;
        }

        void OnSettled(PenItem pen, PenSlot slot)
        {
            if (_counted || slot.GetComponent<PenColour>() is not { } slotColour || slotColour.hue != hue) return;
            _counted = true;
            StepConditionDetector.CountAction?.Invoke();
            HeartHandler.Get.ShowHeartTrueAtPosition(slot.Transform);
        }

        void OnLeft(PenItem pen, PenSlot slot)
        {
            if (!_counted) return;
            _counted = false;
            StepConditionDetector.PlusConditionCountAction?.Invoke();
        }
    }
}
