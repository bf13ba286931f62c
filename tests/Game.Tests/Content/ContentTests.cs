/*
 * Checks the content folder against the code that reads it: templates, data assets, the level
 * catalogue, solutions, scenes and the written component reference. Tests build their library
 * through Content, and most gather problems in a list and assert once at the end, so one failure
 * names every bad file. Code that logs its errors is run under a host with a memory sink, and the
 * error lines are read from there. The host has to exist before the sink, settings and shared
 * content are set.
 */
using Platform;
using Platform.Templates;
using Platform.Walkthrough;

namespace Game.Tests.Content;

/// <summary>Everything under content/ loads: every template (instantiated once), data asset and level solution.</summary>
public class ContentTests
{
    /// <summary>
    /// Each call builds a new library from the folder, so no test sees what another has loaded.
    /// Without a content folder it throws at once, rather than letting a test pass over nothing.
    /// </summary>
    static ContentLibrary Content()
    {
        var root = Platform.Content.RootOrNull ?? throw new InvalidOperationException("no content folder above the test binaries");
        return GameComposition.CreateContent(root);
    }

    [Fact]
    public void Every_template_loads_and_instantiates_without_errors() => AssertAllInstantiate(Content());

    /// <summary>Test scenes under tests/ pass the same strict compiler as the shipped content.</summary>
    [Fact]
    public void Every_test_template_loads_and_instantiates_without_errors() => AssertAllInstantiate(TestTemplates.Library(), TestTemplates.RegisterSkeletons);

    /// <summary>
    /// Shared by the shipped and the test templates. The optional prepare step runs for each
    /// template once its host is up, because what it registers belongs to that host.
    /// </summary>
    static void AssertAllInstantiate(ContentLibrary content, Action? prepare = null)
    {
        var problems = new List<string>();
        foreach (var name in content.Templates.Names)
        {
            var r = content.Templates.Load(name);
            // Elements a template left out still fail the build: shipped content stays clean.
            problems.AddRange(r.Errors.Select(e => e.ToString()));
            // A template that failed to compile has nothing to instantiate. Its errors are already
            // in the list, and the loop goes on to the next name.
            if (!r.Ok) continue;
            var log = new MemoryLogSink();
            // A host and sink for each template keep state from leaking between them, and let each
            // logged error be put down to the right name.
            using (var host = new Host(new ManualClock()))
            {
                Log.AddSink(log);
                PrepareGame(content);
                prepare?.Invoke();
                // A scene template may hold several root objects and is made through
                // InstantiateRoots; any other template makes a single object.
                if (r.Template!.IsScene) r.Template.InstantiateRoots(host);
                else r.Template.Instantiate(host);
                // Errors that appear only once the objects run, not while they are made, reach the
                // log through this frame.
                host.RunFrame();
            }
            problems.AddRange(log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => $"{name}: {l.Line}"));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>What the game's composition gives every scene: its content (templates read data assets from it as the
    /// game does), settings and an SDK.</summary>
    static void PrepareGame(ContentLibrary content)
    {
        ContentLibrary.Shared = content;
        AppSettings.LoadFile(Path.Combine(Platform.Content.Root, "settings.json"));
        Platform.Vendors.Analytics.AnalyticsSdk.Default = new core.InstantAnalyticsSdk();
    }

    [Fact]
    public void The_catalogue_leaves_no_level_out_and_every_level_has_a_solution()
    {
        var content = Content();
        var log = new MemoryLogSink();
        LevelSO? catalogue;
        // A host of its own, so its log hears this load alone.
        using (new Host(new ManualClock()))
        {
            Log.AddSink(log);
            catalogue = LevelCatalogue.Load(content);
        }
        // The loader reports a bad record in the log, so its error lines join the missing
        // solutions in one list.
        var problems = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToList();
        Assert.NotNull(catalogue);
        // A solution is looked up by the name of the level's prefab, not by the level's number or
        // place in the list.
        foreach (var level in catalogue!.AllLevels)
            if (!content.Solutions.TryRead(level.LevelPrefab!.Name, out _, out _)) problems.Add($"{level}: no solution for {level.LevelPrefab.Name}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_committed_component_reference_matches_the_code()
    {
        var committed = File.ReadAllText(Path.Combine(Platform.Content.Root, "COMPONENTS.md"));
        var current = GameComposition.TemplateReference(Platform.Content.Root);
        // The whole text is compared exactly, so any change to the generated reference fails until
        // the file is written again.
        Assert.True(committed == current, $"content/COMPONENTS.md is stale; write it again with: {GameComposition.ReferenceCommand}");
    }

    [Fact]
    public void The_scenes_are_templates_registered_by_name()
    {
        var content = Content();
        using var host = new Host(new ManualClock());
        // Registration comes first, since LoadNow below finds each scene by its name alone.
        content.Templates.RegisterScenes(host.Scenes);
        foreach (var scene in new[] { "Loading", "Global", "Home", "Gameplay" })
        {
            Assert.True(host.Scenes.IsRegistered(scene), scene);
            Assert.True(host.Scenes.LoadNow(scene).IsLoaded);
        }
    }

    [Fact]
    public void Every_data_asset_loads_without_errors()
    {
        var content = Content();
        var problems = content.Data.Names.SelectMany(n => content.Data.Read(n).Errors).Select(e => e.ToString()).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The reverse of the catalogue test: it starts from the solutions, so one left behind after
    /// its level template was renamed or removed is reported.
    /// </summary>
    [Fact]
    public void Every_solution_parses_and_solves_an_existing_level_template()
    {
        var content = Content();
        var templates = content.Templates.Names.ToHashSet();
        var problems = new List<string>();
        foreach (var name in content.Solutions.Names)
        {
            SolutionScript.Load(content.Solutions, name, out var errors);
            problems.AddRange(errors.Select(e => e.ToString()));
            if (!templates.Contains(name)) problems.Add($"solution \"{name}\" has no level template of that name");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
