namespace Platform;

public enum NetworkKind { None, Wifi, Mobile }

/// <summary>
/// Internet reachability as the game reads it. The desktop edition simulates it: reachable over Wi-Fi unless
/// switched off by a test or by the F9 key (see <see cref="DeviceKeys"/>).
/// </summary>
public static class Connectivity
{
    static volatile NetworkKind kind = NetworkKind.Wifi;

    public static NetworkKind Kind
    {
        get => kind;
        set
        {
            if (kind == value) return;
            kind = value;
            Log.Info($"Internet reachability: {(value == NetworkKind.None ? "offline" : value.ToString().ToLowerInvariant())}");
            Changed?.Invoke(value);
        }
    }

    public static bool IsReachable => kind != NetworkKind.None;

    public static event Action<NetworkKind>? Changed;

    public static void Toggle() => Kind = IsReachable ? NetworkKind.None : NetworkKind.Wifi;
}
