using System.Globalization;
using Platform;
using Platform.Rendering;
using Platform.UI;
using PopupSystem;

/// <summary>
/// The offer to stop forced ads for a while in return for a number of rewarded videos: one frame per video, the
/// watched ones dimmed. When the last video is watched it hands over to the notification of the ad-free period.
/// The count and the period live in the player's ad-removal record, not in the popup.
/// </summary>
public class AdRemovalPopup : SingletonPopup<AdRemovalPopup>
{
    public const string DetailFormat = "Watch {0} videos to stop <color=#2DDEFE>Forced ad</color> interruption for {1} minutes";
    public const string ProgressFormat = "{0}/{1} ads watched";
    public const string MinutesFormat = "{0} minutes";
    public const string ActiveFormat = "Stop <color=#2DDEFE>Forced ad</color> interruption for {0} minutes";

    public Button? removeAdBtn;
    public Button? skipBtn;
    public Label? detailText;
    public Label? progressText;
    public UIRect? progressParent;
    /// <summary>One progress frame: an instance of a frame template, kept inactive; copies come from the shared pool.</summary>
    public Image? progressFrameWatchAdTemplate;
    /// <summary>A frame whose video has been watched.</summary>
    public Color inactiveColor = new(0.75f, 0.78f, 0.84f, 1f);
    /// <summary>A frame still to watch.</summary>
    public Color activeColor = new(0.18f, 0.87f, 1f, 1f);
    public readonly List<Image> progressFramesWatchAd = new();
    public string screen = "";

    protected override void OnCreated()
    {
        base.OnCreated();
        Popups.OnClick(removeAdBtn, OnWatchAdClick);
        Popups.OnClick(skipBtn, Close);
    }

    // Made, and back from under a covering popup.
    protected override void OnEnabled()
    {
        base.OnEnabled();
        Setup();
        RefreshProgress();
    }

    public void Open(string screen, string openBy)
    {
        this.screen = screen;
        Show(false, null);
        Popups.PostShowUi("ad_removal", "ad_removal", openBy, screen);
    }

    public void Close(Action? hideCallback) => Hide(hideCallback);

    /// <summary>Skip: the videos watched so far no longer count.</summary>
    public void Close()
    {
        UserData.AdRemovalData.ResetProgress();
        Popups.Click();
        Hide(null);
    }

    /// <summary>The watch button; it plays no click sound.</summary>
    public void OnWatchAdClick()
    {
        var request = new AdRequest(PopupLinks.Game.CurrentPlayingLevel, "popup_ad_removal", screen, screen, "ad_removal");
        PopupLinks.Ads.ShowVideoAds(request, OnRewardSuccess, OnRewardFail);
    }

    public void OnRewardSuccess()
    {
        UserData.PlusAdRemovalWatch();
        RefreshProgress();
    }

    public void OnRewardFail() { }

    public void OnStartReward() { }

    public void Setup()
    {
        var data = UserData.AdRemovalData;
        if (detailText != null)
            detailText.Text = string.Format(CultureInfo.InvariantCulture, DetailFormat, data.TotalAdNeedWatch, data.GetMinutes());
    }

    public void RefreshProgress()
    {
        var data = UserData.AdRemovalData;
        if (UserData.IsAdRemovalActive())
        {
            // The notification covers this popup, so closing it now destroys it at once: nothing comes back after.
            int minutes = data.GetMinutes();
            NotificationPopup.Get?.OpenInternal(null, screen, "ui_ad_removal", null,
                string.Format(CultureInfo.InvariantCulture, MinutesFormat, minutes),
                string.Format(CultureInfo.InvariantCulture, ActiveFormat, minutes));
            Close();
            return;
        }
        RemoveProgress();
        int total = data.TotalAdNeedWatch, watched = data.WatchedCount;
        for (int i = 0; i < total; i++)
        {
            var frame = progressFrameWatchAdTemplate == null ? null : SimplePool.Spawn(progressFrameWatchAdTemplate.Owner, true)?.GetComponent<Image>();
            if (frame == null)
            {
                Log.Error("The ad-removal offer has no progress frame to copy; its frames are not shown.");
                break;
            }
            frame.Transform.SetParent(progressParent, keepWorld: false);
            frame.Color = i < watched ? inactiveColor : activeColor;
            progressFramesWatchAd.Add(frame);
        }
        if (progressText != null)
            progressText.Text = string.Format(CultureInfo.InvariantCulture, ProgressFormat, watched, total);
    }

    /// <summary>Returns every frame to the shared pool.</summary>
    public void RemoveProgress()
    {
        foreach (var frame in progressFramesWatchAd)
            if (frame.IsAlive()) SimplePool.Despawn(frame.Owner);
        progressFramesWatchAd.Clear();
    }
}
