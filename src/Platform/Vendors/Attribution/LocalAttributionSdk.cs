using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Vendors.Analytics;

namespace Platform.Vendors.Attribution;

/// <summary>What the local attribution SDK delivers after it starts; read from a JSON profile or set by tests.</summary>
public sealed class LocalAttributionProfile
{
    /// <summary>The install's conversion data (a JSON object) delivered once after start; none delivers nothing.</summary>
    public JsonElement? ConversionData { get; set; }
    /// <summary>When set, the conversion request fails with this error instead.</summary>
    public string? ConversionError { get; set; }
    /// <summary>Real seconds between start and the delivery.</summary>
    public double ConversionDelaySeconds { get; set; } = 1;

    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>Reads a profile file; a missing or unreadable one gives the defaults, with an error for the latter.</summary>
    public static LocalAttributionProfile Load(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return new LocalAttributionProfile();
        try
        {
            return JsonSerializer.Deserialize<LocalAttributionProfile>(File.ReadAllText(path), Options) ?? new LocalAttributionProfile();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Attribution profile \"{path}\" cannot be read ({e.Message}); the defaults are used.");
            return new LocalAttributionProfile();
        }
    }
}

/// <summary>
/// The local stand-in of the attribution SDK. Start, consent, customer user id, in-app events, ad revenue,
/// conversion deliveries and its own log lines are kept in memory and appended as JSON lines to
/// attribution.jsonl under the data folder, written off the frame thread. After <see cref="Start"/> it delivers
/// the profile's conversion data to the listener on the thread that started it (the frame thread);
/// <see cref="DeliverConversionData"/> delivers a payload on demand. The developer key is never recorded.
/// </summary>
public sealed class LocalAttributionSdk : IAttributionSdk
{
    public const string FileName = "attribution.jsonl";

    readonly string dataFolder;
    readonly LocalAttributionProfile profile;
    readonly JsonLinesSink sink;
    IConversionListener? listener;
    SynchronizationContext? listenerContext;
    bool started, delivered;

    public LocalAttributionSdk(string dataFolder, LocalAttributionProfile? profile = null)
    {
        this.dataFolder = dataFolder;
        this.profile = profile ?? new LocalAttributionProfile();
        Directory.CreateDirectory(dataFolder);
        sink = new JsonLinesSink(Path.Combine(dataFolder, FileName));
    }

    public IReadOnlyList<SdkRecord> Records => sink.Records;
    public IReadOnlyList<SdkRecord> Events => sink.Records.Where(r => r.Type == "event").ToArray();
    public string? CustomerUserId { get; private set; }
    public bool IsStarted => started;

    public void SetCustomerUserId(string id)
    {
        CustomerUserId = id;
        sink.Append("customer_user_id", id);
    }

    public void SetIsDebug(bool debug) => sink.Append("debug", debug ? "on" : "off");

    public void Init(string devKey, string appId, IConversionListener listener)
    {
        this.listener = listener;
        sink.Append("init", appId, new[] { new AnalyticsParameter("dev_key", string.IsNullOrEmpty(devKey) ? "not set" : "set") });
    }

    public void SetConsentData(bool isUserSubjectToGdpr, bool consentForDataUsage, bool consentForAdsPersonalization) =>
        sink.Append("consent", isUserSubjectToGdpr ? "gdpr" : "non_gdpr", new[]
        {
            new AnalyticsParameter("data_usage", consentForDataUsage),
            new AnalyticsParameter("ads_personalization", consentForAdsPersonalization),
        });

    public void Start()
    {
        started = true;
        listenerContext = SynchronizationContext.Current;
        sink.Append("start", "");
        if (delivered) return;
        // The real SDK answers the install's conversion once per start of a fresh session; here once per run.
        delivered = true;
        if (profile.ConversionError != null) Deliver(l => l.onConversionDataFail(profile.ConversionError), profile.ConversionDelaySeconds);
        else if (profile.ConversionData is { } data) DeliverConversionData(data.GetRawText(), profile.ConversionDelaySeconds);
    }

    public void Stop()
    {
        started = false;
        sink.Append("stop", "");
    }

    public void SendEvent(string eventName, IReadOnlyCollection<KeyValuePair<string, string>> eventValues)
    {
        var ps = new AnalyticsParameter[eventValues.Count];
        int i = 0;
        foreach (var kv in eventValues) ps[i++] = new AnalyticsParameter(kv.Key, kv.Value);
        sink.Append("event", eventName, ps);
    }

    public void LogAdRevenue(AdRevenueRecord record)
    {
        var ps = new List<AnalyticsParameter>
        {
            new("mediation_network", record.Mediation.ToString()),
            new("currency", record.Currency),
            new("revenue", record.Revenue),
        };
        foreach (var kv in record.Extra) ps.Add(new AnalyticsParameter(kv.Key, kv.Value));
        sink.Append("ad_revenue", record.NetworkName, ps.ToArray());
    }

    public string GetDeviceId() => DataFiles.StoredId(dataFolder, "attribution-device-id");

    public void Log(string text) => sink.Append("log", text);

    public void Flush() => sink.Flush();

    /// <summary>Delivers a conversion payload to the listener, after <paramref name="delaySeconds"/> of real time, on the listener's thread.</summary>
    public void DeliverConversionData(string conversionData, double delaySeconds = 0)
    {
        sink.Append("conversion_data", "success", new[] { new AnalyticsParameter("data", conversionData) });
        Deliver(l => l.onConversionDataSuccess(conversionData), delaySeconds);
    }

    void Deliver(Action<IConversionListener> call, double delaySeconds)
    {
        var l = listener;
        if (l == null)
        {
            Platform.Log.Warning("Attribution conversion data not delivered: the SDK has no listener.");
            return;
        }
        var context = listenerContext ?? SynchronizationContext.Current;
        void Run()
        {
            try { call(l); }
            catch (Exception e) { Platform.Log.Exception(e, "attribution conversion listener"); }
        }
        if (delaySeconds <= 0 && context == null) Run();
        else if (delaySeconds <= 0) context!.Post(_ => Run(), null);
        else Task.Delay(TimeSpan.FromSeconds(delaySeconds)).ContinueWith(_ =>
        {
            if (context != null) context.Post(_ => Run(), null);
            else Run();
        }, TaskScheduler.Default);
    }
}
