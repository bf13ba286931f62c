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

    public bool IsWaitingToOpen => waiting;

    public void Open(Sprite? screenshot)
    {
        screenshotSprite = screenshot;
        if (Static.IsAnyPopupShow())
        {
            if (waiting) return;
            waiting = true;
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
