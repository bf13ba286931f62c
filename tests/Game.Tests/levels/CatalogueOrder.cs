using Platform;

namespace Game.Tests.Levels;

/// <summary>
/// The shipped catalogue's levels in the order a new player meets them, as the level manager builds it, for the
/// tables of the tests that play every level: a level added to the catalogue joins them with no test edit.
/// </summary>
public static class CatalogueOrder
{
    static readonly Lazy<IReadOnlyList<string>> order = new(Build);

    /// <summary>Level template names by position (index 0 is level 1).</summary>
    public static IReadOnlyList<string> Templates => order.Value;

    /// <summary>Rows of (position, level template).</summary>
    public static TheoryData<int, string> Levels
    {
        get
        {
            var rows = new TheoryData<int, string>();
            for (int i = 0; i < Templates.Count; i++) rows.Add(i + 1, Templates[i]);
            return rows;
        }
    }

    static IReadOnlyList<string> Build()
    {
        // A new player's order, built on a throwaway host (its preferences start empty); tests set their own.
        using var host = new Host(new ManualClock());
        var content = GameComposition.CreateContent(Platform.Content.Root);
        var levels = (LevelManager)new SceneObject(host, "Level manager")
            .AddComponent(new LevelManager { LevelSO = LevelCatalogue.Load(content) });
        levels.FetchOrderDict();
        var names = levels.LevelFetchs.Select(l => l.LevelPrefab?.Name ?? "").ToList();
        if (names.Count == 0) throw new InvalidOperationException("the shipped catalogue has no levels");
        return names;
    }
}
