/*
 * Tests the rules that decide whether a required library counts as present, mostly against a
 * bridge with four known classes. A library description is parsed from JSON and passed to
 * validateRequireLib, which asks the bridge for classes, static fields and static methods and
 * returns a row with nested rows for dependencies. The log is checked too, since its exact lines
 * and their order are expected. The last tests use the desktop bridge, which exposes a restricted
 * set of classes and methods, and the fingerprint helpers.
 */
using Platform;
using Platform.Bridge;

namespace Game.Tests.services.inspector;

/// <summary>The required-library checks on a bridge with a few known classes, and on the desktop bridge.</summary>
public class LibraryChecksTests : ServicesTest
{
    /// <summary>Classes "a.A", "a.B", "x.X" and "f.Fields" (static values and probes); every other name is not found.</summary>
    sealed class FakeBridge : IPlatformBridge
    {
        /// <summary>
        /// Names in the order they were asked for, so that a test can show a class was never looked
        /// up.
        /// </summary>
        public readonly List<string> Looked = new();
        /// <summary>
        /// A bare object, compared by reference: the "withContext" probe answers only if this very
        /// instance is passed.
        /// </summary>
        public object AppContext { get; } = new();
        public int ApiLevel => 0;

        public IBridgeClass? FindClass(string name)
        {
            // Recorded before the match, so that names which are not found are listed too.
            Looked.Add(name);
            return name is "a.A" or "a.B" or "x.X" or "f.Fields" ? new Fake(name, this) : null;
        }

        sealed class Fake(string name, FakeBridge bridge) : IBridgeClass
        {
            public string Name => name;

            /// <summary>
            /// A field that exists with a null value ("none") is distinct from one that does not
            /// exist, which throws as reflection would. The checks must treat both as failures
            /// without letting the exception out.
            /// </summary>
            public object? GetStatic(string field) => field switch
            {
                "zero" => 0, "seven" => 7, "no" => false, "yes" => true, "empty" => "", "text" => "t",
                "none" => null, "obj" => new object(),
                _ => throw new MissingFieldException(name, field),
            };

            /// <summary>
            /// With a missing or different context the "withContext" arm does not match and falls
            /// through to the exception, so a check that forgets to pass the context fails.
            /// </summary>
            public object? CallStatic(string method, object? context = null) => method switch
            {
                "ready" => true, "notReady" => false, "nothing" => null, "something" => "x",
                "withContext" when ReferenceEquals(context, bridge.AppContext) => "ok",
                _ => throw new MissingMethodException(name, method),
            };
        }
    }

    readonly FakeBridge bridge = new();
    /// <summary>
    /// Gives a new inspector on each use, but over the same bridge, so lookups of one test gather
    /// in a single list.
    /// </summary>
    OrvixSdkInspector Inspector => new(bridge);

    /// <summary>
    /// The parser accepts a list and not a single object, hence the brackets and the index 0.
    /// </summary>
    bool Check(string json) => Inspector.validateRequireLib(LibRequiredData.fromJSONArray("[" + json + "]")![0]).IsValid;

