namespace Platform;

/// <summary>
/// The phone the game believes it runs on: screen size in pixels, density and safe area (pixels, origin
/// bottom left). The window never changes what the game reads here; it only scales the picture.
/// </summary>
public sealed record DeviceProfile(string Name, int Width, int Height, float Dpi, Rect SafeArea)
{
    /// <summary>A tall phone with a notch: 1080x2340, the safe area below the notch and above the gesture bar.</summary>
    public static readonly DeviceProfile TallPhone = new("tall", 1080, 2340, 420, new Rect(0, 63, 1080, 2340 - 63 - 110));
    public static readonly DeviceProfile Phone16x9 = new("16x9", 1080, 1920, 420, new Rect(0, 0, 1080, 1920));
    public static readonly DeviceProfile Tablet = new("tablet", 1536, 2048, 264, new Rect(0, 0, 1536, 2048));

    public static IReadOnlyList<DeviceProfile> All { get; } = new[] { TallPhone, Phone16x9, Tablet };

    public static DeviceProfile? Find(string name)
    {
        foreach (var p in All) if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) return p;
        return null;
    }

    public float Aspect => (float)Width / Height;
}

/// <summary>The device screen as the game reads it.</summary>
public static class DeviceScreen
{
    static DeviceProfile Profile => Host.Require().Profile;
    public static int Width => Profile.Width;
    public static int Height => Profile.Height;
    public static float Dpi => Profile.Dpi;
    public static Rect SafeArea => Profile.SafeArea;
}
