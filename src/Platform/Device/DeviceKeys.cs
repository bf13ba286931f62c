namespace Platform;

/// <summary>Keys of the desktop edition that stand for device settings: F9 switches internet reachability.</summary>
public sealed class DeviceKeys : IFrameSystem
{
    public const Key ToggleInternet = Key.F9;

    readonly InputState input;

    public DeviceKeys(InputState input) { this.input = input; }

    public void Step()
    {
        if (input.KeyDown(ToggleInternet)) Connectivity.Toggle();
    }
}
