using System.Globalization;
using Platform.Walkthrough;
using Xunit.Abstractions;

namespace Game.Tests.Levels;

/// <summary>
/// A seeded monkey over each level of the catalogue (it may win, lose, skip or leave the level, and wander the home
/// book and the popups), then the player goes home through the popups' own buttons, opens the level again and its
/// solution must still win it: nothing threw, nothing got stuck. QUORIN_MONKEY_EVENTS sets the inputs of a run
/// (default a short run) and QUORIN_MONKEY_TOTAL the inputs of all runs together, spread over every level in
/// equal runs of different seeds (default one run per level).
/// </summary>
public class MonkeyTests : WalkthroughTest
{
    const int ShortRun = 2_000;

    readonly ITestOutputHelper output;
    public MonkeyTests(ITestOutputHelper output) { this.output = output; }

    static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;

    static int Events => Setting("QUORIN_MONKEY_EVENTS", ShortRun);

    /// <summary>Rows of (position, level template, seed): each catalogue level once per seed.</summary>
    public static TheoryData<int, string, int> Runs
    {
        get
        {
            var rows = new TheoryData<int, string, int>();
            var levels = CatalogueOrder.Templates;
            long total = Setting("QUORIN_MONKEY_TOTAL", 0);
            int seeds = total > 0 ? (int)Math.Ceiling(total / ((double)Events * levels.Count)) : 1;
            for (int i = 0; i < levels.Count; i++)
                for (int s = 0; s < seeds; s++) rows.Add(i + 1, levels[i], 1000 * (i + 1) + s);
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_monkey_breaks_nothing_and_the_level_can_still_be_won(int position, string level, int seed)
    {
        int events = Events;
        var game = new GameWalkthrough { LevelsWon = position - 1, EndsRun = false };
        using var session = new WalkthroughSession(game);
        game.Boot(session);
        Assert.NotNull(game.OpenLevel(session, level));

        var monkey = new Monkey(session, seed);
        monkey.Play(events);
        var errors = session.Errors.ToList();
        output.WriteLine($"monkey level={position} name={level} seed={seed} events={monkey.Events} aimed={monkey.Aimed} frames={session.Frames} errors={errors.Count} popups={game.Popups.Count}");
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.True(monkey.Aimed > 0, "the monkey found no live button or hitbox to aim at");

        // Whatever the monkey left, the player goes home through the buttons, opens the level again and wins it.
        var stuck = monkey.GoHome();
        Assert.True(stuck == null, $"after the monkey ({string.Join(", ", game.Popups)}): {stuck}");
        game.EndsRun = true;
        session.LevelRoot = game.OpenLevel(session, level);
        Assert.NotNull(session.LevelRoot);
        session.Play(Solution(level));
        session.RunUntil(() => session.HasEnded, 10);
        output.WriteLine($"monkey level={position} finished after: {(session.Won ? "won" : "not won")} stars={session.Stars}");
        Assert.True(session.Won, $"after the monkey ({string.Join(", ", game.Popups)}) the solution did not win: {string.Join("; ", session.Errors)}");
        Assert.Equal(3, session.Stars);
        Assert.Empty(session.Errors);
    }
}
