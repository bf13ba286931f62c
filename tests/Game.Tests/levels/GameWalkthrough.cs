using Platform;
using Platform.Templates;
using Platform.Vendors.Analytics;
using Platform.Vendors.Attribution;
using Platform.Walkthrough;

namespace Game.Tests.Levels;

/// <summary>
/// The whole game as a walkthrough plays it: composed on the session's host with the shipped content, booted as a
/// returning player to the home screen, a level opened by a click on its home frame, the analytics events sent and
/// the end-of-level popup reported to the session.
/// </summary>
public sealed class GameWalkthrough : IWalkthroughGame
{
    const int LevelSeed = global::GameWalkthrough.LevelSeed;

    /// <summary>The content the game is composed with; default the shipped folder.</summary>
    public Func<ContentLibrary>? Content { get; init; }

    /// <summary>Levels already won before this run (their next levels open).</summary>
    public int LevelsWon { get; init; }

    /// <summary>
    /// Opens super-VIP levels instead of normal ones: the player has 8 normal levels open and the fetch switches the
    /// mode on, so the home screen offers it; a level is bought from its frame in the super-VIP book.
    /// </summary>
    public bool SuperVip { get; init; }

    /// <summary>How many levels the fetched order holds, read at boot.</summary>
    public int LevelCount { get; private set; }

    /// <summary>How many steps the last level opened lists, read from the level as the game made it.</summary>
    public int LevelSteps { get; private set; }

    /// <summary>The analytics SDK the game talks to: every event sent, as name(key=value,...).</summary>
    public Game.Tests.core.InstantAnalyticsSdk Sdk { get; } = new();

    /// <summary>Whether a popup ending the level ends the session's run (a monkey plays on through them).</summary>
    public bool EndsRun { get; set; } = true;

    /// <summary>The popups shown ("end_game", "lose", ...), in order.</summary>
    public List<string> Popups { get; } = new();

    /// <summary>The last run's preferences: the player's records it played into (each boot starts a new store).</summary>
    public PreferenceStore Store { get; private set; } = new();

    /// <summary>Reads the finished run's records: its preferences, on a host of their own (the run's host is gone).</summary>
    public T Read<T>(Func<T> read)
    {
        using var host = new Host(new ManualClock());
        Prefs.Store = Store;
        // The game's records are the host's too: the new host reads them from the store as a launch would.
        UserData.LoadUserData();
        return read();
    }

    public void Boot(WalkthroughSession session)
    {
        // The game as released: no debug panel or development tools over the screens the solution and the monkey play.
        AppInfo.DevelopmentBuild = false;
        Prefs.Store = Store = new PreferenceStore();
        AppSettings.Clear();
        AppSettings.LoadFile(Path.Combine(Platform.Content.Root, "settings.json"));
        SecurePrefs.InitAes();
        AnalyticsSdk.Default = Sdk;
        // A folder per test thread: walkthroughs on two threads never share the stand-in's files.
        var attribution = Path.Combine(Path.GetTempPath(), $"quorin-walkthrough-{Environment.ProcessId}-{Environment.CurrentManagedThreadId}");
        AttributionSdk.Default = new LocalAttributionSdk(attribution, new LocalAttributionProfile());
        Prefs.SetInt("FIRST_PLAY", 1);
        if (SuperVip)
        {
            var user = new User();
            for (int level = 1; level <= UserData.SuperVipData.LevelShow; level++) user.UnlockLevel(level, MODE.NORMAL);
            Prefs.SetString(UserData.KEY_USER, RecordJson.Write(user));
            Sdk.Served["super_vip_enable"] = "1";
        }
        Platform.Vendors.Ads.LocalAds.Install(session.Host, new Platform.Vendors.Ads.AdsProfile(), new Platform.Vendors.Ads.ScriptedAdUser());
        GameComposition.Compose(session.Host, Content?.Invoke() ?? GameComposition.CreateContent(Platform.Content.Root));
        session.Host.AddTweenSystem(new Watch(this, session));
        GameComposition.Launch(session.Host);
        // The analytics stand-in and the remote fetch answer from worker threads while frames run back to back: until
        // they have (and the kernel counts its services ready), each frame also lets a moment of real time pass, as a
        // phone's would, so the launch does not post ahead of them nor the kernel's readiness watch time out first.
        bool launched = session.RunUntil(() =>
        {
            if (!Orvix.OrvixAnalyticTracker.FirebaseReady) Thread.Sleep(1);
            else if (!Kernel.IsReady()) Thread.Sleep(5);
            return session.Host.Scenes.FindFirst<LoadingUIManager>() is { Sequence.IsCompleted: true } && Kernel.IsReady();
        }, 40);
        if (!launched || !Global.IsScreen(SCREEN.HOME)) throw new InvalidOperationException("the launch did not reach the home screen");
        LevelCount = LevelManager.Get.HighestNormalLevelAfterFetch;
        for (int level = 2; level <= LevelsWon + 1; level++) LevelManager.Get.UnlockLevel(level, MODE.NORMAL);
        foreach (var frame in session.Host.Scenes.FindAll<FrameLevel>()) frame.Init();
    }

