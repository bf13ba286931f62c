/*
 * Runs one walkthrough from boot to result in a session of its own, turning exceptions from
 * booting, opening or playing into a failed result.
 */
namespace Platform.Walkthrough;

/// <summary>Boots the game headless, opens a level, plays its solution and reports how it ended.</summary>
public static class WalkthroughRunner
{
    public static WalkthroughResult Run(IWalkthroughGame game, string level, SolutionScript solution, WalkthroughOptions? options = null)
    {
        options ??= new WalkthroughOptions();
        using var session = new WalkthroughSession(game, options);
        try
        {
            game.Boot(session);
            // Must be set before Play, which resolves relative paths below this root.
            session.LevelRoot = game.OpenLevel(session, level);
            if (session.LevelRoot == null) return session.Result(level, $"level \"{level}\" could not be opened");
            session.Play(solution);
            // The end may come some frames after the last action; running out of time gives
            // NotEnded, not a failure.
            session.RunUntil(() => session.HasEnded, options.SettleSeconds);
            return session.Result(level);
        }
        catch (WalkthroughException e) { return session.Result(level, e.Message); }
        catch (Exception e)
        {
            Log.Exception(e, $"walkthrough of {level}");
            return session.Result(level, $"{e.GetType().Name}: {e.Message}");
        }
    }
}
