using Platform;
using Platform.Templates;
using Platform.Walkthrough;

/// <summary>
/// Reads the level catalogue as the game uses it. Records with errors of their own (template, thumbnail, hint
/// pictures, fields) are left out by the data loader; here a record with no level template, whose shipped solution
/// does not read, or whose mode is not its list's, is left out too, each with one error line naming its file and
/// the problem.
/// </summary>
public static class LevelCatalogue
{
    public const string AssetName = "LevelSO";

    public static LevelSO? Load(ContentLibrary content, string name = AssetName)
    {
        var catalogue = content.LoadData<LevelSO>(name);
        if (catalogue == null || catalogue.Checked) return catalogue;
        catalogue.Checked = true;
        Check(catalogue.Levels, nameof(LevelSO.Levels), MODE.NORMAL, content.Solutions, name);
        Check(catalogue.SuperLevels, nameof(LevelSO.SuperLevels), MODE.SUPERVIP, content.Solutions, name);
        Check(catalogue.StoryLevels, nameof(LevelSO.StoryLevels), MODE.STORY, content.Solutions, name);
        return catalogue;
    }

    static void Check(List<Level> levels, string list, MODE mode, IContentSource solutions, string asset) =>
        levels.RemoveAll(level =>
        {
            // A record in another mode's list would be played, counted and numbered as that mode's.
            var problem = level.Mode != mode ? $"Mode {level.Mode} does not belong in {list} ({mode})" : Problem(level, solutions);
            if (problem != null) Log.Error($"data/{asset}.json: {list}: DevIndex {level.DevIndex}: left out: {problem}");
            return problem != null;
        });

    /// <summary>Why the record cannot be played, or null. A level without a solution is playable; one with a broken solution is not shipped right.</summary>
    static string? Problem(Level level, IContentSource solutions)
    {
        if (level.LevelPrefab == null) return "LevelPrefab: no level template is given";
        if (!solutions.TryRead(level.LevelPrefab.Name, out var text, out var file)) return null;
        SolutionScript.Parse(text, file, out var errors);
        return errors.Count == 0 ? null : errors[0] + (errors.Count > 1 ? $" (and {errors.Count - 1} more)" : "");
    }
}