    /// <summary>Clicks the level's frame in the home book (or buys it in the super-VIP book) and waits for the level to be made.</summary>
    public SceneObject? OpenLevel(WalkthroughSession session, string level)
    {
        if (SuperVip) return OpenSuperVipLevel(session, level);
        int position = LevelManager.Get.LevelFetchs.FindIndex(l => l.LevelPrefab?.Name == level) + 1;
        var frame = session.Host.Scenes.FindAll<FrameLevel>().FirstOrDefault(f => f.GetLevel() == position);
        if (position == 0 || frame == null)
        {
            Log.Error($"No home frame for {level} (position {position}, {session.Host.Scenes.FindAll<FrameLevel>(true).Count} frames).");
            return null;
        }
        var previous = GameManager.Get.levelObject;
        // Headless, the book's layout is never drawn, so the frame is clicked through its button as a tap would.
        if (frame.button == null) throw new InvalidOperationException($"the frame of level {position} has no button");
        frame.button.OnSubmit();
        return WaitForLevel(session, previous);
    }

    /// <summary>
    /// From the home screen's super-VIP button: the entry popup, its play button, the book turned to the level's
    /// page by its tab, the level's frame, and the card's button that spends the tickets and starts the level.
    /// </summary>
    SceneObject? OpenSuperVipLevel(WalkthroughSession session, string level)
    {
        int total = LevelManager.Get.GetTotalLevel(MODE.SUPERVIP);
        int number = Enumerable.Range(1, total).FirstOrDefault(n => LevelManager.Get.GetLevel(n, MODE.SUPERVIP)?.LevelPrefab?.Name == level);
        var home = HomeUIManager.Peek;
        if (number == 0 || home?.superVipPopupShowBtn is not { } entry || !entry.Owner.ActiveInHierarchy)
        {
            Log.Error($"No super-VIP entry for {level} (number {number}).");
            return null;
        }
        entry.OnSubmit();
        session.RunSeconds(0.6f);
        SuperVipPopup.Existing?.playButton?.OnSubmit();
        var book = home.superVipUI?.pageFlipController;
        if (book == null || !session.RunUntil(() => book.IsReady && book.Owner.ActiveInHierarchy, 5)) return null;
        session.RunSeconds(0.5f);
        int page = (number - 1) / BookPage.FramesPerPage;
        while (book.CurrentPageIndex < page)
        {
            book.nextButton?.OnSubmit();
            if (!session.RunUntil(() => !book.IsFlipping, 2)) return null;
        }
        book.Pages[page].Frames[(number - 1) % BookPage.FramesPerPage].frameBtn?.OnSubmit();
        session.RunSeconds(0.6f);
        var previous = GameManager.Get.levelObject;
        SuperVipIntroducePopup.Existing?.playButton?.OnSubmit();
        return WaitForLevel(session, previous);
    }

    SceneObject? WaitForLevel(WalkthroughSession session, SceneObject? previous)
    {
        // The level is made a couple of frames into the transition; the seed is set before each of those frames.
        for (int i = 0; i < 600 && (GameManager.Get.levelObject == previous || !GameManager.Get.levelObject.IsAlive()); i++)
        {
            RandomNumbers.Seed(LevelSeed);
            session.Frame();
        }
        // Play starts once the transition has uncovered the level.
        session.RunUntil(() => Global.IsPhase(GAMEPHASE.PLAYING), 5);
        session.RunSeconds(1.5f);
        // From the third unlocked level on, the ad-removal offer may open over the level: the player skips it.
        if (session.Host.Scenes.FindFirst<AdRemovalPopup>() is { } offer && offer.Owner.ActiveInHierarchy)
        {
            offer.Close();
            session.RunSeconds(1f);
        }
        LevelSteps = GameManager.Get.levelObject?.GetComponent<GameLevel>()?.stepList.Count ?? 0;
        return GameManager.Get.levelObject;
    }

    /// <summary>Each frame: the level's analytics events go to the session, and the end popup ends the run.</summary>
    sealed class Watch(GameWalkthrough game, WalkthroughSession session) : IFrameSystem
    {
        int seen;
        bool endShown, loseShown;

        public void Step()
        {
            IWalkthroughSink sink = session;
            var events = game.Sdk.Events;
            for (; seen < events.Count; seen++)
            {
                var e = events[seen];
                int cut = e.IndexOf('(');
                var name = cut < 0 ? e : e[..cut];
                if (name is "level_start" or "step_end" or "level_end") sink.Event(name, e);
            }
            bool end = session.Host.Scenes.FindFirst<EndGameUI>() is { } popup && popup.Owner.ActiveInHierarchy;
            if (end && !endShown)
            {
                var ui = session.Host.Scenes.FindFirst<EndGameUI>()!;
                game.Popups.Add(ui.IsWin ? "end_game won" : "end_game lost");
                if (game.EndsRun) sink.LevelEnded(ui.IsWin, Pref.Star.GetStar(GameManager.CurrentPlayingLevel, GameManager.CurrentMode));
            }
            endShown = end;
            bool lose = session.Host.Scenes.FindFirst<LosePopup>() is { } l && l.Owner.ActiveInHierarchy;
            if (lose && !loseShown)
            {
                game.Popups.Add("lose");
                if (game.EndsRun) sink.LevelEnded(false, 0);
            }
            loseShown = lose;
        }
    }
}
