using System.Globalization;
using Platform;
using Platform.Rendering;
using Platform.UI;
using PopupSystem;

/// <summary>
/// Opens when the countdown runs out: extra time for a rewarded video, or give up to the lost end-game popup.
/// Asked to open while another popup is up (an offer that was showing at the time-out), it waits for the stack to
/// empty and opens then, so the level never ends without a way on.
/// </summary>
public class LosePopup : SingletonPopup<LosePopup>
{
    public Label? timePlusText;
    public Sprite? screenshotSprite;

    bool waiting;
    // The copy waiting for its turn, so that leaving the level can drop it.
    sealed class State
    {
        public LosePopup? waitingCopy;
    }

    static State state => HostLocal<State>.Current;

    static LosePopup? waitingCopy { get => state.waitingCopy; set => state.waitingCopy = value; }

    public bool IsWaitingToOpen => waiting;

    /// <summary>Drops a lose popup that waits for the stack to empty: the level it belongs to has been left or restarted.</summary>
    public static void CancelWaiting()
    {
        var copy = waitingCopy;
        waitingCopy = null;
        if (!copy.IsAlive() || !copy!.waiting) return;
        Log.Info("[LEVEL] The waiting lose popup is dropped: its level was left.");
        SceneObject.DestroyNow(copy.Owner);
    }

    public void Open(Sprite? screenshot)
    {
        if (Popups.RefusedOverHome(this)) return;
        screenshotSprite = screenshot;
        if (Static.IsAnyPopupShow())
        {
            if (waiting) return;
            waiting = true;
            waitingCopy = this;
            // Out of sight until its turn; the wait is a frame task of the host, not of this inactive object.
            Owner.SetActive(false);
            FrameTasks.Forget(OpenWhenNoPopup(), "lose popup opening");
            return;
        }
        OpenNow();
    }

    async Task OpenWhenNoPopup()
    {
        try
        {
            await FrameTasks.WaitUntil(() => !this.IsAlive() || !Static.IsAnyPopupShow());
            waiting = false;
            if (waitingCopy == this) waitingCopy = null;
            if (!this.IsAlive() || isShowed) return;
            Owner.SetActive(true);
            OpenNow();
        }
        catch (Exception e) { Log.Exception(e, "opening the lose popup"); }
    }

    void OpenNow()
    {
        if (timePlusText != null)
            timePlusText.Text = string.Format(CultureInfo.InvariantCulture, "+{0}s", UserData.RemoteConfigData.TimeAddGameLose);
        ScreenLinks.Ads.ShowMREC();
        Show(false, null);
        ScreenLinks.Events.PostShowUi("lose", "lose", "auto", "gameplay");
    }

    public void Close(Action? hideCallback)
    {
        ScreenLinks.Ads.HideMREC();
        Hide(hideCallback);
    }

    /// <summary>Give up: once this popup is gone, the end-game popup opens as lost with the same picture.</summary>
    public void Close()
    {
        SoundManager.Get.PlayClickSound();
        var picture = screenshotSprite;
        Close(() => EndGameUI.Get?.Open(false, 0, picture));
    }

    public void OnAddTimeClick()
    {
        SoundManager.Get.PlayClickSound();
        ScreenLinks.Ads.ShowRewarded("popup_lose", "ingame", "add_time", withMode: true, OnAddTimeReward, null);
    }

    void OnAddTimeReward()
    {
        int seconds = UserData.RemoteConfigData.TimeAddGameLose;
        Close(() => ScreenLinks.Game.AddTime(seconds));
    }
}
