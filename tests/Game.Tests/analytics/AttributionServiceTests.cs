/*
 * Covers the attribution service from the SDK start to the use of conversion data. Starting hands
 * the SDK its settings in a fixed order; conversion data delivered later is turned into an
 * analytics event and user properties after a wait of three seconds. What was sent is remembered
 * in preferences, so repeated data is recognised. Tests start the kernel, mark analytics ready,
 * deliver JSON and read both local SDKs.
 */
using Orvix;
using Platform;
using Platform.Vendors.Attribution;

namespace Game.Tests.analytics;

public class AttributionServiceTests : AnalyticsTest
{
    AppFlyerController service = null!;

    void StartKernel()
    {
        BuildKernel(o =>
        {
            service = o.AddComponent<AppFlyerController>();
            // Set during the build, so that the service has to earn its initialised state; the
            // first test relies on seeing it false after this method returns.
            service.forceInitialized = false;
        });
        Run(1.05);
    }

    /// <summary>Delivers conversion data with analytics ready and lets the routine run its 3 s wait.</summary>
    void Deliver(string json)
    {
        // Does not make analytics ready by itself: the caller has to run Ready first.
        Attribution.DeliverConversionData(json);
        Run(3.2);
    }

    /// <summary>
    /// Reads the whole history of the test, so counts add up over several deliveries.
    /// </summary>
    string[] ConversionEvents => Sent.Where(s => s.StartsWith("af_conversion_data") || s.StartsWith("sdk_tracking")).ToArray();

    [Fact]
    public void Start_up_gives_the_sdk_the_customer_id_consent_and_key_without_logging_the_key_then_reports_ready_two_seconds_later()
    {
        StartKernel();
        var key = AppSettings.Get(AppFlyerController.DevKeySetting)!;
        Assert.Equal(22, key.Length);
        // Compares the complete sequence. Consent has to reach the SDK before the start, and an
        // additional call of another type would also fail here.
        Assert.Equal(new[] { "customer_user_id", "debug", "init", "consent", "start" }, Attribution.Records.Select(r => r.Type));
        Assert.Equal(AppFlyerController.CustomerUserId, Attribution.CustomerUserId);
        var consent = Attribution.Records.Single(r => r.Type == "consent");
        Assert.Equal((false, false), ((bool)consent.Param("data_usage")!, (bool)consent.Param("ads_personalization")!));
        Assert.Equal("set", Attribution.Records.Single(r => r.Type == "init").Param("dev_key"));
        Assert.True(LogLines.Contains("Attribution developer key set, app id \"com.quorin.puzzle\"."));
        // Writes the records to disk first; otherwise the search for the key could read a file
        // that lacks them.
        Attribution.Flush();
        Assert.DoesNotContain(key, File.ReadAllText(Path.Combine(DataFolder, LocalAttributionSdk.FileName)));
        Assert.DoesNotContain(LogLines.Lines, l => l.Line.Contains(key));

        Assert.False(service.Initialized);
        Run(2.0);
        Assert.True(service.Initialized);

        // The customer id is passed on as the analytics user id once analytics is ready, within
        // the 3.1 s that follow.
        Ready();
        Run(3.1);
        Assert.Equal(AppFlyerController.CustomerUserId, Sdk!.UserId);
    }

