/*
 * Pens and slots never deal with each other directly: a pen's tap arrives through Pick, a slot's
 * through Choose, and CurrentPenItem carries the pen from one tap to the next.
 */
using Platform;

namespace Game.Level_72_Sap_xep_but_mau
{
    /// <summary>Holds the pen picked and waiting for a slot of the holder.</summary>
    public class PenController : MonoSingleton<PenController>
    {
        public PenItem? CurrentPenItem { get; private set; }

        public void Pick(PenItem pen)
        {
            if (CurrentPenItem == pen)
            {
                pen.Unpick();
                return;
            }
            if (CurrentPenItem != null)
            {
                Log.Info("Đang chọn bút khác rồi e");
                return;
            }
            CurrentPenItem = pen;
            pen.LeaveSlot();
        }

        public void Choose(PenSlot slot)
        {
            if (CurrentPenItem == null) return;
            if (slot.IsOccupied)
            {
                Log.Info("Ô đang chọn có bút khác rồi e");
                return;
            }
            // MoveTo marks the slot occupied at once, before the glide ends, so no second pen can
            // be sent there meanwhile.
            CurrentPenItem.MoveTo(slot);
            CurrentPenItem = null;
        }
    }
}
