using Platform;
using Platform.Animation;

namespace Game.Level_78
{
    /// <summary>Switches the machine's shelves on and off and drives its door and the dog through their animators.</summary>
    public class Level78Controller : Component
    {
        const string IsOpen = "IsOpen";
        const string IsHappy = "IsHappy";

        public List<VendingGroup> vendingGroups = new();
        public Animator? doorAnimator;
        public Animator? dogAnimator;

        protected override void OnFirstFrame() => FrameTasks.Forget(SwitchOffWhenReady(), "vending shelves start");

        // Every shelf fills its stack on its first frame; they are switched off after that.
        async Task SwitchOffWhenReady()
        {
            await FrameTasks.Frames(2);
            if (this.IsAlive()) ActiveGroup(false);
        }

        public void ActiveGroup(bool isActive)
        {
            foreach (var shelf in vendingGroups) shelf?.Active(isActive);
        }

        public void OpenDoor() => doorAnimator?.SetBool(IsOpen, true);

        public void CloseDoor() => doorAnimator?.SetBool(IsOpen, false);

        public void FeedDog() => dogAnimator?.SetBool(IsHappy, true);
    }
}
