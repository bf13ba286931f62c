using Platform;
using Platform.Templates;

namespace Game.Tests;

/// <summary>
/// Test scenes kept as templates under tests/Game.Tests/templates, compiled by the game's own strict compiler with
/// the shipped data, art and clips, so a component is exercised as a level template would wire it.
/// </summary>
public static class TestTemplates
{
    /// <summary>The folder of test templates in the source tree (beside the content folder's parent).</summary>
    public static string Folder => Path.GetFullPath(Path.Combine(Platform.Content.Root, "..", "tests", "Game.Tests", "templates"));

    /// <summary>Test skeletons (tests/Game.Tests/skeletons/NAME.json), registered by name beside the shipped ones.</summary>
    public static string SkeletonFolder => Path.GetFullPath(Path.Combine(Folder, "..", "skeletons"));

    /// <summary>The test templates with the game's component types and the shipped content's data and assets.</summary>
    public static ContentLibrary Library() => GameComposition.CreateContent(Platform.Content.Root, new DirectoryContentSource(Folder));

    /// <summary>Registers the test skeletons with the calling thread's host, so the templates it makes can name them.</summary>
    public static void RegisterSkeletons()
    {
        foreach (var file in Directory.EnumerateFiles(SkeletonFolder, "*.json"))
        {
            var definition = Platform.Skeletal.SkeletonLibrary.Parse(File.ReadAllText(file), file);
            if (definition != null) Platform.Skeletal.SkeletonLibrary.Register(definition);
        }
    }

    /// <summary>Makes the test template <paramref name="name"/> ("steps/SwipeArea") on <paramref name="host"/>; fails the test with the compiler's errors.</summary>
    public static SceneObject Instantiate(Host host, string name)
    {
        using var bound = host.Bind();
        RegisterSkeletons();
        var content = Library();
        var r = content.Templates.Load(name);
        Assert.True(r.Ok, string.Join("\n", r.Errors.Select(e => e.ToString())));
        return r.Template!.Instantiate(host);
    }
}
