using Platform;

/// <summary>
/// The one place where the screens reach the game core's level flow (built beside them: the composition sets it; while
/// unset it logs an error and nothing happens), the game's ad front and their analytics. Tests put stand-ins here.
/// </summary>
public static class ScreenLinks
{
    sealed class State
    {
        public IGameFlowLink Game = Unlinked.Instance;
        public IAdFrontLink Ads = AdFront.Instance;
        public IScreenEventsLink Events = ShowUiEvents.Instance;
    }

    static State state => HostLocal<State>.Current;

    public static IGameFlowLink Game { get => state.Game; set => state.Game = value; }
    public static IAdFrontLink Ads { get => state.Ads; set => state.Ads = value; }
    public static IScreenEventsLink Events { get => state.Events; set => state.Events = value; }

    sealed class Unlinked : IGameFlowLink
    {
        public static readonly Unlinked Instance = new();

        static void Missing(string what) => Log.Error($"Screens: {what} is not linked to the game.");

        // The analytics model reads the int minimum as "no level".
        public int CurrentPlayingLevel { get { Missing("the current level"); return int.MinValue; } }
        public MODE CurrentMode { get { Missing("the current mode"); return MODE.NORMAL; } }
        public void PlayLevel(int level, MODE mode) => Missing("playing a level");
        public void Replay() => Missing("replaying the level");
        public void Next() => Missing("the next level");
        public void BackMenu() => Missing("going home");
        public void SkipLevel(bool goToNextLevel) => Missing("skipping the level");
        public void AddTime(int seconds) => Missing("adding time");
        public int GetStarUnlock(int level, MODE mode) { Missing("the level catalogue"); return -1; }
        public void OpenUnlockPopup(FrameLevel frame, int starUnlockAmount) => Missing("the unlock popup");
    }
}

/// <summary>What the screens call of the game core (the game manager, the level catalogue's star thresholds, the level timer, the unlock popup).</summary>
public interface IGameFlowLink
{
    int CurrentPlayingLevel { get; }
    MODE CurrentMode { get; }
    void PlayLevel(int level, MODE mode);
    void Replay();
    void Next();
    void BackMenu();
    void SkipLevel(bool goToNextLevel);
    /// <summary>The level timer's extra time: adds the seconds and resumes play.</summary>
    void AddTime(int seconds);
    int GetStarUnlock(int level, MODE mode);
    void OpenUnlockPopup(FrameLevel frame, int starUnlockAmount);
}

/// <summary>What the screens ask of the game's ad front; the records are built from the current level and mode.</summary>
public interface IAdFrontLink
{
    /// <summary>An interstitial under that placement; <paramref name="onAdClose"/> runs once, after the ad or at once when none shows.</summary>
    void ShowInterstitial(string placement, string location, string screen, Action onAdClose);
    /// <summary>A rewarded video; <paramref name="withMode"/> false leaves the record's mode at its default.</summary>
    void ShowRewarded(string placement, string location, string itemType, bool withMode, Action onReward, Action? onRewardFalse);
    void ShowMREC();
    void HideMREC();
}

/// <summary>The popup analytics the screens post.</summary>
public interface IScreenEventsLink
{
    /// <summary>A "show_ui" event with ui_type "popup" for the current level.</summary>
    void PostShowUi(string uiName, string uiClass, string openBy, string screen);
}
