/*
 * Measures template parsing and instantiation, using the real content folder and a synthetic level
 * generated as JSON in memory. Setup registers the two JSON texts, loads the level once and keeps
 * the parsed template, which InstantiateLevel300 then instantiates repeatedly in a single host.
 * The parse benchmarks build a new library on each call instead, so they share only the source
 * text with Setup.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Templates;

namespace Bench;

public sealed class BenchCup : Component
{
    /// <summary>
    /// The template text below uses these field names as its JSON keys, so a renamed field needs
    /// the same change there.
    /// </summary>
    public float fill = 0.25f;
    public string label = "";
    public Vector2 size = Vector2.One;
    public Color tint = Color.White;
    public List<int> counts = new();
    public BenchCup? partner;
    public SceneEvent OnFull = new();
    /// <summary>
    /// Bound by its name from the OnFull entries in the JSON, not called from C#.
    /// </summary>
    public void Fill() => fill = 1;
}

public sealed class BenchLevel : Component
{
    public List<SceneObject> steps = new();
}

/// <summary>
/// Goals: parsing all of content/ under 300 ms; instantiating a level template of 300 objects under 5 ms.
/// The synthetic level nests 33 instances of a 9-object prop with fields, references and bound events.
/// </summary>
[MemoryDiagnoser]
public class TemplateBenchmarks
{
    /// <summary>
    /// Left open inside the children array; PropJson appends the eight slots and the closing
    /// brackets.
    /// </summary>
    const string Prop = """
        { "name": "Shelf", "components": [ { "type": "BenchCup", "label": "shelf", "partner": "Slot 0",
            "OnFull": [ { "target": "Slot 0", "component": "BenchCup", "method": "Fill" } ] } ],
          "children": [
        """;

    Host host = null!;
    Template level = null!;
    string contentRoot = null!;
    MemoryContentSource synthetic = null!;

    static string PropJson()
    {
        var sb = new StringBuilder(Prop);
        for (int i = 0; i < 8; i++)
        {
            if (i > 0) sb.Append(',');
            // The index also forms the fill's decimal, so slot 3 gets 0.3, and partners form a
            // ring in which slot 7 points back to slot 0.
            sb.Append($$"""
                { "name": "Slot {{i}}", "position": [{{i}}, 0], "components": [ { "type": "BenchCup", "fill": 0.{{i}}, "size": [1, 2],
                    "tint": "#FF8800FF", "counts": [1, 2, 3], "partner": "Slot {{(i + 1) % 8}}",
                    "OnFull": [ { "target": ".", "component": "BenchCup", "method": "Fill" } ] } ] }
                """);
        }
        return sb.Append("] }").ToString();
    }

    static string LevelJson()
    {
        var sb = new StringBuilder("""{ "name": "Level", "components": [ { "type": "BenchLevel", "steps": ["Step 1", "Step 2"] } ], "children": [ { "name": "Step 1" }, { "name": "Step 2" }""");
        // 33 shelves of 9 objects make 297; the root and two steps bring the level to 300, the
        // count Setup insists on.
        for (int i = 0; i < 33; i++)
            sb.Append($$""", { "template": "Props/Shelf", "name": "Shelf {{i}}", "position": [0, {{i}}], "overrides": { "Slot 3": { "components": { "BenchCup": { "label": "red" } } } } }""");
        return sb.Append("] }").ToString();
    }

    static TemplateTypes Types()
    {
        var types = new TemplateTypes();
        // This assembly supplies BenchCup and BenchLevel; the game's components come from the
        // assembly loaded by name.
        types.AddAssembly(typeof(TemplateBenchmarks).Assembly);
        types.AddAssembly(System.Reflection.Assembly.Load("Game"));
        return types;
    }

    [GlobalSetup]
    public void Setup()
    {
        contentRoot = Platform.Content.RootOrNull
            ?? throw new InvalidOperationException("no content folder");
        synthetic = new MemoryContentSource().Add("Props/Shelf", PropJson()).Add("Levels/Big", LevelJson());
        var lib = new TemplateLibrary(synthetic, Types(), new AssetResolvers());
        var r = lib.Load("Levels/Big");
        if (!r.Ok) throw new InvalidOperationException(string.Join("\n", r.Errors));
        level = r.Template!;
        if (level.ObjectCount != 300) throw new InvalidOperationException($"the level has {level.ObjectCount} objects");
        host = new Host(new ManualClock());
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int ParseAllContent()
    {
        var content = ContentLibrary.FromDirectory(contentRoot, Types());
        int n = 0;
        // Summing the error counts gives the benchmark a result to return, so the work can't be
        // discarded as unused.
        foreach (var name in content.Templates.Names) n += content.Templates.Load(name).Errors.Count;
        foreach (var name in content.Data.Names) n += content.Data.Read(name).Errors.Count;
        return n;
    }

    [Benchmark]
    public int ParseLevel300() => new TemplateLibrary(synthetic, Types(), new AssetResolvers()).Load("Levels/Big").Template!.ObjectCount;

    [Benchmark]
    public void InstantiateLevel300()
    {
        var root = level.Instantiate(host);
        // Destroyed within the call so that levels don't pile up in the shared host; the measured
        // time therefore includes the teardown.
        SceneObject.DestroyNow(root);
    }
}