    /// <summary>
    /// The name lists are exclusive: exactly one of classesName and classesNameXOR must be found
    /// completely, so both found is as invalid as neither. An empty classesName fails even when the
    /// other list would pass. Where classes is given, it decides and classesName is disregarded. A
    /// field must hold something: not 0, not false, not the empty text, not null. A method must
    /// return true if isBool is set, and otherwise something other than null.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"none"}""", false)]
    [InlineData("""{"name":"empty","classesName":[],"classesNameXOR":["a.A"]}""", false)]
    [InlineData("""{"name":"all","classesName":["a.A","a.B"]}""", true)]
    [InlineData("""{"name":"one missing","classesName":["a.A","q.Q"]}""", false)]
    [InlineData("""{"name":"both sets","classesName":["a.A"],"classesNameXOR":["x.X"]}""", false)]
    [InlineData("""{"name":"first set","classesName":["a.A"],"classesNameXOR":["x.X","q.Q"]}""", true)]
    [InlineData("""{"name":"second set","classesName":["q.Q"],"classesNameXOR":["x.X"]}""", true)]
    [InlineData("""{"name":"neither","classesName":["q.Q"],"classesNameXOR":["r.R"]}""", false)]
    [InlineData("""{"name":"classes win","classesName":["q.Q"],"classes":[{"name":"a.A"}]}""", true)]
    [InlineData("""{"name":"no such class","classes":[{"name":"q.Q"}]}""", false)]
    [InlineData("""{"name":"int 0","classes":[{"name":"f.Fields","fields":[{"name":"zero","type":"int"}]}]}""", false)]
    [InlineData("""{"name":"int 7","classes":[{"name":"f.Fields","fields":[{"name":"seven","type":"int"}]}]}""", true)]
    [InlineData("""{"name":"bool false","classes":[{"name":"f.Fields","fields":[{"name":"no","type":"bool"}]}]}""", false)]
    [InlineData("""{"name":"bool true","classes":[{"name":"f.Fields","fields":[{"name":"yes","type":"bool"}]}]}""", true)]
    [InlineData("""{"name":"string empty","classes":[{"name":"f.Fields","fields":[{"name":"empty","type":"string"}]}]}""", false)]
    [InlineData("""{"name":"string","classes":[{"name":"f.Fields","fields":[{"name":"text","type":"string"}]}]}""", true)]
    [InlineData("""{"name":"object absent","classes":[{"name":"f.Fields","fields":["none"]}]}""", false)]
    [InlineData("""{"name":"object","classes":[{"name":"f.Fields","fields":["obj",{"name":"obj"},{"name":"obj","type":"Thing"}]}]}""", true)]
    [InlineData("""{"name":"missing field","classes":[{"name":"f.Fields","fields":["gone"]}]}""", false)]
    [InlineData("""{"name":"bool method","classes":[{"name":"f.Fields","methods":[{"name":"ready","isBool":true}]}]}""", true)]
    [InlineData("""{"name":"bool method false","classes":[{"name":"f.Fields","methods":[{"name":"notReady","isBool":true}]}]}""", false)]
    [InlineData("""{"name":"object method","classes":[{"name":"f.Fields","methods":[{"name":"something"}]}]}""", true)]
    [InlineData("""{"name":"none returned","classes":[{"name":"f.Fields","methods":[{"name":"nothing"}]}]}""", false)]
    [InlineData("""{"name":"context","classes":[{"name":"f.Fields","methods":[{"name":"withContext","requireContext":true}]}]}""", true)]
    [InlineData("""{"name":"no such method","classes":[{"name":"f.Fields","methods":[{"name":"gone"}]}]}""", false)]
    public void A_library_is_valid_by_its_classes_fields_and_methods(string library, bool valid) => Assert.Equal(valid, Check(library));

    [Fact]
    public void The_first_failing_class_ends_the_check_and_failures_are_logged_with_their_prefix()
    {
        // The missing field fails the first class, so the check ends there and a.B is never
        // requested from the bridge.
        Assert.False(Check("""{"name":"lib","classes":[{"name":"f.Fields","fields":["gone"]},{"name":"a.B"}]}"""));
        Assert.DoesNotContain("a.B", bridge.Looked);
        var lines = LogLines.Lines.Select(l => l.Line).ToList();
        // The first line holds the class and its field entries as raw JSON, which is why gone
        // keeps its quotes.
        Assert.Equal("OrvixSdkInspector: IsClassesExistedFields: f.Fields , \"gone\"", lines[0]);
        // An exception from reading a field is logged under the Methods prefix too, so searching
        // the log by prefix finds both kinds.
        Assert.StartsWith("OrvixSdkInspector: IsClassesExistedMethods err: System.MissingFieldException", lines[1]);
        Assert.DoesNotContain(lines, l => l.Contains("a.B", StringComparison.Ordinal));

        LogLines.Clear();
        Assert.False(Check("""{"name":"lib","classes":[{"name":"f.Fields","fields":["none","obj"]}]}"""));
        Assert.Equal("OrvixSdkInspector: IsClassesExistedFields: f.Fields , none , True", LogLines.Lines[1].Line);
        LogLines.Clear();
        Check("""{"name":"lib","classes":[{"name":"f.Fields","methods":[{"name":"gone"}]}]}""");
        // The whole sequence is compared. A class without fields still logs its fields line with
        // nothing after the comma, and the method's line stands both before and after the error.
        Assert.Equal(new[]
        {
            "OrvixSdkInspector: IsClassesExistedFields: f.Fields , ",
            "OrvixSdkInspector: IsClassesExistedMethods: f.Fields , gone , False , False",
            "OrvixSdkInspector: IsClassesExistedMethods err: " + new MissingMethodException("f.Fields", "gone").Message,
            "OrvixSdkInspector: IsClassesExistedMethods: f.Fields , gone , False , False",
        }, LogLines.Lines.Select(l => l.Line));
    }

