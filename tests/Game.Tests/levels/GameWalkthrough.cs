using Platform;
using Platform.Templates;
using Platform.Tweening;
using Platform.Vendors.Analytics;
using Platform.Walkthrough;

namespace Game.Tests.Levels;

/// <summary>
/// The whole game as a walkthrough plays it: composed on the session's host with the shipped content, booted as a
/// returning player to the home screen, a level opened as its home frame does (<see cref="GameManager.PlayLevel"/>),
/// and the analytics events and the end popup reported to the session.
/// </summary>
public sealed class GameWalkthrough : IWalkthroughGame
{
    /// <summary>The seed the game's random numbers start from when a level is made, so its random set-up repeats.</summary>
    public const int LevelSeed = 1;

    /// <summary>Levels already won before this run (their next levels open).</summary>
    public int LevelsWon { get; init; }

    /// <summary>How many levels the fetched order holds, read at boot.</summary>
    public int LevelCount { get; private set; }

    public void Boot(WalkthroughSession session)
    {
        Prefs.Store = new PreferenceStore();
        AppSettings.Clear();
        AppSettings.LoadFile(Path.Combine(Platform.Content.Root, "settings.json"));
        Global.ResetState();
        SettingData.Reset();
        SecurePrefs.InitAes();
        GameHooks.Reset();
        UserData.ResetRecords();
        AnalyticsSdk.Default = new Game.Tests.core.InstantAnalyticsSdk();
        IWalkthroughSink sink = session;
        GameHooks.PostLevelStart = (level, mode) => sink.Event("level_start", $"{level} {mode}");
        GameHooks.PostStepEnd = (level, _, _, step) => sink.Event("step_end", $"{level} {step}");
        GameHooks.PostLevelEnd = (level, success, _, _) => sink.Event("level_end", $"{level} {success}");
        GameHooks.OpenEndGame = (won, stars, _) => sink.LevelEnded(won, stars);
        GameHooks.ShowTransition = (start, middle, done) =>
        {
            start?.Invoke();
            middle?.Invoke();
            Tweens.CallAfter(0.5f, () => done?.Invoke());
        };
        Prefs.SetInt("FIRST_PLAY", 1);
        GameComposition.Compose(session.Host, GameComposition.CreateContent(Platform.Content.Root));
        GameComposition.Launch(session.Host);
        bool launched = session.RunUntil(() => session.Host.Scenes.FindFirst<LoadingUIManager>() is { Sequence.IsCompleted: true }, 10);
        if (!launched || !Global.IsScreen(SCREEN.HOME)) throw new InvalidOperationException("the launch did not reach the home screen");
        LevelCount = LevelManager.Get.HighestNormalLevelAfterFetch;
        for (int level = 2; level <= LevelsWon + 1; level++) LevelManager.Get.UnlockLevel(level, MODE.NORMAL);
    }

    public SceneObject? OpenLevel(WalkthroughSession session, string level)
    {
        var levels = LevelManager.Get.LevelFetchs;
        int position = levels.FindIndex(l => l.LevelPrefab?.Name == level) + 1;
        if (position == 0 || !LevelManager.Get.IsLevelUnlocked(position, MODE.NORMAL)) return null;
        GameManager.Get.PlayLevel(position, MODE.NORMAL);
        // The level is made a couple of frames later; the seed is set before each of those frames.
        for (int i = 0; i < 120 && !GameManager.Get.levelObject.IsAlive(); i++)
        {
            RandomNumbers.Seed(LevelSeed);
            session.Frame();
        }
        return GameManager.Get.levelObject;
    }
}
