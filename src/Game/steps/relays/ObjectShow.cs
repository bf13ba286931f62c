using Platform;
using Platform.Templates;

/// <summary>Shows its object after a delay in milliseconds of game time; it may be called while the object is hidden.</summary>
public class ObjectShow : Component
{
    public int delay = 500;
    public SceneEvent onShow = new();

    public void ShowDelay() => _ = Show();

    async Task Show()
    {
        await FrameTasks.Delay(delay / 1000f);
        // The level that held this object may have been replaced meanwhile: nothing is left to show.
        if (!this.IsAlive()) return;
        Owner.SetActive(true);
        onShow.Invoke();
    }
}