    [Fact]
    public void Dependencies_are_checked_beneath_their_library_without_changing_its_row()
    {
        // d2 names no classes and is therefore invalid, while d11 is valid beneath an invalid d1:
        // a result passes neither up nor down the tree.
        var row = Inspector.validateRequireLib(LibRequiredData.fromJSONArray(
            """[{"name":"lib","classesName":["a.A"],"deps":[{"name":"d1","classesName":["q.Q"],"deps":[{"name":"d11","classesName":["x.X"]}]},{"name":"d2"}]}]""")![0]);
        Assert.True(row.IsValid);
        Assert.Equal(new[] { "d1", "d2" }, row.deps.Select(d => d.Name));
        Assert.False(row.deps[0].IsValid);
        Assert.True(row.deps[0].deps[0].IsValid);

        OrvixSdkInspector.ShowLogValidate(row);
        // Rows are logged depth first, a parent before its dependencies. Validation has written
        // its own lines to the same log, so these are filtered by name and stripped of the prefix.
        Assert.Equal(new[] { "lib: True", "d1: False", "d11: True", "d2: False" },
            LogLines.Lines.Select(l => l.Line).Where(l => l.Contains("ShowLogValidate", StringComparison.Ordinal))
                .Select(l => l["OrvixSdkInspector: ShowLogValidate ".Length..]));
    }

    [Fact]
    public void The_list_format_reads_its_keys_and_ignores_others_and_null_gives_no_list()
    {
        var list = LibRequiredData.fromJSONArray("""[{"name":"n","extra":1,"classes":[{"name":"c","methods":[{"name":"m","requireContext":true}]}]}]""")!;
        var m = list[0].classes![0].methods![0];
        // An absent flag reads as false and an absent list as null, not as an empty list.
        Assert.Equal(("m", true, false), (m.name, m.requireContext, m.isBool));
        Assert.Null(list[0].classesName);
        Assert.Null(LibRequiredData.fromJSONArray("null"));
        // ThrowsAny also accepts types derived from JsonException, which Throws would reject.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => LibRequiredData.fromJSONArray("""{"name":"not a list"}"""));
    }

    [Fact]
    public void The_desktop_bridge_finds_only_its_allowed_classes_and_calls_only_probes()
    {
        var desktop = new DesktopBridge(Host);
        // Both names are refused by the bridge; System.Environment is a real runtime class, so
        // existing is not enough to be found.
        Assert.Null(desktop.FindClass("System.Environment"));
        Assert.Null(desktop.FindClass("Platform.Vendors.Analytics.LocalAnalyticsSdk"));
        var analytics = desktop.FindClass("Platform.Vendors.Analytics.AnalyticsSdk")!;
        Assert.Equal(Platform.Vendors.Analytics.AnalyticsSdk.Default, analytics.GetStatic("Default"));
        // Compared with a direct call, so the test holds whether or not the SDK is set up.
        Assert.Equal(Platform.Vendors.Analytics.AnalyticsSdk.IsSetUp(), analytics.CallStatic("IsSetUp"));
        // A public static method that is no probe is not called: the setter of the SDK holder.
        Assert.Throws<MissingMethodException>(() => analytics.CallStatic("set_Default"));
        Assert.Throws<MissingFieldException>(() => analytics.GetStatic("Nothing"));
        Assert.Equal(0, new OrvixSdkInspector(desktop).GetAndroidApiLevel());

        var checks = new OrvixSdkInspector(desktop);
        // The same restriction seen through the inspector: a library that needs a refused class is
        // reported as invalid.
        Assert.False(checks.validateRequireLib(new LibRequiredData { name = "env", classesName = new[] { "System.Environment" } }).IsValid);
    }

    [Fact]
    public void Fingerprints_are_colon_separated_lower_case_digests_and_a_desktop_app_has_no_signatures()
    {
        var sha1 = OrvixSdkInspector.ComputeSHA1Hash("abc"u8.ToArray());
        var sha256 = OrvixSdkInspector.ComputeSHA256Hash("abc"u8.ToArray());
        // SHA-1 gives 20 bytes: 40 hex digits and 19 colons make 59. SHA-256 gives 32 bytes: 64
        // digits and 31 colons make 95.
        Assert.Equal(59, sha1.Length);
        Assert.Equal(95, sha256.Length);
        Assert.Equal("a9:99:3e:36:47:06:81:6a:ba:3e:25:71:78:50:c2:6c:9c:d0:d8:9d", sha1);
        Assert.StartsWith("ba:78:16:bf:8f:01:cf:ea", sha256);

        // With no signatures to read, the call returns an empty list and logs the error instead of
        // throwing it.
        Assert.Empty(new OrvixSdkInspector(new DesktopBridge(Host)).GetSignatureInfos());
        Assert.StartsWith("OrvixSdkInspector: GetSignatures error: ", LogLines.Lines[^1].Line);
    }
}
