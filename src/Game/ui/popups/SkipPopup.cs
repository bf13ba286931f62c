using Platform;
using PopupSystem;

/// <summary>
/// Skips the level for a rewarded video: the level counts as won with one star and the end popup follows 3 s later.
/// Opened from the gameplay panel (its cancelled step resumes play) and from the pause popup (its skipped step
/// closes the pause popup).
/// </summary>
public class SkipPopup : SingletonPopup<SkipPopup>
{
    public const float CompleteDelay = 3f;

    public Action? OnSkipped;
    public Action? OnCanceled;

    public void Open(Action? skipped, Action? cancelled)
    {
        if (Popups.RefusedOverHome(this)) return;
        OnSkipped = skipped;
        OnCanceled = cancelled;
        Popups.Click();
        Global.phase = GAMEPHASE.UNPLAY;
        Show(false, PopupLinks.Ads.ShowMREC);
        Popups.PostShowUi("skip", "skip", "user", "gameplay");
    }

    /// <summary>
    /// Hides the popup; the MREC goes too unless the popup this one covers comes back (it shows the MREC again).
    /// The popup stays on the stack while its hide clip plays, so the stack alone cannot tell.
    /// </summary>
    public void Close(Action? hideCallback)
    {
        bool coveredComesBack = previousPopup.IsAlive();
        Hide(hideCallback);
        if (!coveredComesBack) PopupLinks.Ads.HideMREC();
    }

    /// <summary>Cancel: closes, running the cancelled step once the popup has gone.</summary>
    public void Close()
    {
        Popups.Click();
        Close(OnCanceled);
        OnCanceled = null;
        OnSkipped = null;
    }

    public void Skip()
    {
        Popups.Click();
        var game = PopupLinks.Game;
        var request = new AdRequest(game.CurrentPlayingLevel, "gamescreen", "ingame", "", "skip", game.CurrentMode.ToString());
        PopupLinks.Ads.ShowVideoAds(request, OnSkipSuccess, OnSkipFail);
    }

    /// <summary>
    /// The reward: the skipped step, then the level is won as skipped. The cancelled step is dropped: it resumes
    /// play, and running it after the win would make the finished level playable until its end popup.
    /// </summary>
    public void OnSkipSuccess()
    {
        OnSkipped?.Invoke();
        PopupLinks.Game.SetUsedSkip();
        PopupLinks.Game.CompleteCurrentLevel(CompleteDelay);
        OnCanceled = null;
        Close();
    }

    /// <summary>No video: the popup stays open (the ad front shows its floating text).</summary>
    public void OnSkipFail() { }
}
