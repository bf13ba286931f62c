using Platform;
using Platform.Templates;

namespace Game.Scripts
{
    /// <summary>Raises <see cref="startEventCall"/> at once and <see cref="callEvent"/> after a delay of game time.</summary>
    public class ObjectCallEvent : Component
    {
        public float delay;
        public bool autoCallOnEnable;
        public SceneEvent startEventCall = new();
        public SceneEvent callEvent = new();

        protected override void OnEnabled()
        {
            if (autoCallOnEnable) Call();
        }

        /// <summary>Each call runs on its own; overlapping calls each raise both events.</summary>
        public void Call()
        {
            startEventCall.Invoke();
            if (delay > 0) _ = CallAfterDelay();
            else callEvent.Invoke();
        }

        async Task CallAfterDelay()
        {
            await FrameTasks.Delay(delay);
            // The level that held this relay may have been replaced meanwhile: its wiring is gone with it.
            if (this.IsAlive()) callEvent.Invoke();
        }
    }
}
