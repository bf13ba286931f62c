using Platform;
using Platform.Templates;
using Platform.Vendors.Analytics;
using Platform.Walkthrough;

namespace Game.Tests.Content;

/// <summary>Everything under content/ loads: every template (instantiated once), data asset and level solution.</summary>
public class ContentTests
{
    static ContentLibrary Content()
    {
        var root = ContentRoot.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder above the test binaries");
        return GameComposition.CreateContent(root);
    }

    [Fact]
    public void Every_template_loads_and_every_prefab_instantiates_without_errors()
    {
        var content = Content();
        AppSettings.Clear();
        AppSettings.LoadFile(Path.Combine(Platform.Content.Root, "settings.json"));
        var problems = new List<string>();
        foreach (var name in content.Templates.Names)
        {
            var r = content.Templates.Load(name);
            if (!r.Ok) { problems.AddRange(r.Errors.Select(e => e.ToString())); continue; }
            // Scenes lean on one another (the home screen on the global scene's managers); the launch tests play them together.
            if (r.Template!.IsScene) continue;
            var log = new MemoryLogSink();
            Log.AddSink(log);
            // Each template meets the game as a fresh run would: its process-wide state and SDK in place.
            GameComposition.ResetState();
            ContentLibrary.Shared = content;
            AnalyticsSdk.Default = new Game.Tests.core.InstantAnalyticsSdk();
            try
            {
                using var host = new Host(new ManualClock());
                r.Template.Instantiate(host);
                host.RunFrame();
            }
            finally
            {
                Log.RemoveSink(log);
                AnalyticsSdk.Default = null;
                ContentLibrary.Shared = null;
            }
            problems.AddRange(log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => $"{name}: {l.Line}"));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_scenes_are_templates_registered_by_name()
    {
        var content = Content();
        using var host = new Host(new ManualClock());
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
