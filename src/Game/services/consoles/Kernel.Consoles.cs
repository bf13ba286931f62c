using Platform;

// The kernel's console switches: each makes its console once, on a new object kept across scene loads, and opens it.
public partial class Kernel
{
    public OnScreenDebugLog? onScreenDebugLog;
    public OnScreenDebugLogForUIDebugLog? onScreenDebugLog2;

    /// <summary>Opens the analytics console, making it on first use.</summary>
    public void AddOnScreenDebugLog() => Open(ref onScreenDebugLog, "OnScreenDebugLog");

    /// <summary>Opens the diagnostic-log console, making it on first use.</summary>
    public void AddOnScreenDebugLog2() => Open(ref onScreenDebugLog2, "OnScreenDebugLogForUIDebugLog");

    void Open<T>(ref T? console, string name) where T : ConsoleBase, new()
    {
        if (console == null || console.IsDestroyed)
        {
            var holder = new SceneObject(Owner.Host, name);
            Owner.Host.Scenes.KeepAcrossLoads(holder);
            console = holder.AddComponent<T>();
        }
        console.IsShow = true;
        console.Owner.SetActive(true);
    }
}
