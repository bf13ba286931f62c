using Platform;

/// <summary>
/// The one place where the screens reach the game core's level flow and the game's ad front, which are built beside
/// them, and their analytics. The composition sets the level flow and the ad front; an unset link logs an error and
/// takes the road the screens take when that service refuses (no ad shown, no reward).
/// </summary>
public static class ScreenLinks
{
    public static IGameFlowLink Game { get; set; } = Unlinked.Instance;
    public static IAdFrontLink Ads { get; set; } = Unlinked.Instance;
    public static IScreenEventsLink Events { get; set; } = ShowUiEvents.Instance;

    /// <summary>Back to the unset links (tests, a new composition).</summary>
    public static void Reset()
    {
        Game = Unlinked.Instance;
        Ads = Unlinked.Instance;
        Events = ShowUiEvents.Instance;
    }

    sealed class Unlinked : IGameFlowLink, IAdFrontLink
    {
        public static readonly Unlinked Instance = new();

        static void Missing(string what) => Log.Error($"Screens: {what} is not linked to the game.");

        public int CurrentPlayingLevel { get { Missing("the current level"); return 1; } }
        public MODE CurrentMode { get { Missing("the current mode"); return MODE.NORMAL; } }
        public void PlayLevel(int level, MODE mode) => Missing("playing a level");
        public void Replay() => Missing("replaying the level");
        public void Next() => Missing("the next level");
        public void BackMenu() => Missing("going home");
        public void SkipLevel(bool goToNextLevel) => Missing("skipping the level");
        public void AddTime(int seconds) => Missing("adding time");
        public int GetStarUnlock(int level, MODE mode) { Missing("the level catalogue"); return -1; }
        public void OpenUnlockPopup(FrameLevel frame, int starUnlockAmount) => Missing("the unlock popup");

        public void ShowInterstitial(string placement, string location, string screen, Action onAdClose)
        {
            Missing("the interstitial request");
            onAdClose();
        }

        public void ShowRewarded(string placement, string location, string itemType, bool withMode, Action onReward, Action? onRewardFalse)
        {
            Missing("the rewarded request");
            onRewardFalse?.Invoke();
        }

        public void ShowMREC() => Missing("the MREC");
        public void HideMREC() { }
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