    [Fact]
    public void The_customer_id_is_made_once_as_milliseconds_a_dash_and_24_characters()
    {
        var id = AppFlyerController.CustomerUserId;
        Assert.Equal(id, AppFlyerController.CustomerUserId);
        Assert.Matches("^[0-9]{13}-[A-Za-z0-9]{24}$", id);
        // The id begins with the creation time in milliseconds. The clock is read again here with
        // no Run in between, so both readings agree.
        Assert.StartsWith(((long)(FrameTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds).ToString(), id);
    }

    [Fact]
    public void Conversion_data_becomes_one_event_per_installation_and_user_properties_rewritten_only_on_change()
    {
        StartKernel();
        Ready();
        // Covers several value kinds. The null source is left out of the event but stored as the
        // text "null"; false and 12 are sent as text. The campaign is split at its underscores:
        // "net" becomes ad_network and "install" campaign_type.
        var data = """{"media_source":null,"campaign":"net_install_summer","af_c_id":"c9","click_time":"2026","af_sub1":"s","match_type":"m","is_fb":false,"n":12}""";
        Deliver(data);

        Assert.Equal(new[]
        {
            "af_conversion_data(campaign=\"net_install_summer\",ad_network=\"net\",campaign_type=\"install\",click_time=\"2026\",af_sub1=\"s\",match_type=\"m\",af_c_id=\"c9\",is_fb=\"False\",n=\"12\")",
            "sdk_tracking(data=\"af_conversion_data\",type=\"update\")",
        }, ConversionEvents);
        Assert.Equal(("null", "net_install_summer", "c9", "install"),
            (Sdk!.UserProperty("media_source"), Sdk.UserProperty("campaign"), Sdk.UserProperty("af_c_id"), Sdk.UserProperty("campaign_type")));
        Assert.True(AppFlyerController.ConversionLogged);

        // Identical data adds no event, so the count stays at 2.
        Deliver(data);
        Assert.Equal(2, ConversionEvents.Length);
        Assert.True(LogLines.Contains("Service:Orvix wexel no conversation data changed"));

        // A changed campaign adds one entry, not the two of the first delivery, and rewrites the
        // user properties.
        Deliver(data.Replace("net_install_summer", "net_retarget_winter"));
        Assert.Equal(3, ConversionEvents.Length);
        Assert.Equal("retarget", Sdk.UserProperty("campaign_type"));
    }

    [Fact]
    public void Long_values_stay_out_of_the_event_and_the_event_keeps_25_parameters_by_priority()
    {
        StartKernel();
        Ready();
        // With the five fields below this gives 35 fields for 25 places. The 101-character source
        // is too long for the event, though the user property keeps it whole. Three priority
        // fields go first in their order of arrival, then k00 to k21; k22 to k29 and af_c_id find
        // no place.
        var fields = Enumerable.Range(0, 30).Select(i => $"\"k{i:D2}\":\"v\"").ToList();
        fields.Add("\"media_source\":\"" + new string('m', 101) + "\"");
        fields.Add("\"campaign_id\":\"c1\"");
        fields.Add("\"af_c_id\":\"ignored\"");
        fields.Add("\"install_time\":\"t\"");
        // Has no underscore, so there is no second part to use as campaign_type and that property
        // stays unset.
        fields.Add("\"campaign\":\"solo\"");
        Deliver("{" + string.Join(",", fields) + "}");

        var sent = Sdk!.Events.Single(e => e.Name == "af_conversion_data");
        Assert.Equal(new[] { "campaign_id", "install_time", "campaign" }.Concat(Enumerable.Range(0, 22).Select(i => $"k{i:D2}")), sent.ParamNames);
        Assert.Equal(101, Sdk.UserProperty("media_source")!.Length);
        Assert.Null(Sdk.UserProperty("af_c_id"));
        Assert.Null(Sdk.UserProperty("campaign_type"));
    }

    [Fact]
    public void Data_that_is_not_an_object_posts_and_stores_nothing()
    {
        StartKernel();
        Ready();
        // Valid JSON, but an array: the routine logs it and stops before it stores anything, so no
        // later delivery is compared with it.
        Deliver("[1,2]");
        Assert.True(LogLines.Contains("Kernel obj2 == null"));
        Assert.Empty(ConversionEvents);
        Assert.False(Prefs.HasKey("last_conversation_set_user_property"));
    }

    /// <summary>
    /// A lower rank is placed earlier in the event, which decides what survives the limit of 25
    /// parameters.
    /// </summary>
    [Theory]
    [InlineData("campaign", 0)]
    [InlineData("af_sub3", 1)]
    [InlineData("af_r_x", 1)]
    [InlineData("http_referrer ", 2)]
    [InlineData("http_referrer", 3)]
    [InlineData("af_adsetx", 3)]
    public void Conversion_keys_rank_by_priority(string key, int rank) => Assert.Equal(rank, AppFlyerController.GetPrior(key));

    [Fact]
    public void The_pair_map_replaces_values_in_place_and_reports_a_missing_key()
    {
        var map = new DictStringString2();
        map.Set("a", "1");
        map.Set("b", "2");
        // Overwrites the value but keeps the position, so "a" still comes before "b" in the text
        // and in both parallel arrays.
        map.Set("a", "3");
        Assert.Equal((2, "a:3,b:2", ""), (map.Count, map.GetString(), map.Get("zz")));
        Assert.True(LogLines.Contains("not found"));
        Assert.Equal("""{"keys":["a","b"],"values":["3","2"]}""", RecordJson.Write(map));
    }

    [Fact]
    public void Profile_conversion_data_arrives_on_the_frame_thread_after_start()
    {
        var profile = new LocalAttributionProfile
        {
            ConversionData = System.Text.Json.JsonDocument.Parse("""{"campaign":"a_b_c"}""").RootElement,
            ConversionDelaySeconds = 0,
        };
        // Must replace the default before the kernel starts. The inherited Attribution field still
        // refers to the earlier SDK, hence the separate variable.
        AttributionSdk.Default = new LocalAttributionSdk(Path.Combine(DataFolder, "profiled"), profile);
        var sdk = (LocalAttributionSdk)AttributionSdk.Default;
        // With no delivery delay the data can arrive during the start, so analytics is made ready
        // beforehand.
        Ready();
        StartKernel();
        Run(3.3);
        Assert.Contains(Sdk!.Events, e => e.Name == "af_conversion_data");
        Assert.Contains(sdk.Records, r => r.Type == "conversion_data");
    }
}
