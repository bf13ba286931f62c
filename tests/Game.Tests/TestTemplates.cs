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

    /// <summary>The test templates with the game's component types and the shipped content's data and assets.</summary>
    public static ContentLibrary Library() => GameComposition.CreateContent(Platform.Content.Root, new DirectoryContentSource(Folder));

    /// <summary>Makes the test template <paramref name="name"/> ("steps/SwipeArea") on <paramref name="host"/>; fails the test with the compiler's errors.</summary>
    public static SceneObject Instantiate(Host host, string name)
    {
        var content = Library();
        var r = content.Templates.Load(name);
        Assert.True(r.Ok, string.Join("\n", r.Errors.Select(e => e.ToString())));
        return r.Template!.Instantiate(host);
    }
}
