/*
 * Runs the integration inspector end to end against a loopback server that plays both the backend
 * and the file storage. The constructor points the settings at the server; a test then adjusts the
 * served list or status, and Show drives the asynchronous run frame by frame until the report
 * stands. Rows are found by name in the report's scene tree, where green marks a passed check and
 * red a failed one. Requests received by the server show what was asked and how often.
 */
using Platform;
using Platform.UI;
using Platform.Vendors.Analytics;
using TestSupport;

namespace Game.Tests.services.inspector;

/// <summary>The integration inspector's run against a loopback backend and storage: rows, report layout, kept list.</summary>
public sealed class InspectorRunTests : ServicesTest
{
    /// <summary>
    /// The slashes of the object name stay escaped as %2F because the server compares the path as
    /// it was sent.
    /// </summary>
    const string ListPath = "/v0/b/test-bucket/o/public%2Forvix-sdk-inspector%2F3rdparty_required_libs_v2.json?alt=media";
    /// <summary>
    /// The desktop bridge finds this class, so a library naming it gets a green row;
    /// System.Environment serves as the class it does not find.
    /// </summary>
    const string AllowedClass = "Platform.Vendors.Analytics.AnalyticsSdk";

    /// <summary>
    /// The server's handler reads these fields at the time of a request, so a test may change them
    /// after the constructor or between two runs.
    /// </summary>
    string list = "[]";
    int backendStatus = 200;
    string backendBody = """{"gcloud_proj_id":"quorin-puzzle"}""";
    readonly LoopbackServer server;

    public InspectorRunTests()
    {
        server = new LoopbackServer(r =>
            r.Path.StartsWith("/public/gcp/project_id", StringComparison.Ordinal) ? LoopbackReply.Text(backendBody, backendStatus)
            : r.Path == ListPath ? LoopbackReply.Text(list)
            : LoopbackReply.Text("not here", 404));
        // The trailing slash is trimmed so that appended paths do not start with two.
        AppSettings.Set(OrvixSdkInspector.BackendSetting, server.BaseUrl.TrimEnd('/'));
        AppSettings.Set(OrvixSdkInspector.StorageSetting, server.BaseUrl.TrimEnd('/'));
        AppSettings.Set(OrvixSdkInspector.BucketSetting, "test-bucket");
        // This is the id that backendBody returns, the state in which the first row comes out
        // green.
        AppSettings.Set(AnalyticsSdk.ProjectIdSetting, "quorin-puzzle");
        // The space and the ampersand make the id unusable in a query unless it is escaped.
        AppSettings.Set("bundle_id", "com.quorin puzzle&x");
        UseSdk();
    }

    public override void Dispose()
    {
        server.Dispose();
        AppSettings.Clear();
        base.Dispose();
    }

    /// <summary>
    /// The run needs frames to progress, so it is started without waiting and the host is advanced
    /// until it completes. GetResult then rethrows an exception from the run, which would otherwise
    /// go unnoticed.
    /// </summary>
    OrvixSdkInspector Show()
    {
        var inspector = OrvixSdkInspector.GetInstance();
        var run = inspector.ShowInfoAsync();
        RunUntil(() => run.IsCompleted);
        run.GetAwaiter().GetResult();
        return inspector;
    }

    /// <summary>
    /// Looks up a row by its object name, "Item " plus the library name. A missing row gives null
    /// and fails the calling test here.
    /// </summary>
    static Label Row(OrvixSdkInspector inspector, string name) =>
        inspector.Report!.Transform.Find("ScrollView/Viewport/Content/Item " + name)!.Owner.GetComponent<Label>()!;

    static float ContentHeight(OrvixSdkInspector inspector) =>
        ((UIRect)inspector.Report!.Transform.Find("ScrollView/Viewport/Content")!).SizeDelta.Y;

    [Fact]
    public void An_empty_list_gives_the_analytics_row_alone_and_the_app_id_goes_out_escaped()
    {
        var inspector = Show();
        var row = Row(inspector, "Firebase Google Service");
        Assert.Equal(new Color(0, 1, 0, 1), row.Color);
        // One row: 180 + 80 x 1 = 260.
        Assert.Equal(260f, ContentHeight(inspector));
        Assert.Contains(server.Received, r => r.Path == "/public/gcp/project_id?app_id=com.quorin%20puzzle%26x");
        Assert.True(LogLines.Contains("OrvixSdkInspector: GetFirebaseOptions projectId : quorin-puzzle"));
        // The indicator is gone and the report closes with its button.
        Assert.DoesNotContain(Host.Scenes.FindAll<Image>(), i => i.Owner.Name == "LoadingImage");
        inspector.Report!.Transform.Find("CloseButton")!.Owner.GetComponent<Button>()!.OnSubmit();
        // The report is checked after a further frame, once the press has taken effect.
        Frame();
        Assert.False(inspector.Report.IsAlive);
    }

