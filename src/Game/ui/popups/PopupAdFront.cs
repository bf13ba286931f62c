using Orvix;
using Quorin;

/// <summary>The popups' ad requests through the game's ad front, each with its analytics record.</summary>
public sealed class PopupAdFront : IPopupAdsLink
{
    public static readonly PopupAdFront Instance = new();

    public void ShowInterstitial(AdRequest request, Action onAdClose) =>
        IAAManager.Get.ShowInterstitial(InterstitialRecord(request), onAdClose);

    public void ShowVideoAds(AdRequest request, Action onReward, Action? onRewardFail) =>
        IAAManager.Get.ShowVideoAds(onReward, RewardedRecord(request), onRewardFail);

    public void ShowMREC() => IAAManager.Get.ShowMREC();
    public void HideMREC() => IAAManager.Get.HideMREC();

    /// <summary>The "show_interstitial" record; without a mode in the request it keeps the record's default.</summary>
    public static OrvixLogShowInterstitial InterstitialRecord(AdRequest r)
    {
        var log = new OrvixLogShowInterstitial { level = r.Level, placement = r.Placement, location = r.Location, screen = r.Screen };
        if (r.Mode != null) log.mode = r.Mode;
        return log;
    }

    /// <summary>The "video_rewarded" record; an empty screen is left out, and without a mode the record keeps its default.</summary>
    public static OrvixLogVideoRewarded RewardedRecord(AdRequest r)
    {
        var log = new OrvixLogVideoRewarded { level = r.Level, placement = r.Placement, location = r.Location, item_type = r.ItemType, item_id = r.ItemId };
        if (r.Screen.Length > 0) log.screen = r.Screen;
        if (r.Mode != null) log.mode = r.Mode;
        return log;
    }
}
