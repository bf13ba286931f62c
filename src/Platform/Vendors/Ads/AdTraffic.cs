using Platform.Vendors.Analytics;

namespace Platform.Vendors.Ads;

/// <summary>
/// The record of what the game asked of the local ad networks and what they answered, kept in memory and appended
/// as JSON lines (ads.jsonl in the data folder): type "request" or "callback", a name such as
/// "mediation.interstitial.load", then the unit, the network, the revenue and the error where there is one.
/// </summary>
public sealed class AdTraffic
{
    public const string FileName = "ads.jsonl";

    internal AdTraffic(JsonLinesSink? sink) { Sink = sink; }

    internal JsonLinesSink? Sink { get; }

    public IReadOnlyList<SdkRecord> Records => Sink?.Records ?? Array.Empty<SdkRecord>();

    public void Request(string name, string unit) => Sink?.Append("request", name, new[] { new AnalyticsParameter("unit", unit) });

    public void Callback(string name, string unit, AdInfo? ad = null, AdError? error = null)
    {
        if (Sink == null) return;
        var ps = new List<AnalyticsParameter>(4) { new("unit", unit) };
        if (ad != null)
        {
            ps.Add(new AnalyticsParameter("network", ad.NetworkName));
            ps.Add(new AnalyticsParameter("revenue", ad.Revenue));
        }
        if (error != null) ps.Add(new AnalyticsParameter("error", error.ToString()));
        Sink.Append("callback", name, ps.ToArray());
    }
}
