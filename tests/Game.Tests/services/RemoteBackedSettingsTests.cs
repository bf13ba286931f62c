/*
 * Checks which value a remote-backed setting returns when its default, the stored preference and
 * the fetched remote value differ. Each test sets up the SDK, makes the store and, where needed,
 * fetches, in that order, before it creates a setting and reads Value. Using the setting, not the
 * fetch, is what copies an accepted remote value into the preferences. Tests that care about this
 * start counting writes only after planting and fetching.
 */
using Platform;
using Platform.Vendors.Analytics;

namespace Game.Tests.services;

public class RemoteBackedSettingsTests : RemoteTest
{
    int writes;

    /// <summary>
    /// Counts from the moment of the call, so preferences planted earlier are left out. A second
    /// call in one test would count each write twice.
    /// </summary>
    void CountWrites() => Preferences.Changed += _ => writes++;

    [Fact]
    public void Before_any_fetch_every_kind_returns_its_default_and_writes_nothing()
    {
        UseSdk();
        MakeStore();
        CountWrites();
        Assert.Equal(3, new PlayerPrefRemoteInt("a", 3).Value);
        Assert.True(new PlayerPrefRemoteBool("b", true).Value);
        Assert.Equal(1.5f, new PlayerPrefRemoteFloat("c", 1.5f).Value);
        Assert.Equal("d", new PlayerPrefRemoteString(RemoteConfigKey.mediation_platform, "d").Value);
        Assert.Equal(new[] { 1, 2 }, new PlayerPrefRemoteArrayInt("e", new[] { 1, 2 }).Value);
        // A returned default is not saved; otherwise it would later pass for a stored value.
        Assert.Equal(0, writes);
    }

    /// <summary>
    /// Against the stored 2.0, 2.0004 differs by 0.0004 and is ignored, while 2.002 differs by
    /// 0.002 and is written once.
    /// </summary>
    [Theory]
    [InlineData("2.0004", 2.0f, false)]
    [InlineData("2.002", 2.002f, true)]
    public void A_float_setting_takes_over_a_remote_value_only_beyond_a_thousandth(string remote, float expected, bool written)
    {
        Prefs.SetFloat("overlay_delay", 2.0f);
        UseSdk("{\"overlay_delay\":" + remote + "}");
        MakeStore();
        Fetch();
        CountWrites();
        Assert.Equal(expected, new PlayerPrefRemoteFloat("overlay_delay", 0.5f).Value, 5);
        Assert.Equal(written ? 1 : 0, writes);
    }

    [Fact]
    public void Equal_or_empty_remote_values_never_write_and_a_new_value_is_stored_under_the_parameter_name()
    {
        Prefs.SetString("mediation_platform", "max");
        Prefs.SetInt("interstitial_time_gap", 33);
        UseSdk("""{"mediation_platform":"max","interstitial_time_gap":"","load_mrec_ads":true}""");
        MakeStore();
        Fetch();
        CountWrites();
        Assert.Equal("max", new PlayerPrefRemoteString(RemoteConfigKey.mediation_platform, "x").Value);
        Assert.Equal(33, new PlayerPrefRemoteInt(RemoteConfigKey.interstitial_time_gap, 0).Value);
        // Has to come before the bool is read, since that read stores its new value.
        Assert.Equal(0, writes);
        Assert.True(new PlayerPrefRemoteBool(RemoteConfigKey.load_mrec_ads, false).Value);
        Assert.Equal(1, Prefs.GetInt("load_mrec_ads"));
    }

    [Fact]
    public void A_fetched_value_of_the_wrong_kind_leaves_the_stored_value_with_an_error()
    {
        Prefs.SetInt("interstitial_time_gap", 33);
        UseSdk("""{"interstitial_time_gap":"soon","load_mrec_ads":"maybe"}""");
        MakeStore();
        Fetch();
        Assert.Equal(33, new PlayerPrefRemoteInt(RemoteConfigKey.interstitial_time_gap, 0).Value);
        // Nothing was stored for this one, so the unreadable text gives way to the default, which
        // is not written either.
        Assert.True(new PlayerPrefRemoteBool(RemoteConfigKey.load_mrec_ads, true).Value);
        Assert.False(Prefs.HasKey("load_mrec_ads"));
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("\"soon\""));
    }

    [Fact]
    public void After_a_failed_fetch_the_text_kind_takes_over_the_activated_value_and_the_array_kind_does_not()
    {
        UseSdk("""{"mediation_platform":"iron_source","milestones":"1,5,10"}""");
        MakeStore();
        Fetch();
        // The first run reads no setting, so the fetched values live only in the SDK's data folder
        // and not in the preferences. Reading milestones before this point would store it and
        // spoil the last assertions.
        Relaunch();
        // Nothing new is served; the second run has only what the first one activated.
        UseSdk(profile: Failing);
        MakeStore();
        Fetch();
        Assert.Equal(ConfigFetchStatus.FetchedFail, SharedRemoteConfigController.FetchStatus);

        Assert.Equal("iron_source", new PlayerPrefRemoteString(RemoteConfigKey.mediation_platform, "max").Value);
        var array = new PlayerPrefRemoteArrayInt("milestones", new[] { 3 });
        // The array kind needs a successful fetch in the current run, so it keeps its default
        // although 1,5,10 was activated earlier.
        Assert.Equal(new[] { 3 }, array.Value);
        Assert.False(Prefs.HasKey("milestones"));
    }

    [Fact]
    public void An_array_setting_takes_the_remote_list_text_after_a_successful_fetch()
    {
        UseSdk("""{"milestones":"1,5,10","broken":"1;2"}""");
        MakeStore();
        Fetch();
        Assert.Equal(new[] { 1, 5, 10 }, new PlayerPrefRemoteArrayInt("milestones", new[] { 3 }).Value);
        Assert.Equal("1,5,10", Prefs.GetString("milestones"));
        // Items are split at commas, so "1;2" is a single item that is no number. The result is an
        // empty array, not the default of 3.
        Assert.Empty(new PlayerPrefRemoteArrayInt("broken", new[] { 3 }).Value);
        Assert.True(LogLines.Contains("Parse err"));
    }

    [Fact]
    public void DefaultValueWhenEmpty_gives_the_default_for_an_empty_stored_text()
    {
        UseSdk();
        MakeStore();
        var id = new PlayerPrefRemoteString("max_banner_ad_id", "editor-id");
        Assert.Equal("editor-id", id.DefaultValueWhenEmpty());
        // An empty text that was saved counts as a stored value: Value returns it as it is, and
        // only DefaultValueWhenEmpty replaces it.
        id.SavedData = "";
        Assert.Equal("", id.Value);
        Assert.Equal("editor-id", id.DefaultValueWhenEmpty());
    }
}
