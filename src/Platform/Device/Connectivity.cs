namespace Platform;

public enum NetworkKind { None, Wifi, Mobile }

/// <summary>
/// Internet reachability as the game reads it. The desktop edition simulates it: reachable over Wi-Fi unless
/// switched off by a test or by the F9 key (see <see cref="DeviceKeys"/>). Each host has its own network.
/// </summary>
public static class Connectivity
{
    sealed class Network
    {
        public volatile NetworkKind Kind = NetworkKind.Wifi;
        public Action<NetworkKind>? Changed;
    }

    static Network Current => HostLocal<Network>.Current;

    public static NetworkKind Kind
    {
        get => Current.Kind;
        set
        {
            var network = Current;
            if (network.Kind == value) return;
            network.Kind = value;
            Log.Info($"Internet reachability: {(value == NetworkKind.None ? "offline" : value.ToString().ToLowerInvariant())}");
            network.Changed?.Invoke(value);
        }
    }

    public static bool IsReachable => Kind != NetworkKind.None;

    public static event Action<NetworkKind>? Changed
    {
        add => Current.Changed += value;
        remove => Current.Changed -= value;
    }

    public static void Toggle() => Kind = IsReachable ? NetworkKind.None : NetworkKind.Wifi;
}
