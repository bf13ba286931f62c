using Platform;
using Platform.Walkthrough;

/// <summary>
/// The game as a walkthrough plays it: it boots as a returning player into the home screen, opens a level from its
/// frame in the home book as a tap would, and reports the end popup (won with its stars) or the lose popup.
/// </summary>
public sealed class GameWalkthrough : IWalkthroughGame
{
    /// <summary>The seed the game's random numbers start from while a level is made, so its random set-up (the map's
    /// tile turns) repeats and its solution applies.</summary>
    public const int LevelSeed = 1;

    readonly string contentRoot;
    readonly Action<Host> installVendors;

    /// <param name="installVendors">Sets up the analytics and remote-configuration stand-ins for the session's host.</param>
    public GameWalkthrough(string contentRoot, Action<Host> installVendors)
    {
        this.contentRoot = contentRoot;
        this.installVendors = installVendors;
    }

    public void Boot(WalkthroughSession session)
    {
        Prefs.Store = new PreferenceStore();
        GameComposition.LoadSettings(contentRoot);
        // A returning player: the first launch is behind them and the launch ad was set up.
        Prefs.SetInt(LoadingUIManager.FirstPlayKey, 1);
        Prefs.SetInt(LoadingUIManager.AdOpeningSetupKey, 1);
        installVendors(session.Host);
        GameComposition.Compose(session.Host, GameComposition.CreateContent(contentRoot));
        ScreenLinks.Events = new EndReporter(ScreenLinks.Events, session);
        GameComposition.Launch(session.Host);
        var loader = session.Host.Scenes.FindFirst<LoadingUIManager>();
        if (!session.RunUntil(() => loader?.Sequence is { IsCompleted: true } && Global.IsScreen(SCREEN.HOME), 30))
            throw new WalkthroughException("the home screen did not open");
    }

    public SceneObject? OpenLevel(WalkthroughSession session, string level)
    {
        var levels = LevelManager.Get.LevelFetchs;
        int position = levels.FindIndex(l => l.LevelPrefab?.Name == level) + 1;
        if (position == 0) return null;
        if (!LevelManager.Get.IsSpecialLevel(position)) LevelManager.Get.UnlockLevel(position, MODE.NORMAL);
        var frame = HomeUIManager.Get.LevelItems.FirstOrDefault(f => f.level == position);
        if (frame == null) return null;
        frame.Refresh();
        var game = GameManager.Get;
        var previous = game.levelObject;
        frame.OnClick();
        // The level is made a couple of frames into the transition; the seed is set before each of those frames.
        for (int i = 0; i < 600 && (game.levelObject == previous || !game.levelObject.IsAlive()); i++)
        {
            RandomNumbers.Seed(LevelSeed);
            session.Frame();
        }
        var host = session.Host;
        if (!session.RunUntil(() => game.levelObject.IsAlive() && Global.IsScreen(SCREEN.GAME) && !TransitionRunning(host), 10)) return null;
        ((IWalkthroughSink)session).Event("level_opened", position.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return game.levelObject;
    }

    /// <summary>The screen transition still covers the screen (it deactivates itself when done).</summary>
    static bool TransitionRunning(Host host) => host.Scenes.FindAll<TransitionUI>(true).Any(t => t.Owner.ActiveInHierarchy);

    /// <summary>Passes the popups' events on and tells the session how the level ended.</summary>
    sealed class EndReporter(IScreenEventsLink inner, IWalkthroughSink sink) : IScreenEventsLink
    {
        public void PostShowUi(string uiName, string uiClass, string openBy, string screen)
        {
            inner.PostShowUi(uiName, uiClass, openBy, screen);
            sink.Event("popup", uiName);
            if (uiName == "end_game")
            {
                bool won = GameManager.LastEndWon;
                sink.LevelEnded(won, won ? Pref.Star.GetStar(GameManager.CurrentPlayingLevel, GameManager.CurrentMode) : 0);
            }
            else if (uiName == "lose") sink.LevelEnded(false, 0);
        }
    }
}
