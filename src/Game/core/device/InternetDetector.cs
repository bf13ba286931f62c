using Platform;

/// <summary>Follows the device's reachability every frame: <see cref="IsShowing"/> is true while there is no network.</summary>
public class InternetDetector : Component
{
    public bool IsShowing;

    protected override void OnFrame()
    {
        var offline = !Connectivity.IsReachable;
        if (IsShowing != offline) IsShowing = offline;
    }
}
