/*
 * Lays one broken item over the shipped content, runs the game on the result and checks both what
 * still works and what was logged. WithBrokenLevel builds the content for the level cases, one
 * fault per case, and the theory plays the last shipped level on it. The popup test spoils one
 * template and plays the first level instead. The last test spoils the whole level data file, so
 * it only boots a session and reads the log.
 */
using System.Text.Json.Nodes;
using Game.Tests.Content;
using Platform;
using Platform.Walkthrough;

namespace Game.Tests.Levels;

/// <summary>
/// One broken file among good ones costs only what it defines: a broken level is left out of the catalogue with
/// one error line naming its file, a broken popup loses that popup alone, and the game around them plays on.
/// </summary>
public class BrokenContentTests : WalkthroughTest
{
    /// <summary>
    /// Read once and shared by the tests here, so a test changes copies made by
    /// LayeredContent.Record and leaves these records alone.
    /// </summary>
    static readonly IReadOnlyList<JsonObject> Shipped = LayeredContent.ShippedRecords();
    static string FirstTemplate => (string)Shipped[0]["LevelPrefab"]!;

    /// <summary>What is broken (set on a copy of the first shipped record, placed between the shipped ones) and what its error line names.</summary>
    public static TheoryData<string, string> BrokenLevels => new()
    {
        { "template", "templates/Levels/Broken.json" },
        { "thumbnail", "levels/nowhere/thumbnail" },
        { "hint", "levels/nowhere/hint_1" },
        { "solution", "solutions/Levels/Broken.json" },
        { "field", "Playtme" },
        { "no template", "LevelPrefab" },
        { "mode", "Mode SUPERVIP does not belong in Levels" },
    };

    static LayeredContent WithBrokenLevel(string broken)
    {
        var content = new LayeredContent();
        // The callback edits the copied record and, where the fault lies in a file, also adds that
        // file to the captured content. Both must agree on the name Levels/Broken.
        var record = LayeredContent.Record(Shipped[0], r =>
        {
            // The copy would otherwise carry the same DevIndex as the first shipped record, a
            // second fault beside the one under test.
            r["DevIndex"] = 9001;
            switch (broken)
            {
                case "template":
                    r["LevelPrefab"] = "Levels/Broken";
                    // The misspelt key stepLisst is the fault here, so leave it as it is.
                    content.Templates.Add("Levels/Broken", """{ "components": [ { "type": "GameLevel", "stepLisst": [] } ] }""");
                    break;
                case "thumbnail": r["ThumbnailSprite"] = "levels/nowhere/thumbnail"; break;
                case "hint": r["HintSprites"] = new JsonArray("levels/nowhere/hint_1"); break;
                case "solution":
                    r["LevelPrefab"] = "Levels/Broken";
                    // The template is a good shipped one under a new name, which leaves the
                    // misspelt tapp in the solution as the only fault.
                    content.Templates.Add("Levels/Broken", content.Templates.Shipped(FirstTemplate));
                    content.Solutions.Add("Levels/Broken", """[ { "tapp": "Step 1" } ]""");
                    break;
                case "field": r["Playtme"] = 60; break;
                case "no template": r.Remove("LevelPrefab"); break;
                case "mode": r["Mode"] = "SUPERVIP"; break;
            }
        });
        var records = Shipped.Select(r => LayeredContent.Record(r)).ToList();
        // Index 1 puts the broken record after the first shipped one, so the loader has to get
        // past it to reach the rest.
        records.Insert(1, record);
        return content.WithLevels(records);
    }

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_is_left_out_with_one_error_line_and_the_others_still_win(string broken, string named)
    {
        var content = WithBrokenLevel(broken);
        var last = (string)Shipped[^1]["LevelPrefab"]!;
        // Enough wins to have reached the last shipped level. With 10 shipped records this is 9,
        // and the count checked below must be 10; a broken level that was kept would make it 11.
        var game = new GameWalkthrough { Content = content.Build, LevelsWon = Shipped.Count - 1 };
        var result = WalkthroughRunner.Run(game, last, Solution(last));

        Assert.True(result.Won, $"{result.Outcome}: {result.Failure} {string.Join("; ", result.Errors)}");
        Assert.Equal(3, result.Stars);
        Assert.Equal(Shipped.Count, game.LevelCount);
        // Single fails on a second error as well as on none, and returns the one line for the
        // checks that follow.
        var error = Assert.Single(result.Errors);
        Assert.StartsWith("data/LevelSO.json: ", error);
        Assert.Contains("left out", error);
        Assert.Contains(named, error);
    }

    [Fact]
    public void A_popup_template_that_is_not_json_loses_that_popup_alone_and_levels_still_end()
    {
        var content = new LayeredContent();
        // The text stops after a comma, so it cannot be parsed at all, unlike the level templates
        // above that parse but hold a wrong key.
        content.Templates.Add("Popups/PausePopup", "{ \"name\": \"Pause\", ");
        var game = new GameWalkthrough { Content = content.Build };
        var result = WalkthroughRunner.Run(game, FirstTemplate, Solution(FirstTemplate));

        Assert.True(result.Won, $"{result.Outcome}: {result.Failure} {string.Join("; ", result.Errors)}");
        Assert.Equal(new[] { "end_game won" }, game.Popups);
        var error = Assert.Single(result.Errors);
        Assert.Contains("templates/PopupManager.json", error);
        Assert.Contains("left out", error);
        Assert.Contains("templates/Popups/PausePopup.json: not valid JSON", error);
    }

    [Fact]
    public void A_scene_that_comes_up_empty_is_never_reported_as_loaded()
    {
        var content = new LayeredContent();
        content.Data.Add("LevelSO", "{ \"$type\": \"LevelSO\", ");
        var game = new GameWalkthrough { Content = content.Build };
        var log = new MemoryLogSink();
        using (var session = new WalkthroughSession(game))
        {
            // The session's host logs to the sink; without its managers the launch may or may not reach the home
            // screen, and the log is what is checked.
            Log.AddSink(log);
            // Only InvalidOperationException is accepted from the launch; another exception type
            // still fails the test.
            try { game.Boot(session); }
            catch (InvalidOperationException) { }
        }
        var lines = log.Lines.Select(l => l.Line).ToList();
        Assert.Contains(lines, l => l.Contains("data/LevelSO.json: not valid JSON"));
        Assert.Contains(lines, l => l.Contains("Scene \"Global\" is empty"));
        // Both parts must be on one line to count, so a success message about another scene does
        // not fail the test.
        Assert.DoesNotContain(lines, l => l.Contains("[GLOBAL]") && l.Contains("loaded successfully"));
    }
}
