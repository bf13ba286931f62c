/*
 * Gives the remote configuration tests a store with a small, known set of defaults and a way to
 * fetch in step with the frames. A test calls UseSdk, then MakeStore, then Fetch: MakeStore passes
 * the defaults on only when an SDK is present, and Fetch works on the Store that MakeStore sets.
 */
using Platform;
using Platform.Vendors.Analytics;

namespace Game.Tests.services;

/// <summary>A remote configuration store with a small defaults table on the local SDK.</summary>
public abstract class RemoteTest : ServicesTest
{
    /// <summary>
    /// Differs from the values the tests serve, cache or pass as defaults, so a result of 45 points
    /// to the default entry.
    /// </summary>
    protected const int BuiltInGap = 45;

    /// <summary>
    /// by_level_condition_inter_rw_time_gap is listed as a table but has no default entry.
    /// </summary>
    protected static DefaultRemoteDatabase FixtureDatabase() => new()
    {
        defaultConfigs =
        {
            new RemoteConfigDefaultByKey(RemoteConfigKey.interstitial_time_gap, BuiltInGap),
            new RemoteConfigDefaultByKey(RemoteConfigKey.mediation_platform, "max"),
            new RemoteConfigDefaultByKey(RemoteConfigKey.load_mrec_ads, false),
            new RemoteConfigDefaultByKey(RemoteConfigKey.by_level_condition_interstitial_time_gap, "") { dataType = DataType.Json },
            new RemoteConfigDefaultByKey(RemoteConfigKey.by_level_condition_max_banner_id, "") { dataType = DataType.Json },
        },
        listIntCollectionKeys = new[] { RemoteConfigKey.by_level_condition_interstitial_time_gap, RemoteConfigKey.by_level_condition_inter_rw_time_gap },
        listStringCollectionKeys = new[] { RemoteConfigKey.by_level_condition_max_banner_id },
    };

    protected RemoteConfigController Store = null!;

    /// <summary>Makes the store and hands its defaults to the SDK, as the analytics service does on start.</summary>
    protected RemoteConfigController MakeStore(DefaultRemoteDatabase? db = null)
    {
        Host.BeginWakeBatch();
        Store = new SceneObject(Host, "RemoteConfig").AddComponent<RemoteConfigController>();
        Store.defaultRemoteDatabase = db ?? FixtureDatabase();
        Store.defaultConfigs2.Add(new RemoteConfigDefaultByString("overlay_delay", 0.5f));
        Host.EndWakeBatch();
        if (AnalyticsSdk.Default != null) Store.SetDefaults(null);
        return Store;
    }

    protected void Fetch(bool first = true)
    {
        // Completion is all that is awaited, so a failed or cancelled fetch returns normally and
        // the caller checks FetchStatus.
        var task = Store.FetchDataAsync(first);
        RunUntil(() => task.IsCompleted);
    }

    protected LocalAnalyticsProfile Failing => new() { FetchMode = RemoteFetchMode.Fail };
}
