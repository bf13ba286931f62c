using System.IO.Compression;
using System.Text;
using Orvix;
using Platform;
using Platform.Net;
using TestSupport;

namespace Game.Tests.services;

public class LevelPackTests : RemoteTest
{
    public class LevelTimes
    {
        public int time;
        public string name = "";
    }

    static readonly LevelTimes Fallen = new() { name = "fallback" };

    readonly Dictionary<string, LoopbackReply> served = new();
    readonly LoopbackServer server;
    DownloadLevelManager manager = null!;

    public LevelPackTests()
    {
        AppInfo.DataFolder = DataFolder;
        server = new LoopbackServer(r => served.TryGetValue(r.Path, out var reply) ? reply : LoopbackReply.Text("none", 404));
    }

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    static byte[] Zip(params (string Name, byte[] Data)[] entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, data) in entries)
            {
                using var s = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
                s.Write(data);
            }
        return memory.ToArray();
    }

    static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    static readonly byte[] GoodPack = Zip(
        ("levels/level_1.json", Text("""{"time":90,"name":"first"}""")),
        ("broken.json", Text("""{"time":"soon"}""")),
        ("foreign.json", Text("""{"$type":"System.IO.FileInfo","time":1}""")),
        ("art/star.svg", Text("""<svg xmlns="http://www.w3.org/2000/svg"><defs><linearGradient id="g"/></defs><rect fill="url(#g)" width="4" height="4"/><use href="#g"/></svg>""")));

    string Serve(string name, byte[] pack)
    {
        served["/" + name] = new LoopbackReply { Body = pack };
        return server.Url(name);
    }

    static string RemoteValue(string url) => System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string>
    {
        ["remote_level_data"] = System.Text.Json.JsonSerializer.Serialize(new { url, order = 1 }),
    });

    /// <summary>A run whose fetched "remote_level_data" names <paramref name="url"/>, at the player's stored level; runs until the manager settles.</summary>
    void Launch(string? url, int storedLevel = 1)
    {
        UseSdk(url == null ? "{}" : RemoteValue(url));
        Sdk!.SetAnalyticsCollectionEnabled(true);
        OrvixAnalyticTracker.FirebaseReady = true;
        MakeStore();
        Fetch();
        DummyLogParameterValueRetriever.UserPropertyLevel = storedLevel;
        Host.BeginWakeBatch();
        manager = new SceneObject(Host, "Kernel").AddComponent<DownloadLevelManager>();
        Host.EndWakeBatch();
        RunUntil(() => manager.Initialized);
        Run(0.2);
    }

    string[] Phases => Sdk!.Events.Where(e => e.Name == "download_level_data").Select(e => $"{e.Param("phase")}:{e.Param("map_id")}").ToArray();

    string PacksFolder => Path.Combine(DataFolder, DownloadLevelManager.PacksFolder);
    string[] Written => Directory.Exists(PacksFolder) ? Directory.GetFiles(PacksFolder, "*", SearchOption.AllDirectories) : Array.Empty<string>();

    LevelTimes? Get(string name) => manager.GetData<LevelTimes>(name, _ => Fallen);

    [Fact]
    public void An_all_levels_pack_is_downloaded_cached_and_served_by_file_name_with_the_fallback_for_the_rest()
    {
        var url = Serve("pack_ALLLEVEL", GoodPack);
        Launch(url, storedLevel: 500);
        Assert.Equal((1, 999999), (manager.levelRemoteConfigData!.levelStart, manager.levelRemoteConfigData.levelEnd));
        Assert.Equal(new[] { "start:pack_ALLLEVEL", "success:pack_ALLLEVEL" }, Phases);
        Assert.Equal(1, server.Requests);
        Assert.True(LogLines.Contains("DownloadLevelManager: start load remote level data"));
        Assert.True(LogLines.Contains("DownloadLevelManager: download success!"));
        Assert.Equal("pack_ALLLEVEL", Prefs.GetString(DownloadLevelManager.LastIdKey));
        Assert.Equal(1, Prefs.GetInt(DownloadLevelManager.LogKey));
        Assert.Equal(DownloadLevelManager.CachePath("pack_ALLLEVEL"), Written.Single());

        Assert.Equal((90, "first"), (Get("level_1")!.time, Get("level_1.json")!.name));
        Assert.Equal("pack_ALLLEVEL", DownloadLevelManager.mapId);
        // A missing name, text that does not read as the record and a type name off the list all take the fallback.
        foreach (var name in new[] { "level_2", "broken", "foreign" })
        {
            DownloadLevelManager.mapId = "x";
            Assert.Same(Fallen, Get(name));
            Assert.Equal("", DownloadLevelManager.mapId);
        }
        Assert.Null(manager.GetData<LevelTimes>("level_2"));
        Assert.Equal(4, Count("DownloadLevelManager: default!!"));
        Assert.Equal(2, LogLines.Lines.Count(l => l.Level == LogLevel.Error && l.Line.Contains("does not read as LevelTimes")));
    }

    [Fact]
    public void A_new_pack_for_levels_the_player_is_past_is_skipped_without_a_request_or_event()
    {
        Launch(Serve("pack_21_40", GoodPack), storedLevel: 25);
        Assert.True(manager.outOfSegment);
        Assert.Equal(0, server.Requests);
        Assert.Empty(Phases);
        Assert.Same(Fallen, Get("level_1"));
    }

    [Fact]
    public void Last_runs_pack_loads_from_the_cache_with_the_server_down_and_a_changed_text_posts_its_phases_again()
    {
        var url = Serve("pack_21_40", GoodPack);
        Launch(url, storedLevel: 20);
        Assert.Equal(new[] { "start:pack_21_40", "success:pack_21_40" }, Phases);

        Relaunch();
        served.Clear();
        Launch(url, storedLevel: 25);
        Assert.False(manager.outOfSegment);
        Assert.Equal(1, server.Requests);
        Assert.True(LogLines.Contains("DownloadLevelManager: download success!"));
        Assert.Equal(90, Get("level_1")!.time);
        Assert.Empty(Phases);

        Relaunch();
        Launch(Serve("pack_1_99", GoodPack), storedLevel: 1);
        Assert.Equal(new[] { "start:pack_1_99", "success:pack_1_99" }, Phases);
        Assert.Equal("pack_1_99", Prefs.GetString(DownloadLevelManager.LastIdKey));
    }

    [Fact]
    public void Without_remote_values_the_decision_waits_three_seconds_of_scaled_time()
    {
        UseSdk("{}");
        MakeStore();
        Host.BeginWakeBatch();
        manager = new SceneObject(Host, "Kernel").AddComponent<DownloadLevelManager>();
        Host.EndWakeBatch();
        Run(1);
        FrameTime.Scale = 0;
        Run(5);
        FrameTime.Scale = 1;
        Run(1.8);
        Assert.False(manager.Initialized);
        Run(0.3);
        Assert.True(manager.Initialized);
        Assert.True(manager.outOfSegment);
        Assert.Equal(0, server.Requests);
    }

    public static TheoryData<string> HostileUrls => new()
    {
        "file:///tmp/pack_1_20",
        "ftp://127.0.0.1/pack_1_20",
        "http://example.com/pack_1_20",
        "https://user:secret@127.0.0.1/pack_1_20",
        "{base}..",
        "{base}%2e%2e",
        "{base}a\\..\\..\\pack_1_20",
        "{base}pack_1_20?x=1",
        "{base}pack_1_20#part",
        "{base}pack_one_twenty",
        "{base}" + new string('a', 120) + "_1_20",
    };

    [Theory]
    [MemberData(nameof(HostileUrls))]
    public void A_bad_address_or_id_gives_no_pack_an_error_and_no_request(string url)
    {
        Launch(url.Replace("{base}", server.BaseUrl));
        Assert.True(manager.outOfSegment);
        Assert.Equal(0, server.Requests);
        Assert.Empty(Phases);
        Assert.Empty(Written);
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("no level pack this run"));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"url\":5}")]
    public void A_value_that_does_not_read_gives_no_pack(string value)
    {
        UseSdk(System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["remote_level_data"] = value }));
        MakeStore();
        Fetch();
        Host.BeginWakeBatch();
        manager = new SceneObject(Host, "Kernel").AddComponent<DownloadLevelManager>();
        Host.EndWakeBatch();
        RunUntil(() => manager.Initialized);
        Assert.True(manager.outOfSegment);
        Assert.Equal(0, server.Requests);
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    public static TheoryData<string> RefusedPacks => new()
    {
        "escaping", "absolute", "code", "oversized", "overcompressed", "svg-outside", "svg-script", "not-a-zip", "cut", "missing",
    };

    [Theory]
    [MemberData(nameof(RefusedPacks))]
    public void A_refused_or_broken_download_is_a_failed_request_and_writes_nothing(string kind)
    {
        var random = new byte[LevelPackLimits.Default.MaxEntryBytes + 1];
        new Random(7).NextBytes(random);
        byte[] pack = kind switch
        {
            "escaping" => Zip(("ok.json", Text("{}")), ("../../evil.json", Text("{}"))),
            "absolute" => Zip(("/etc/evil.json", Text("{}"))),
            "code" => Zip(("ok.json", Text("{}")), ("run.dll", new byte[] { 0x4d, 0x5a })),
            "oversized" => Zip(("big.json", random)),
            "overcompressed" => Zip(("bomb.json", new byte[1024 * 1024])),
            "svg-outside" => Zip(("a.svg", Text("""<svg xmlns="http://www.w3.org/2000/svg"><image href="file:///etc/passwd"/></svg>"""))),
            "svg-script" => Zip(("a.svg", Text("""<svg xmlns="http://www.w3.org/2000/svg"><script>alert(1)</script></svg>"""))),
            _ => Text("PK not really a zip"),
        };
        var url = Serve("pack_1_20", pack);
        if (kind == "cut") served["/pack_1_20"] = new LoopbackReply { Body = GoodPack, CutAfterBytes = GoodPack.Length / 2 };
        if (kind == "missing") served.Clear();
        Launch(url);
        Assert.Equal(1, server.Requests);
        Assert.True(LogLines.Contains("DownloadLevelManager: request fail!!"));
        Assert.False(LogLines.Contains("DownloadLevelManager: download success!"));
        Assert.Equal(new[] { "start:pack_1_20", "failed:pack_1_20" }, Phases);
        Assert.Null(manager.assetBundle);
        Assert.Empty(Written);
        Assert.Equal("", Prefs.GetString(DownloadLevelManager.LastIdKey));
        Assert.False(Prefs.HasKey(DownloadLevelManager.LogKey));
    }

    // The client continues on pool threads only, so waiting here cannot deadlock.
    static HttpAnswer Send(HttpGetRequest request) => HttpGetClient.SendAsync(request).GetAwaiter().GetResult();

    [Fact]
    public void The_pin_accepts_only_the_certificate_of_the_configured_key()
    {
        using var pinned = LoopbackServer.GenerateCertificate("pinned");
        using var other = LoopbackServer.GenerateCertificate("other");
        Assert.False(AcceptAllCertificatesSignedWithASpecificKeyPublicKey.ValidateCertificate(pinned.RawData));
        AppSettings.Set(AcceptAllCertificatesSignedWithASpecificKeyPublicKey.Setting, pinned.GetPublicKeyString());
        try
        {
            Assert.True(AcceptAllCertificatesSignedWithASpecificKeyPublicKey.ValidateCertificate(pinned.RawData));
            Assert.False(AcceptAllCertificatesSignedWithASpecificKeyPublicKey.ValidateCertificate(other.RawData));
            Assert.False(AcceptAllCertificatesSignedWithASpecificKeyPublicKey.ValidateCertificate(new byte[] { 1, 2, 3 }));

            foreach (var (certificate, outcome) in new[] { (pinned, HttpOutcome.Success), (other, HttpOutcome.ConnectionError) })
            {
                using var tls = new LoopbackServer(_ => LoopbackReply.Text("{}"), certificate);
                var answer = Send(new HttpGetRequest(tls.BaseUrl) { CertificateCheck = AcceptAllCertificatesSignedWithASpecificKeyPublicKey.Accepts });
                Assert.Equal(outcome, answer.Outcome);
            }
        }
        finally { AppSettings.Set(AcceptAllCertificatesSignedWithASpecificKeyPublicKey.Setting, ""); }
    }
}
