using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Skeletal;
using Platform.Tweening;

namespace Game.Level_72_Sap_xep_but_mau
{
    /// <summary>
    /// One coloured pen: a tap lifts it ("out") and offers it to the controller; sent to a slot it glides into the
    /// hole and settles ("in"). It tells its listeners when it settles in a slot and when it leaves one.
    /// </summary>
    public class PenItem : Component, IPointerHandler
    {
        const float MoveTime = 0.2f;
        const float StartZ = -5f;
        const float HoleZ = -0.1f;

        public SkeletalRenderer? penAnimation;
        public PlaySound? soundWhenPicked;
        public PlaySound? soundWhenSettled;

        SkeletalRenderer? _renderer;
        PenSlot? _slot;

        /// <summary>The slot the pen was last sent to, until it is picked again.</summary>
        public PenSlot? Slot => _slot;
        public event Action<PenItem, PenSlot>? Settled;
        public event Action<PenItem, PenSlot>? Left;

        protected override void OnCreated()
        {
            _renderer = penAnimation;
            ChangeAnimation("in", 0);
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y, StartZ);
        }

        void IPointerHandler.OnPressBegan() => Pick();

        public void Pick()
        {
            ChangeAnimation("out", 0);
            soundWhenPicked?.Play();
            PenController.Get.Pick(this);
        }

        public void Unpick() => ChangeAnimation("in", 0);

        /// <summary>The pen became the one waiting: the slot it stood in is free again.</summary>
        public void LeaveSlot()
        {
            if (_slot == null) return;
            var slot = _slot;
            _slot = null;
            slot.IsOccupied = false;
            Left?.Invoke(this, slot);
        }

        public void MoveTo(PenSlot slot)
        {
            if (_renderer != null)
            {
                _renderer.SortingLayerName = slot.SortingLayerName;
                _renderer.SortingOrder = slot.SortingOrder;
            }
            _slot = slot;
            slot.IsOccupied = true;
            var hole = slot.HoleTransform != null ? slot.HoleTransform.Position : slot.Transform.Position;
            Transform.TweenMove(new Vector3(hole.X, hole.Y, HoleZ), MoveTime).WhenCompleted(() => Settle(slot));
        }

        void Settle(PenSlot slot)
        {
            ChangeAnimation("in", 0);
            soundWhenSettled?.Play();
            if (_slot == slot) Settled?.Invoke(this, slot);
        }

        public void ChangeAnimation(string animation, int track) => penAnimation?.Play(animation, false, track);
    }
}