    [Fact]
    public void Nested_dependencies_take_the_rows_beneath_their_library_and_the_next_library_follows()
    {
        // One library has two branches, the first nested twice. d1 fails because its class is not
        // found, and d2 because set_Default is not a method the bridge will call; neither turns
        // the parent red.
        list = $$"""
            [{"name":"lib","classesName":["{{AllowedClass}}"],"deps":[
                {"name":"d1","classesName":["System.Environment"],"deps":[{"name":"d11","classesName":["{{AllowedClass}}"]}]},
                {"name":"d2","classes":[{"name":"{{AllowedClass}}","methods":[{"name":"set_Default"}]}]}]},
             {"name":"next","classesName":["{{AllowedClass}}"]}]
            """;
        var inspector = Show();
        // Index 0 is the analytics row: the library is at 1, its rows at 2 to 4, the next library at 5.
        var expected = new[] { ("lib", 1, 0, true), ("d1", 2, 1, false), ("d11", 3, 2, true), ("d2", 4, 1, false), ("next", 5, 0, true) };
        foreach (var (name, index, depth, valid) in expected)
        {
            var label = Row(inspector, name);
            var rect = (UIRect)label.Owner.Transform;
            // Depth indents by 20 and the running index moves down by 80. For d11, at index 3 and
            // depth 2, that is x = 20 + 40 = 60 and y = -(100 + 240) = -340.
            Assert.Equal(new System.Numerics.Vector2(20 + 20 * depth, -(100 + 80 * index)), rect.AnchoredPosition);
            Assert.Equal(new System.Numerics.Vector2(DeviceScreen.Width - 50, 80), rect.SizeDelta);
            Assert.Equal(valid ? new Color(0, 1, 0, 1) : new Color(1, 0, 0, 1), label.Color);
        }
        // The six rows include the analytics row: 180 + 480 = 660.
        Assert.Equal(180f + 80 * 6, ContentHeight(inspector));
    }

    [Fact]
    public void With_the_backend_failing_only_the_first_row_is_red()
    {
        // The list has its own route on the server, so a failing backend leaves the library rows
        // unaffected.
        backendStatus = 500;
        list = $$"""[{"name":"lib","classesName":["{{AllowedClass}}"]}]""";
        var inspector = Show();
        Assert.Equal(new Color(1, 0, 0, 1), Row(inspector, "Firebase Google Service").Color);
        Assert.Equal(new Color(0, 1, 0, 1), Row(inspector, "lib").Color);
        Assert.Contains(LogLines.Lines, l => l.Line.StartsWith("OrvixSdkInspector: GetGCPProjectOfApp Get Error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void After_one_successful_download_the_list_is_kept_and_not_fetched_again()
    {
        list = $$"""[{"name":"lib","classesName":["{{AllowedClass}}"]}]""";
        Show();
        int downloads = server.Received.Count(r => r.Path == ListPath);
        // A second download would now fail to parse and add an error row, so the unchanged request
        // count and the green row both show that the kept list was used.
        list = "this would not parse";
        var inspector = Show();
        Assert.Equal(downloads, server.Received.Count(r => r.Path == ListPath));
        Assert.Equal(new Color(0, 1, 0, 1), Row(inspector, "lib").Color);
        Assert.DoesNotContain(LogLines.Lines, l => l.Line.StartsWith("Error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_run_stops_the_indicator_and_shows_its_rows_with_the_error_in_red()
    {
        // The analytics check does not depend on the list, so its green row still appears,
        // followed by the error row.
        list = "{ not a list";
        var inspector = Show();
        Assert.Equal(new Color(0, 1, 0, 1), Row(inspector, "Firebase Google Service").Color);
        var error = inspector.Report!.Transform.Find("ScrollView/Viewport/Content")!.Children.Select(c => c.Owner.GetComponent<Label>()!)
            .Single(l => l.Text.StartsWith("Error: ", StringComparison.Ordinal));
        Assert.Equal(new Color(1, 0, 0, 1), error.Color);
        Assert.False(inspector.HasRequiredData);
        Assert.DoesNotContain(Host.Scenes.FindAll<Image>(), i => i.Owner.Name == "LoadingImage");
    }

    /// <summary>
    /// Plain http is refused for a host other than loopback, and a loopback host does not excuse
    /// another scheme. The refusal is logged and turns the first row red without a request.
    /// </summary>
    [Theory]
    [InlineData("http://backend.example")]
    [InlineData("ftp://127.0.0.1")]
    public void A_backend_address_that_is_not_https_or_loopback_is_not_asked(string address)
    {
        // Replaces the loopback address set in the constructor.
        AppSettings.Set(OrvixSdkInspector.BackendSetting, address);
        var inspector = Show();
        Assert.Equal(new Color(1, 0, 0, 1), Row(inspector, "Firebase Google Service").Color);
        Assert.DoesNotContain(server.Received, r => r.Path.StartsWith("/public/gcp", StringComparison.Ordinal));
        Assert.Contains(LogLines.Lines, l => l.Line.StartsWith("OrvixSdkInspector: GetFirebaseOptions err: ", StringComparison.Ordinal));
    }
}
