using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Vendors.Ads;

/// <summary>One of the local ad networks behind the mediation: its name, how often it wins, how well it pays.</summary>
public sealed class AdNetworkProfile
{
    public string Name { get; set; } = "House";
    /// <summary>The class name the mobile-ads SDK reports for the adapter that filled an ad.</summary>
    public string? Adapter { get; set; }
    public double Weight { get; set; } = 1;
    /// <summary>Multiplies the format's revenue range.</summary>
    public double RevenueFactor { get; set; } = 1;

    [JsonIgnore] public string AdapterName => string.IsNullOrEmpty(Adapter) ? Name.Replace(" ", "") + "MediationAdapter" : Adapter;
}

/// <summary>How one ad format behaves: fill, load latency, expiry, display failures, revenue and on-screen timing.</summary>
public sealed class AdFormatProfile
{
    /// <summary>Chance (0..1) that a load is filled.</summary>
    public double Fill { get; set; } = 1;
    /// <summary>Real seconds a load takes, drawn between the two figures.</summary>
    public double[] LatencySeconds { get; set; } = { 0.4, 1.2 };
    /// <summary>Real seconds a loaded ad stays showable; 0 keeps it for ever.</summary>
    public double ExpireSeconds { get; set; } = 3600;
    /// <summary>Chance (0..1) that a show fails to display.</summary>
    public double DisplayFailure { get; set; }
    /// <summary>Revenue in USD of one impression, drawn between the two figures (then times the network's factor).</summary>
    public double[] Revenue { get; set; } = { 0.001, 0.01 };
    public string Precision { get; set; } = "exact";
    /// <summary>Cards: seconds before the close button shows. Rewarded videos: seconds before the viewer may leave.</summary>
    public double CloseAfterSeconds { get; set; } = 5;
    /// <summary>Rewarded videos: seconds to watch to earn the reward.</summary>
    public double VideoSeconds { get; set; } = 15;
    /// <summary>Banners and MRECs: seconds between refreshes while created; 0 never refreshes.</summary>
    public double RefreshSeconds { get; set; } = 30;
}

public sealed class AdFormatProfiles
{
    public AdFormatProfile Banner { get; set; } = new() { Revenue = new[] { 0.0001, 0.0006 } };
    public AdFormatProfile Mrec { get; set; } = new() { Revenue = new[] { 0.0002, 0.001 } };
    public AdFormatProfile Interstitial { get; set; } = new() { Revenue = new[] { 0.004, 0.012 } };
    public AdFormatProfile Rewarded { get; set; } = new() { Revenue = new[] { 0.008, 0.02 } };
    public AdFormatProfile AppOpen { get; set; } = new() { Revenue = new[] { 0.003, 0.009 } };

    public AdFormatProfile Of(AdFormat format) => format switch
    {
        AdFormat.Banner => Banner,
        AdFormat.Mrec => Mrec,
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        _ => AppOpen,
    };
}

/// <summary>
/// The behaviour of the local ad networks, read from a JSON profile (the App's --ads-profile option) or set by tests.
/// The seed makes fills, latencies, winning networks and revenues repeat exactly. The defaults fill every request.
/// </summary>
public sealed class AdsProfile
{
    public int Seed { get; set; } = 1;
    /// <summary>Real seconds the SDKs take to initialise.</summary>
    public double InitSeconds { get; set; } = 0.3;
    public List<AdNetworkProfile> Networks { get; set; } = new()
    {
        new() { Name = "Harbor Exchange", Weight = 3 },
        new() { Name = "Meadow Media", Weight = 2, RevenueFactor = 0.8 },
        new() { Name = "Lantern Ads", Weight = 1, RevenueFactor = 1.3 },
    };
    public AdFormatProfiles Formats { get; set; } = new();

    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads a profile file. No path gives the defaults; a missing or unreadable file gives them with an error.</summary>
    public static AdsProfile Load(string? path)
    {
        if (string.IsNullOrEmpty(path)) return new AdsProfile();
        if (!File.Exists(path))
        {
            Log.Error($"Ads profile \"{path}\" does not exist; the default profile (every request filled) is used.");
            return new AdsProfile();
        }
        try
        {
            var profile = JsonSerializer.Deserialize<AdsProfile>(File.ReadAllText(path), Options) ?? new AdsProfile();
            profile.Check(path);
            return profile;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Ads profile \"{path}\" cannot be read ({e.Message}); the default profile is used.");
            return new AdsProfile();
        }
    }

    /// <summary>Puts figures outside their range back in it, saying which.</summary>
    public void Check(string source)
    {
        if (Networks.Count == 0 || Networks.TrueForAll(n => n.Weight <= 0))
        {
            Log.Error($"Ads profile \"{source}\" names no network with a positive weight; the default networks are used.");
            Networks = new AdsProfile().Networks;
        }
        foreach (var format in Enum.GetValues<AdFormat>())
        {
            var f = Formats.Of(format);
            f.Fill = Clamp01(f.Fill, source, format, "fill");
            f.DisplayFailure = Clamp01(f.DisplayFailure, source, format, "displayFailure");
            f.LatencySeconds = Range(f.LatencySeconds, source, format, "latencySeconds", new[] { 0.4, 1.2 });
            f.Revenue = Range(f.Revenue, source, format, "revenue", new[] { 0.001, 0.01 });
            if (f.CloseAfterSeconds < 0) f.CloseAfterSeconds = 0;
            if (f.VideoSeconds <= 0) f.VideoSeconds = 15;
            if (f.ExpireSeconds < 0) f.ExpireSeconds = 0;
            if (f.RefreshSeconds < 0) f.RefreshSeconds = 0;
        }
    }

    static double Clamp01(double v, string source, AdFormat format, string name)
    {
        if (v is >= 0 and <= 1) return v;
        Log.Error($"Ads profile \"{source}\": {format} {name} {v} is not between 0 and 1; it is bounded.");
        return double.IsNaN(v) ? 0 : Math.Clamp(v, 0, 1);
    }

    static double[] Range(double[]? v, string source, AdFormat format, string name, double[] fallback)
    {
        if (v is { Length: 2 } && v[0] >= 0 && v[1] >= v[0]) return v;
        Log.Error($"Ads profile \"{source}\": {format} {name} must be two figures, low then high, not negative; the defaults are used.");
        return fallback;
    }
}
