/*
 * Pins down where a configuration read gets its value: for ints the fetched value, then the cached
 * preference slot, the built-in default entry and the caller's default. Tests seed preference
 * slots named remote_value_ plus the parameter, build the SDK and the store, fetch or leave that
 * out, and read through RemoteConfigHelper. In the fallback table the sources hold different
 * values (90, 60, 45 and 7), so the number returned tells which one was used. Further tests cover
 * damaged storage, the warning for a parameter without a default entry, and allocation.
 */
using Platform;
using Platform.Vendors.Analytics;

namespace Game.Tests.services;

public class RemoteReadsTests : RemoteTest
{
    /// <summary>
    /// A successful fetch alone does not bring in a new value: when the parameter was not served,
    /// or its text is no number, the cached 60 still comes before the built-in 45.
    /// </summary>
    public static TheoryData<string, string?, bool, int?, RemoteConfigKey, long> Fallbacks => new()
    {
        // case, served values (null: no fetch), fetch fails, cached slot, parameter, expected (caller's default 7)
        { "before any fetch: built-in", null, false, null, RemoteConfigKey.interstitial_time_gap, BuiltInGap },
        { "before any fetch: cached", null, false, 60, RemoteConfigKey.interstitial_time_gap, 60 },
        { "fetched value", """{"interstitial_time_gap":90}""", false, 60, RemoteConfigKey.interstitial_time_gap, 90 },
        { "fetched but not served: cached before the SDK's copy of the default", "{}", false, 60, RemoteConfigKey.interstitial_time_gap, 60 },
        { "fetched but not served, nothing cached: built-in", "{}", false, null, RemoteConfigKey.interstitial_time_gap, BuiltInGap },
        { "fetched value not a number: cached", """{"interstitial_time_gap":"soon"}""", false, 60, RemoteConfigKey.interstitial_time_gap, 60 },
        { "failed fetch: cached before the SDK's copy of the default", """{"interstitial_time_gap":90}""", true, 60, RemoteConfigKey.interstitial_time_gap, 60 },
        { "no default entry, no fetch: caller's default", null, false, null, RemoteConfigKey.difficulty, 7 },
        { "no default entry, fetched: the served value", """{"difficulty":3}""", false, null, RemoteConfigKey.difficulty, 3 },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void Int_reads_fall_back_from_fetched_to_cached_to_built_in_to_the_callers_default(
        string @case, string? served, bool fail, int? cached, RemoteConfigKey key, long expected)
    {
        if (cached != null) Prefs.SetInt("remote_value_" + key, cached.Value);
        UseSdk(served ?? "{}", fail ? Failing : null);
        MakeStore();
        // A null row skips the fetch altogether, which differs from an empty served set that is
        // fetched with success.
        if (served != null) Fetch();
        Assert.True(expected == RemoteConfigHelper.GetValueInt(key, 7), @case);
    }

    [Fact]
    public void Text_reads_by_member_ignore_the_SDK_after_a_failed_fetch_while_number_reads_take_its_activated_value()
    {
        UseSdk("""{"mediation_platform":"iron_source","interstitial_time_gap":90,"load_mrec_ads":true}""");
        MakeStore();
        Fetch();
        Assert.Equal("iron_source", Prefs.GetString("remote_value_mediation_platform"));
        Assert.Equal(90, Prefs.GetInt("remote_value_interstitial_time_gap"));
        Assert.Equal(1, Prefs.GetInt("remote_value_load_mrec_ads"));

        // The next launch is offline; the SDK still holds the values it activated last time.
        Relaunch();
        // The slot is changed so that it differs from the activated iron_source; the two text
        // reads below then reveal their source: by member gives cached, by text key gives
        // iron_source.
        Prefs.SetString("remote_value_mediation_platform", "cached");
        UseSdk(profile: Failing);
        MakeStore();
        Fetch();
        Assert.Equal(ConfigFetchStatus.FetchedFail, SharedRemoteConfigController.FetchStatus);
        Assert.Equal("cached", RemoteConfigHelper.GetValueString(RemoteConfigKey.mediation_platform));
        Assert.Equal(90, RemoteConfigHelper.GetValueInt(RemoteConfigKey.interstitial_time_gap, 7));
        Assert.True(RemoteConfigHelper.GetValueBoolean(RemoteConfigKey.load_mrec_ads, false));
        Assert.Equal("iron_source", RemoteConfigHelper.GetValueString("mediation_platform"));
    }

    [Fact]
    public void Text_key_reads_use_the_cache_slot_of_a_parameter_without_a_default_except_the_bool_read()
    {
        UseSdk();
        MakeStore();
        Prefs.SetInt("remote_value_free_int", 4);
        Prefs.SetString("remote_value_free_text", "t");
        Prefs.SetFloat("remote_value_free_float", 1.5f);
        Prefs.SetInt("remote_value_free_bool", 1);
        Assert.Equal(4, RemoteConfigHelper.GetValueInt("free_int", 9));
        Assert.Equal(9, RemoteConfigHelper.GetValueInt("absent", 9));
        Assert.Equal("t", RemoteConfigHelper.GetValueString("free_text"));
        Assert.Equal(1.5, RemoteConfigHelper.GetValueDouble("free_float"));
        // This slot is filled and yet the bool read returns false, unlike the int, text and double
        // reads of such slots.
        Assert.False(RemoteConfigHelper.GetValueBoolean("free_bool"));
        Assert.Equal(0.5, RemoteConfigHelper.GetValueDouble("overlay_delay"), 6);
        // A default entry alone does not make HasKey true; overlay_delay has just the 0.5 that
        // MakeStore adds.
        Assert.False(RemoteConfigHelper.HasKey("overlay_delay"));
    }

    [Fact]
    public void A_read_without_a_default_entry_warns_each_time()
    {
        UseSdk();
        MakeStore();
        var panel = MakePanel(5, orvix_sdk.Scripts.LogType.Ads, orvix_sdk.Scripts.LogType.Service);
        RemoteConfigHelper.GetValueInt(RemoteConfigKey.difficulty, 1);
        RemoteConfigHelper.GetValueInt(RemoteConfigKey.difficulty, 1);
        Assert.Equal(2, panel.GetLog().Count(l => l.EndsWith("not found remote config difficulty(so it  also cannot  receive playerpref value from remote, please set it)")));
    }

    [Fact]
    public void Corrupt_cached_and_stored_values_fall_back_and_never_throw()
    {
        // A slot of the wrong kind, as a hand-edited or damaged preference file gives.
        Prefs.SetString("remote_value_interstitial_time_gap", "abc");
        Prefs.SetInt("remote_value_mediation_platform", 3);
        // The damaged file has to exist before UseSdk creates the SDK, so the folder is made here
        // and not left to UseSdk.
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(Path.Combine(DataFolder, LocalRemoteConfig.ActivatedFileName), "{ not json");
        UseSdk("this is not json");
        MakeStore();
        Assert.Equal(BuiltInGap, RemoteConfigHelper.GetValueInt(RemoteConfigKey.interstitial_time_gap, 7));
        Assert.Equal("max", RemoteConfigHelper.GetValueString(RemoteConfigKey.mediation_platform));
        Assert.True(File.Exists(Path.Combine(DataFolder, LocalRemoteConfig.ActivatedFileName + ".corrupt")));

        // The served text is unreadable too, so this fetch fails and the read stays at the
        // built-in 45.
        Fetch();
        Assert.Equal(ConfigFetchStatus.FetchedFail, SharedRemoteConfigController.FetchStatus);
        Assert.Equal(BuiltInGap, RemoteConfigHelper.GetValueInt(RemoteConfigKey.interstitial_time_gap, 7));
    }

    [Fact]
    public void Reading_a_cached_or_fetched_value_allocates_nothing()
    {
        Prefs.SetInt("remote_value_interstitial_time_gap", 60);
        UseSdk("""{"load_mrec_ads":true,"mediation_platform":"max"}""");
        MakeStore();

        // Reads 1001 times and counts the bytes of the last 1000, since pass -1 builds the keys
        // that are kept afterwards. The sum uses the results: before the fetch a pass adds 60 + 0
        // + 3 + 1 = 64, after it 65, as load_mrec_ads has become true.
        long Measure()
        {
            long sum = 0;
            var before = 0L;
            // The first pass makes each entry's cache-slot key once.
            for (int i = -1; i < 1000; i++)
            {
                if (i == 0) before = GC.GetAllocatedBytesForCurrentThread();
                sum += RemoteConfigHelper.GetValueInt(RemoteConfigKey.interstitial_time_gap, 7);
                sum += RemoteConfigHelper.GetValueBoolean(RemoteConfigKey.load_mrec_ads, false) ? 1 : 0;
                sum += RemoteConfigHelper.GetValueString(RemoteConfigKey.mediation_platform).Length;
                sum += Store.GetValueByLevel(RemoteConfigKey.by_level_condition_interstitial_time_gap, 5, 1);
            }
            // Taken before the assertion, so that only the reads are measured; the counter is per
            // thread, so work on other threads does not disturb it.
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(sum > 0);
            return allocated;
        }

        Assert.Equal(0, Measure());
        // The second measurement covers reads of fetched values; interstitial_time_gap was not
        // served and still comes from the cached 60.
        Fetch();
        Assert.Equal(0, Measure());
    }
}
