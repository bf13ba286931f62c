using System.Numerics;
using Platform;
using Platform.Scratch;
using Platform.Templates;

namespace StepSystem
{
    /// <summary>
    /// Makes the dragged tool on this object the only thing that scratches its cards: a card takes input only while
    /// the tool is held, and it scratches under the tool's tip rather than under the finger.
    /// </summary>
    [RequiresCompanion(typeof(Draggable))]
    public class ScratchWithDraggable : Component
    {
        public bool activeOnAwake = true;
        [EachRequires(typeof(ScratchProgressHelper))]
        public ScratchCardManager?[] _scratchCardManagers = Array.Empty<ScratchCardManager?>();
        public bool forceActive;
        public bool forceDisable;
        public bool _isActive;

        /// <summary>Each card's own offset (x, y) as first seen.</summary>
        readonly Dictionary<ScratchCardManager, Vector2> _initialOffsets = new();
        Draggable? draggable;

        public IReadOnlyList<ScratchCardManager?> ScratchCardManagers => _scratchCardManagers;

        public ScratchCardManager?[] GetScratchCardManager() => _scratchCardManagers;

        protected override void OnCreated() => draggable = GetComponent<Draggable>();

        protected override void OnFirstFrame()
        {
            if (activeOnAwake) Active();
        }

        /// <summary>
        /// Drives the cards: each is made ready to report, switched on whenever the tool is picked up and off when it
        /// is let go, and scratches at the tool's scratch offset. Each call adds its listeners again.
        /// </summary>
        public void Active()
        {
            _isActive = true;
            if (draggable == null)
            {
                Log.Error($"Scratch tool \"{Owner.Name}\" has no draggable; its cards are not driven.");
                return;
            }
            var drag = draggable;
            foreach (var manager in _scratchCardManagers)
            {
                if (manager == null) continue;
                var m = manager;
                if (m.GetComponent<ScratchProgressHelper>() is { } helper) helper._isCondition = true;
                drag.SetEndStepWhenEndDrag();
                drag.OnBeginDrag.AddListener(() => { if (_isActive) SwitchOn(m); });
                if (forceActive && drag.IsDragging) SwitchOn(m);
                drag.OnEndDrag.AddListener(() => { if (_isActive) SwitchOff(m); });
                if (!_initialOffsets.TryGetValue(m, out var offset))
                {
                    var own = m.Card?.Offset ?? Vector3.Zero;
                    offset = new Vector2(own.X, own.Y);
                    _initialOffsets[m] = offset;
                }
                drag.SetScratchOffset(offset, this);
            }
        }

        public void Disable()
        {
            _isActive = false;
            if (!forceDisable) return;
            foreach (var m in _scratchCardManagers)
            {
                if (m?.Card is not { } card) continue;
                card.Enabled = false;
                card.InputEnabled = false;
            }
        }

        /// <summary>Every listed card scratches at this offset from the pointer (the tool's tip, not the finger).</summary>
        public void DontCenterScratchOffset(Vector3 centeringOffset)
        {
            foreach (var m in _scratchCardManagers)
                if (m?.Card is { } card) card.Offset = centeringOffset;
        }

        static bool Tracked(ScratchCardManager m) => m.Progress is { Enabled: true };

        // A card whose tracker is switched off stays off.
        static void SwitchOn(ScratchCardManager m)
        {
            if (!Tracked(m) || m.Card is not { } card) return;
            card.Enabled = true;
            card.InputEnabled = true;
        }

        static void SwitchOff(ScratchCardManager m)
        {
            if (!Tracked(m) || m.Card is not { } card) return;
            card.InputEnabled = false;
            if (card.Owner.ActiveInHierarchy) card.Enabled = false;
        }
    }
}
