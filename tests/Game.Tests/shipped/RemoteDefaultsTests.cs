/*
 * Launches the whole headless game on its own temporary folder and checks which source supplies a
 * remote parameter: the served value, the cached one or the built-in default. A test plants its
 * JSON files before Start, then RunUntilLaunched waits until the fetch has succeeded or failed,
 * and only then are values read through RemoteConfigHelper, Prefs or the ad manager. xUnit builds
 * a new instance for each test case, so no case sees another's files. Preferences, log and console
 * are process-wide, which is why the class belongs to a shared collection.
 */
using Platform;

namespace Game.Tests.shipped;

/// <summary>
/// The built-in remote defaults as the shipped game uses them: handed to the store by the global scene, cached after
/// a fetch, and read per level, so the interstitials keep the gaps that are served or built in.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class RemoteDefaultsTests : IDisposable
{
    readonly ShippedGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Planted as analytics-profile.json, this makes the fetch end as FetchedFail, which
    /// RunUntilLaunched also accepts as a finished launch.
    /// </summary>
    const string Offline = """{ "FetchMode": "Fail" }""";

    [Fact]
    public void A_successful_fetch_caches_every_served_parameter_that_has_a_default()
    {
        game.Start();
        game.RunUntilLaunched();

        Assert.Equal(ConfigFetchStatus.Fetched, SharedRemoteConfigController.FetchStatus);
        // The fallback of -1 matches none of the expected values, so a slot the fetch did not fill
        // fails the test.
        Assert.Equal(90, Prefs.GetInt("remote_value_interstitial_time_gap", -1));
        Assert.Equal(3, Prefs.GetInt("remote_value_start_level_show_interstitial", -1));
        Assert.Equal(1, Prefs.GetInt("remote_value_load_mrec_ads", -1));
        Assert.Equal("max", Prefs.GetString("remote_value_mediation_platform", ""));
    }

    [Fact]
    public void Fetched_then_cached_then_built_in_values_apply_in_that_order()
    {
        // 75 differs from the built-in 90, so each later read shows which source answered.
        game.Plant("remote-config.json", """{ "interstitial_time_gap": 75 }""");
        game.Start();
        game.RunUntilLaunched();
        Assert.Equal(75, RemoteConfigHelper.GetValueInt(RemoteConfigKey.interstitial_time_gap, 0));
        game.Stop();

        // Offline, and the values activated last time are gone: the cache slot serves.
        File.Delete(Path.Combine(game.DataFolder, "remote-config-active.json"));
        // remote-config.json with its 75 still lies in the folder; the failing fetch is what keeps
        // it from being served again.
        game.Plant("analytics-profile.json", Offline);
        game.Start();
        game.RunUntilLaunched();
        Assert.Equal(ConfigFetchStatus.FetchedFail, SharedRemoteConfigController.FetchStatus);
        Assert.Equal(75, RemoteConfigHelper.GetValueInt(RemoteConfigKey.interstitial_time_gap, 0));
        game.Stop();

        // Without a cache either, the built-in value.
        File.Delete(Path.Combine(game.DataFolder, "prefs.json"));
        // The backup goes as well, so that no copy of the cached 75 remains. The offline profile
        // stays planted for this third launch.
        File.Delete(Path.Combine(game.DataFolder, "prefs.json.bak"));
        game.Start();
        game.RunUntilLaunched();
        // The 0 is the caller's own fallback; getting 90 shows that the built-in default ranks
        // above it.
        Assert.Equal(90, RemoteConfigHelper.GetValueInt(RemoteConfigKey.interstitial_time_gap, 0));
    }

    /// <summary>
    /// A null profile or null served text plants nothing. Level 1 gets 120 s from the served
    /// per-level values but only 90 s offline; a per-level table that breaks off mid-JSON leaves
    /// the flat 100 in force.
    /// </summary>
    public static TheoryData<string, string?, string?, int, int> Gaps => new()
    {
        // case, analytics profile, served values, level, the gap between two in-game interstitials
        { "served, level 1", null, null, 1, 120 },
        { "served, level 10", null, null, 10, 90 },
        { "offline first install", Offline, null, 1, 90 },
        { "malformed per-level table", null, """{ "interstitial_time_gap": 100, "by_level_condition_interstitial_time_gap": "{\"data\":[{\"key\":1," }""", 1, 100 },
    };

    [Theory]
    [MemberData(nameof(Gaps))]
    public void Interstitials_keep_the_gap_of_the_level(string @case, string? profile, string? served, int level, int gap)
    {
        if (profile != null) game.Plant("analytics-profile.json", profile);
        if (served != null) game.Plant("remote-config.json", served);
        game.Start();
        game.RunUntilLaunched();
        var ads = game.Host.Scenes.FindFirst<AdsManager>()!;
        game.RunUntil(() => ads.ValidTimePlayShowAds && ads.IsInterstitialAdsReady(), 60, "no interstitial became ready");

        Assert.True(ads.ShowInterstitial("test_first", false, level, null), @case);
        // The headless viewer closes the card. Waiting for the recorded show time, the closed card
        // and a reloaded ad leaves the gap as the reason for a later refusal.
        game.RunUntil(() => AdsManager._lastTimeShowInters > 0 && game.Ads.Card == null && ads.IsInterstitialAdsReady(), 60,
            "the first interstitial did not show, close and reload");
        double shownAt = AdsManager._lastTimeShowInters;

        // For a gap of 120 the request is refused at about 118 s and granted just after 120.1 s,
        // counted from the first show.
        game.RunUntil(() => FrameTime.Time - shownAt >= gap - 2, gap + 10, "time did not pass");
        Assert.False(ads.ShowInterstitial("test_early", false, level, null), $"{@case}: shown before {gap} s");
        game.RunUntil(() => FrameTime.Time - shownAt >= gap + 0.1, 10, "time did not pass");
        Assert.True(ads.ShowInterstitial("test_due", false, level, null), $"{@case}: not shown after {gap} s");
        // A null served text compares as not true, so only the malformed case has to log the parse
        // error.
        if (served?.Contains("by_level_condition") == true)
            Assert.Contains(game.LogLines, l => l.Level == LogLevel.Error && l.Line.StartsWith("by_level_condition_interstitial_time_gap:", StringComparison.Ordinal));
    }

    [Fact]
    public void Served_values_of_the_wrong_kind_warn_once_per_key_and_fall_back()
    {
        // The default of a fresh User is the yardstick: the unusable "often" must leave the
        // launched game's user data at this number.
        int frequency = new User().InterFrequency;
        game.Plant("remote-config.json", """
            { "interstitial_time_gap": "ninety", "turn_off_focus_ads": "yes", "inter_frequency": "often", "min_seconds_out_focus": 45 }
            """);
        game.Start();
        game.RunUntilLaunched();

        // Reading each key three times, with frames in between, gives a repeated warning the
        // chance to appear; the Assert.Single below then allows one per key.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(90, RemoteConfigHelper.GetValueInt(RemoteConfigKey.interstitial_time_gap, 0));
            Assert.False(RemoteConfigHelper.GetValueBoolean(RemoteConfigKey.turn_off_focus_ads, false));
            Assert.Equal(45, RemoteConfigHelper.GetValueInt(RemoteConfigKey.min_seconds_out_focus, 0));
            game.Run(0.5);
        }
        Assert.Equal(frequency, UserData.Data.InterFrequency);
        // The quotes are part of the match, so a longer key that ends in the same text is not
        // counted.
        foreach (var key in new[] { "interstitial_time_gap", "turn_off_focus_ads", "inter_frequency" })
            Assert.Single(game.LogLines, l => l.Level == LogLevel.Warning && l.Line.Contains($"\"{key}\"", StringComparison.Ordinal));
        Assert.DoesNotContain(game.LogLines, l => l.Line.Contains("\"min_seconds_out_focus\"", StringComparison.Ordinal));
    }
}
