/*
 * Pairs each change of a card's mode with an instant fill or clear, so that its surface matches
 * the new mode. Restore mode can be entered automatically on the first frame, and both switches
 * get their card through Card, which logs an error when there is none.
 */
using Platform;
using Platform.Scratch;
using Platform.Templates;

namespace StepSystem
{
    /// <summary>Switches one card between restore mode (it starts fully scratched and is rubbed back) and erase mode.</summary>
    [RequiresCompanion(typeof(ScratchCard), When = nameof(_setToRestoreModeWhenStart))]
    public class ScratchCardHelper : Component
    {
        public bool _setToRestoreModeWhenStart;
        public ScratchCard? _scratchCard;

        protected override void OnFirstFrame()
        {
            if (!_setToRestoreModeWhenStart) return;
            _scratchCard = GetComponent<ScratchCard>();
            SetToRestoreMode();
        }

        public void SetToRestoreMode()
        {
            if (Card() is not { } card) return;
            card.Mode = ScratchMode.Restore;
            card.FillInstantly();
        }

        public void SetToEraseMode()
        {
            if (Card() is not { } card) return;
            // ScratchProgressHelper ignores progress while input is off, so the clear is not taken
            // for play. This method leaves input off.
            card.InputEnabled = false;
            card.ClearInstantly();
            card.Mode = ScratchMode.Erase;
        }

        ScratchCard? Card()
        {
            if (_scratchCard == null) Log.Error($"Scratch card helper on \"{Owner.Name}\" has no card; its mode is not changed.");
            return _scratchCard;
        }
    }
}
