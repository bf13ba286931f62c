/*
 * Measures single typed reads of remote settings without any fetch. Setup stores one value in the
 * preferences and gives the controller three built-in defaults; the benchmarks then read through
 * the static helper, or through the controller itself for the value by level.
 */
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>Typed remote reads of cached and built-in values, as the ad gates make them every request.</summary>
[MemoryDiagnoser]
public class RemoteReadsBench
{
    Host host = null!;
    RemoteConfigController store = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host(new ManualClock());
        Prefs.Store = new PreferenceStore();
        // The same key has three different numbers: 60 stored here, 45 built in and 7 as the
        // caller's fallback, so the result tells which source answered.
        Prefs.SetInt("remote_value_interstitial_time_gap", 60);
        // The defaults are added inside the batch, so they are in place when the component wakes.
        host.BeginWakeBatch();
        store = new SceneObject(host, "RemoteConfig").AddComponent<RemoteConfigController>();
        store.defaultConfigs.Add(new RemoteConfigDefaultByKey(RemoteConfigKey.interstitial_time_gap, 45));
        store.defaultConfigs.Add(new RemoteConfigDefaultByKey(RemoteConfigKey.mediation_platform, "max"));
        store.defaultConfigs.Add(new RemoteConfigDefaultByKey(RemoteConfigKey.load_mrec_ads, true));
        host.EndWakeBatch();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public long CachedInt() => RemoteConfigHelper.GetValueInt(RemoteConfigKey.interstitial_time_gap, 7);

    [Benchmark]
    public int BuiltInText() => RemoteConfigHelper.GetValueString(RemoteConfigKey.mediation_platform).Length;

    [Benchmark]
    public bool BuiltInBool() => RemoteConfigHelper.GetValueBoolean(RemoteConfigKey.load_mrec_ads, false);

    /// <summary>
    /// Setup gives this key neither a stored nor a built-in value; the call brings its own level,
    /// 5, and default, 90.
    /// </summary>
    [Benchmark]
    public int PerLevelBeforeFetch() => store.GetValueByLevel(RemoteConfigKey.by_level_condition_interstitial_time_gap, 5, 90);
}
