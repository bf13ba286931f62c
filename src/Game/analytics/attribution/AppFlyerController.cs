/*
 * Starts the attribution SDK and carries the install data it calls back with into analytics.
 * Register runs the SDK start and then launches two independent routines: a timer that marks the
 * service ready, and Wait2, which hands over the customer user id. The SDK answers through the
 * listener methods; onConversionDataSuccess starts Wait, which holds the payload until analytics
 * is up and passes it to HandleConversion. Prefs keeps the user id, the logged flag and the last
 * property set, while consent sits in host-local state that GiveConsent reads. Consent set after
 * Register takes effect only through ReloadGdprConsent.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using orvix_sdk.Scripts;
using Orvix;
using Platform;
using Platform.Vendors.Analytics;
using Platform.Vendors.Attribution;

/// <summary>
/// The kernel service that starts the attribution SDK with a customer user id of its own and the user's consent,
/// reports ready 2 s later, hands the customer user id to analytics once analytics is ready, and turns the
/// install's conversion data into the analytics event "af_conversion_data" (once per installation) and user
/// properties (rewritten only when they change).
/// </summary>
public class AppFlyerController : BaseService, IConversionListener
{
    public const string DevKeySetting = "attribution_dev_key";
    public const string AppIdSetting = "attribution_app_id";
    const string LastPropertySetKey = "last_conversation_set_user_property";
    /// <summary>
    /// A longer value is left out of the event, not cut; the user properties have no such limit.
    /// </summary>
    const int MaxValueLength = 100;
    const int MaxConversionParameters = 25;
    const float InitializeDelay = 2f;
    const float AfterAnalyticsDelay = 3f;
    // The conversion and user-id routines give up when analytics has not started by then (real seconds).
    const float AnalyticsWaitLimit = 120f;

    /// <summary>The SDK's developer key; taken from the settings when left empty.</summary>
    public string devKey = "";
    /// <summary>The app's identifier given to the SDK; taken from the settings when left empty.</summary>
    public string appID_GP = "";
    public string appID_IOS = "";
    public string UWPAppID = "";
    public bool isDebug;
    /// <summary>Sample conversion payloads for <see cref="Test1"/> and <see cref="Test2"/>.</summary>
    public string str1 = "";
    public string str2 = "";

    /// <summary>
    /// The payload keys copied to user properties. GetListPropertySet adds af_c_id when campaign_id
    /// is absent, and HandleConversion adds campaign_type.
    /// </summary>
    readonly List<string> _updateProperty = new()
    {
        "media_source", "campaign_id", "campaign", "af_adset_id", "af_adset", "af_ad_id", "af_ad", "af_channel", "af_cpi",
    };

    sealed class State
    {
        /// <summary>
        /// Nullable so that "not recorded" stays distinct from a refusal, although GiveConsent
        /// passes both on as false.
        /// </summary>
        public bool? UserConsent;
    }

    static State state => HostLocal<State>.Current;

    /// <summary>
    /// The user's consent as the ad mediation reports it; null while none has been recorded. The mediation
    /// adapter sets it and may call <see cref="ReloadGdprConsent"/> when it becomes known after start-up.
    /// </summary>
    public static bool? UserConsent { get => state.UserConsent; set => state.UserConsent = value; }

    /// <summary>
    /// Looked up on each use and possibly null, so callers take a local copy or use a
    /// null-conditional call.
    /// </summary>
    static IAttributionSdk? Sdk => AttributionSdk.Default;

    /// <summary>
    /// The first read generates and stores an id, so the attribution SDK in Register and analytics
    /// in Wait2 receive the same one.
    /// </summary>
    public static string CustomerUserId
    {
        get
        {
            if (!Prefs.HasKey("CustomerUserId")) Prefs.SetString("CustomerUserId", Util.generateOrvixBexUserID());
            return Prefs.GetString("CustomerUserId", "");
        }
        set => Prefs.SetString("CustomerUserId", value ?? "");
    }

    /// <summary>
    /// Gates only the af_conversion_data event; the user properties depend on the stored set
    /// instead.
    /// </summary>
    public static bool ConversionLogged
    {
        get => Prefs.GetInt("ConversionLogged", 0) == 1;
        set => Prefs.SetInt("ConversionLogged", value ? 1 : 0);
    }

    /// <summary>The id generator of the customer user id: UTC milliseconds, "-", 24 random characters.</summary>
    public static class Util
    {
        public const string AUTO_ID_ALPHABET = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        public const int AUTO_ID_LENGTH = 24;
        static readonly Random random = new();

        /// <summary>
        /// With today's 13-digit millisecond count the id has 13 + 1 + 24 = 38 characters, which
        /// fits the builder's initial 40.
        /// </summary>
        public static string generateOrvixBexUserID()
        {
            var ms = (long)(FrameTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
            var sb = new StringBuilder(40).Append(ms.ToString(CultureInfo.InvariantCulture)).Append('-');
            // Random is not safe for concurrent use and this instance is shared, hence the lock
            // around the whole draw.
            lock (random)
                for (int i = 0; i < AUTO_ID_LENGTH; i++) sb.Append(AUTO_ID_ALPHABET[random.Next(AUTO_ID_ALPHABET.Length)]);
            return sb.ToString();
        }
    }

    /// <summary>One conversion field on its way to the analytics event.</summary>
    public sealed class Parameter
    {
        public readonly AnalyticsParameter Param;
        /// <summary>
        /// The rank from GetPrior; it decides which fields survive the cap in HandleConversion.
        /// </summary>
        public readonly int order;
        public readonly string log;

        public Parameter(string name, string value, int order)
        {
            Param = new AnalyticsParameter(name, value);
            this.order = order;
            log = name + "=" + value;
        }
    }

    protected override void OnCreated()
    {
        // Assigned, not added, so it replaces any handler set earlier.
        SdkEvents.Attribution = name => SendEvent(name);
        Owner.Host.Quitting += FlushSdk;
    }

    protected override void OnDestroyed()
    {
        Owner.Host.Quitting -= FlushSdk;
        // The quit handler is gone by now, so pending data is flushed here.
        FlushSdk();
    }

    static void FlushSdk() => Sdk?.Flush();

    public override void Register()
    {
        base.Register();
        // A value already set on the field wins over the settings.
        if (devKey.Length == 0) devKey = AppSettings.Get(DevKeySetting, "");
        if (appID_GP.Length == 0) appID_GP = AppSettings.Get(AppIdSetting, "");
        Log.Info($"Attribution developer key {(devKey.Length > 0 ? "set" : "not set")}, app id \"{appID_GP}\".");
        var sdk = Sdk;
        if (sdk == null) Log.Error("Attribution not started: no attribution SDK is set up.");
        else
        {
            // An exception from the SDK is logged and goes no further, so the routines below still
            // start and the service still becomes ready.
            try
            {
                sdk.SetCustomerUserId(CustomerUserId);
                sdk.SetIsDebug(isDebug);
                // Passing this object registers it as the listener for the conversion callbacks
                // below.
                sdk.Init(WexelSerializationExtensions.RemoveWhiteSpace(devKey), WexelSerializationExtensions.RemoveWhiteSpace(appID_GP), this);
                // Consent goes in before Start, so the SDK already has it when it begins to run.
                GiveConsent(sdk);
                sdk.Start();
            }
            catch (Exception e) { Log.Exception(e, "attribution start"); }
        }
        // Runs even when the SDK is missing or failed: readiness means only that the delay has
        // passed, not that attribution works.
        StartRoutine(InitializeLater());
        StartRoutine(Wait2());
    }

    static void GiveConsent(IAttributionSdk sdk)
    {
        // Unknown consent counts as refused: null gives (true, false, false), a recorded yes gives
        // (true, true, true).
        var consent = UserConsent ?? false;
        sdk.SetConsentData(true, consent, consent);
    }

    IEnumerator InitializeLater()
    {
        // Qualified because plain Wait is this class's own routine.
        yield return Platform.Wait.Seconds(InitializeDelay);
        Initialize();
    }

    void Initialize() => Initialized = true;

    /// <summary>Once analytics is ready (and 3 s more), analytics and crash reports carry the customer user id.</summary>
    IEnumerator Wait2()
    {
        var start = FrameTime.RealSinceStartup;
        // Checks once per frame. Register starts this routine once, so after giving up it does not
        // try again by itself.
        while (!OrvixAnalyticTracker.FirebaseReady)
        {
            if (FrameTime.RealSinceStartup - start > AnalyticsWaitLimit)
            {
                Log.Warning("Attribution: analytics did not start; the customer user id is not handed over.");
                yield break;
            }
            yield return null;
        }
        yield return Platform.Wait.Seconds(AfterAnalyticsDelay);
        var analytics = AnalyticsSdk.Default;
        if (analytics == null) yield break;
        analytics.SetUserId(CustomerUserId);
        analytics.SetCrashUserId(CustomerUserId);
    }

    public void SendEvent(string eventName, Dictionary<string, string> eventValues)
    {
        var sdk = Sdk;
        if (sdk == null) Log.Warning($"Attribution event \"{eventName}\" not sent: no attribution SDK is set up.");
        else sdk.SendEvent(eventName, eventValues);
    }

    public void SendEvent(string eventName) => SendEvent(eventName, new Dictionary<string, string>());

    /// <summary>
    /// Answers the SDK's own device id, not CustomerUserId.
    /// </summary>
    public static string GetUserId() => Sdk?.GetDeviceId() ?? "";

    /// <summary>
    /// Set UserConsent first, since this reads the recorded value. The SDK is stopped around the
    /// change so that it restarts under the new consent.
    /// </summary>
    public void ReloadGdprConsent()
    {
        var sdk = Sdk;
        if (sdk == null) return;
        sdk.Stop();
        GiveConsent(sdk);
        sdk.Start();
    }

    /// <summary>
    /// Takes the same path as a real callback, so it can use up the once-per-installation event and
    /// overwrite the stored property set.
    /// </summary>
    public void Test1() => onConversionDataSuccess(str1);
    public void Test2() => onConversionDataSuccess(str2);

    // ---- the SDK's conversion listener ----

    public void onConversionDataSuccess(string conversionData)
    {
        Sdk?.Log("didReceiveConversionData " + conversionData);
        // The payload carries the install's click id and campaign: the log names its fields, never their values.
        Log.Info("wexel first conversionData: " + FieldNames(conversionData));
        // Each callback gets its own routine holding its own payload, so several may be waiting at
        // once.
        StartRoutine(Wait(conversionData));
    }

    public void onConversionDataFail(string error) => Sdk?.Log("didReceiveConversionDataWithError " + error);

    public void onAppOpenAttribution(string attributionData) => Sdk?.Log("onAppOpenAttribution " + attributionData);

    public void onAppOpenAttributionFailure(string error) => Sdk?.Log("onAppOpenAttributionFailure " + error);

    IEnumerator Wait(string conversionData)
    {
        var start = FrameTime.RealSinceStartup;
        while (!OrvixAnalyticTracker.FirebaseReady)
        {
            if (FrameTime.RealSinceStartup - start > AnalyticsWaitLimit)
            {
                // Giving up stores nothing: ConversionLogged stays as it was, so a later callback
                // can still log the event.
                Log.Warning("Attribution: analytics did not start; the conversion data is not recorded.");
                yield break;
            }
            yield return null;
        }
        yield return Platform.Wait.Seconds(AfterAnalyticsDelay);
        Log.Info("wexel: ConversionDataSuccess " + FieldNames(conversionData));
        HandleConversion(conversionData);
    }

    void HandleConversion(string conversionData)
    {
        // Null covers both malformed JSON and JSON that is not an object; an empty object gives an
        // empty list and continues.
        List<(string Key, string? Text)>? entries = ReadObject(conversionData);
        if (entries == null)
        {
            Log.Error(Owner.Name + " obj2 == null");
            return;
        }

        var parameters = new List<Parameter>();
        string? campaignType = null;
        foreach (var (key, text) in entries)
        {
            // A JSON null is left out of the event, whereas the user properties carry it as the
            // text "null".
            if (text == null) continue;
            if (text.Length <= MaxValueLength) parameters.Add(new Parameter(key, text, GetPrior(key)));
            if (key != "campaign") continue;
            // " - " is matched from its leading space, so it is consumed whole. "Net_US -
            // Video_01" gives Net, US, Video, 01: the network is Net and the type, second from the
            // end, is Video. Below three pieces nothing is derived.
            var pieces = text.Split(new[] { "_", "-", " - " }, StringSplitOptions.None);
            if (pieces.Length < 3) continue;
            parameters.Add(new Parameter("ad_network", pieces[0], GetPrior("ad_network")));
            parameters.Add(new Parameter("campaign_type", pieces[^2], GetPrior("campaign_type")));
            campaignType = pieces[^2];
        }
        // OrderBy is stable, so equal ranks keep payload order. With 20 fields of rank 0 and 10 of
        // rank 3, the first five of rank 3 are kept.
        var kept = parameters.OrderBy(p => p.order).Take(MaxConversionParameters).ToList();
        Log.Info("wexel: " + string.Join(",", kept.Select(p => p.Param.Name)));

        if (!ConversionLogged)
        {
            FireBaseController.LogEvent("af_conversion_data", kept.Select(p => p.Param).ToArray());
            ConversionLogged = true;
        }

        var last = ReadStoredSet();
        var current = GetListPropertySet(entries);
        // Added before the comparison, so a new campaign type alone counts as a change.
        if (!string.IsNullOrEmpty(campaignType)) current.Set("campaign_type", campaignType);
        UIDebugLog.Log("wexel setDict " + string.Join(",", current.keys), false, LogType.Service);

        bool changed;
        if (last == null) changed = current.Count > 0;
        else
        {
            UIDebugLog.Log("wexel last = " + string.Join(",", last.keys), false, LogType.Service);
            // An empty new set never replaces a stored one. The texts are compared pair by pair in
            // order, so the same pairs in another order count as changed.
            changed = current.Count > 0 && (last.Count == 0 || last.GetString() != current.GetString());
        }
        if (!changed)
        {
            UIDebugLog.Log("wexel no conversation data changed", false, LogType.Service);
            return;
        }
        UIDebugLog.Log("wexel ConversionDataSuccess set user property", false, LogType.Service);
        FireBaseController.LogEvent("sdk_tracking", new[]
        {
            new AnalyticsParameter("data", "af_conversion_data"),
            new AnalyticsParameter("type", "update"),
        });
        Prefs.SetString(LastPropertySetKey, RecordJson.Write(current));
        // The whole set is sent, not just the pairs that differ.
        for (int i = 0; i < current.Count; i++) FireBaseController.SetUserProperty(current.keys[i], current.values[i]);
    }

    DictStringString2 GetListPropertySet(List<(string Key, string? Text)> entries)
    {
        var set = new DictStringString2();
        // Looks at the key alone: a campaign_id that is null still keeps af_c_id out.
        var hasCampaignId = entries.Exists(e => e.Key == "campaign_id");
        foreach (var (key, text) in entries)
        {
            if (_updateProperty.Contains(key)) set.Set(key, text ?? "null");
            else if (!hasCampaignId && key == "af_c_id") set.Set("af_c_id", text ?? "null");
        }
        return set;
    }

    static DictStringString2? ReadStoredSet()
    {
        // Null means never stored or unreadable; either way HandleConversion treats any non-empty
        // set as changed and writes it afresh.
        if (!Prefs.HasKey(LastPropertySetKey)) return null;
        var text = Prefs.GetString(LastPropertySetKey, "");
        try { return RecordJson.Read<DictStringString2>(text); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"The stored conversion user properties cannot be read ({e.Message}); they count as none.");
            return null;
        }
    }

    /// <summary>The entries of a JSON object in order, each value as plain text (null for a JSON null); null when not an object.</summary>
    /// <summary>The field names of a conversion payload, for the log ("no fields" when it is not a JSON object).</summary>
    static string FieldNames(string conversionData)
    {
        var entries = ReadObject(conversionData);
        return entries == null || entries.Count == 0 ? "no fields" : "fields " + string.Join(",", entries.Select(e => e.Item1));
    }

    /// <summary>
    /// Values become strings before the document is disposed. Numbers and nested values keep their
    /// raw JSON spelling, so 1.50 stays "1.50".
    /// </summary>
    static List<(string, string?)>? ReadObject(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var entries = new List<(string, string?)>();
            foreach (var p in doc.RootElement.EnumerateObject())
                entries.Add((p.Name, p.Value.ValueKind switch
                {
                    JsonValueKind.Null => null,
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.True => "True",
                    JsonValueKind.False => "False",
                    _ => p.Value.GetRawText(),
                }));
            return entries;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// These 17 names fit under the cap of 25, so none is cut unless keys repeat.
    /// </summary>
    static readonly string[] priority0 =
    {
        "ad_network", "af_ad", "af_ad_format", "af_ad_id", "af_ad_type", "af_adset_id", "af_adset", "af_cpi", "af_status",
        "af_user_id", "campaign", "campaign_id", "campaign_type", "click_time", "install_time", "media_source", "dma",
    };
    static readonly string[] priority1Prefixes = { "af_sub", "iscache", "af_r", "is_universal_link", "af_click_lookback", "is_incentivized" };
    static readonly string[] priority2 = { "clickid", "match_type", "is_branded_link", "http_referrer " };

    /// <summary>The sort rank of a conversion key; lower comes first.</summary>
    public static int GetPrior(string key)
    {
        // Exact names are tested before prefixes: af_cpi gives 0, af_sub1 gives 1, clickid gives 2
        // and an unlisted key gives 3.
        if (Array.IndexOf(priority0, key) >= 0) return 0;
        foreach (var prefix in priority1Prefixes)
            if (key.StartsWith(prefix, StringComparison.Ordinal)) return 1;
        if (Array.IndexOf(priority2, key) >= 0) return 2;
        return 3;
    }
}
