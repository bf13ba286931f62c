/*
 * Starts a listed target's growth when contact begins and stops it when contact ends; the target
 * itself adds up the time.
 */
using Platform;
using Platform.Physics;

namespace Game.Level_81
{
    /// <summary>A held object whose touch makes the listed targets' progress grow.</summary>
    public class ObjectHoldable : Component, IContactHandler
    {
        public List<ObjectHoldableTarget> targetsCanInteract = new();

        void IContactHandler.OnContactBegin(Hitbox other)
        {
            var target = Listed(other);
            // CanInteract is asked only as the touch begins; the end of a touch is passed on even
            // to a closed target.
            if (target != null && target.CanInteract) target.CallInteract();
        }

        void IContactHandler.OnContactEnd(Hitbox other) => Listed(other)?.StopInteract();

        ObjectHoldableTarget? Listed(Hitbox other)
        {
            var target = other.GetComponent<ObjectHoldableTarget>();
            return target != null && targetsCanInteract.Contains(target) ? target : null;
        }
    }
}
