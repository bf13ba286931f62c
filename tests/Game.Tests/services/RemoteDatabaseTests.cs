/*
 * Checks how a remote JSON text is laid over a typed settings asset. A test puts text in the
 * shop_database preference or in the served values, then MakeKernel wakes a kernel with the assets
 * and one remote database, and the assertions compare what Kernel.GetDatabase returns with the
 * untouched asset. Preferences and the store are prepared before MakeKernel, because the result
 * depends on what is stored or fetched by then. The last test also drives a remote database by
 * hand, without a kernel.
 */
using Platform;

namespace Game.Tests.services;

public class RemoteDatabaseTests : RemoteTest
{
    public class ShopSettings
    {
        public int price = 5;
        public string title = "shop";
        /// <summary>
        /// A list is a reference, so it shows whether the copy shares state with the asset or has
        /// its own.
        /// </summary>
        public List<int> packs = new() { 1, 2 };
    }

    public class PremiumShopSettings : ShopSettings { }

    class ShopRemoteDatabase : BaseRemoteDatabase<ShopSettings> { }

    class ProbeKernel : Kernel
    {
        public readonly List<Type> Updated = new();
        public override void OnUpdateRemote(Type type) => Updated.Add(type);
    }

    readonly ShopSettings origin = new();

    ProbeKernel MakeKernel(params object[] assets)
    {
        // The batch holds back waking until EndWakeBatch, so the components wake with their key,
        // assets and remote databases already assigned.
        Host.BeginWakeBatch();
        var obj = new SceneObject(Host, "Kernel");
        var kernel = obj.AddComponent<ProbeKernel>();
        var script = obj.AddComponent<ShopRemoteDatabase>();
        script.remoteKey = RemoteConfigDatabaseKey.shop_database;
        kernel.databases = assets;
        kernel.remoteDatabases = new BaseRemoteDatabaseScript[] { script };
        Host.EndWakeBatch();
        return kernel;
    }

    void FetchServed(string served)
    {
        UseSdk(served);
        MakeStore();
        Fetch();
    }

    [Fact]
    public void A_one_member_override_changes_a_copy_and_never_the_origin()
    {
        // The parameter's value is itself JSON text, hence the inner escaping; it names price
        // alone, so the copy has price 9 and keeps the title and packs of the asset.
        FetchServed("""{"shop_database":"{\"price\":9}"}""");
        var kernel = MakeKernel(origin);
        var copy = Kernel.GetDatabase<ShopSettings>()!;
        Assert.NotSame(origin, copy);
        Assert.Equal((9, "shop"), (copy.price, copy.title));
        Assert.Equal(new[] { 1, 2 }, copy.packs);
        Assert.Equal((5, "shop"), (origin.price, origin.title));
        Assert.NotSame(origin.packs, copy.packs);
        // The fetched text is kept under the parameter's bare name, without the remote_value_
        // prefix of the other cached values.
        Assert.Equal("{\"price\":9}", Prefs.GetString("shop_database"));
        Assert.Equal(new[] { typeof(ShopSettings) }, kernel.Updated);
        Assert.Same(origin, kernel.FindDatabase<ShopSettings>());
    }

    [Fact]
    public void Values_ready_without_the_parameter_delete_the_stored_json_and_serve_the_asset()
    {
        // Leftover text from an earlier run: a successful fetch that lacks the parameter has to
        // remove it, otherwise price 9 would live on.
        Prefs.SetString("shop_database", "{\"price\":9}");
        FetchServed("{}");
        MakeKernel(origin);
        Assert.False(Prefs.HasKey("shop_database"));
        Assert.Same(origin, Kernel.GetDatabase<ShopSettings>());
    }

    [Fact]
    public void Before_values_are_ready_the_stored_json_builds_the_copy_and_the_first_fetch_registers_again()
    {
        Prefs.SetString("shop_database", "{\"title\":\"stored\"}");
        UseSdk("""{"shop_database":"{\"title\":\"fetched\",\"price\":7}"}""");
        MakeStore();
        var kernel = MakeKernel(origin);
        Assert.Equal(("stored", 5), (Kernel.GetDatabase<ShopSettings>()!.title, Kernel.GetDatabase<ShopSettings>()!.price));

        Fetch();
        Assert.Equal(("fetched", 7), (Kernel.GetDatabase<ShopSettings>()!.title, Kernel.GetDatabase<ShopSettings>()!.price));
        // One update comes from the stored text at wake and one from the completed fetch.
        Assert.Equal(2, kernel.Updated.Count);
    }

    /// <summary>
    /// The last row shows that reading goes member by member: the bad price stays 5 while the title
    /// beside it is applied.
    /// </summary>
    public static TheoryData<string, int, string> Unreadable => new()
    {
        { "not json", 5, "shop" },
        { "[1,2]", 5, "shop" },
        { """{"price":"many","title":"kept"}""", 5, "kept" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Json_that_does_not_read_is_logged_and_leaves_the_asset_values(string stored, int price, string title)
    {
        Prefs.SetString("shop_database", stored);
        MakeKernel(origin);
        var copy = Kernel.GetDatabase<ShopSettings>()!;
        Assert.NotSame(origin, copy);
        Assert.Equal((price, title), (copy.price, copy.title));
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("shop_database"));
    }

    [Fact]
    public void A_subclass_asset_gives_no_copy_and_an_unregistered_type_is_skipped_with_an_error()
    {
        Prefs.SetString("shop_database", "{\"price\":9}");
        var script = new SceneObject(Host, "Loose").AddComponent<ShopRemoteDatabase>();
        script.remoteKey = RemoteConfigDatabaseKey.shop_database;
        script.Register(new PremiumShopSettings());
        script.LoadRemote();
        Assert.Null(script.GetDatabase());

        // The kernel holds only the subclass: the remote database has no asset of its type and is left out.
        var premium = new PremiumShopSettings();
        // Two assets of one type: the first is served and the second is only reported.
        var kernel = MakeKernel(premium, new PremiumShopSettings());
        Assert.True(kernel.Owner.IsAlive);
        Assert.Empty(Kernel.RemoteDict);
        Assert.Same(premium, Kernel.GetDatabase<PremiumShopSettings>());
        Assert.Null(Kernel.GetDatabase<ShopSettings>());
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("not among the configuration assets"));
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("second configuration asset"));
    }
}
