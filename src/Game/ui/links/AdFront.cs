using Orvix;
using Quorin;

/// <summary>The screens' ad requests through the game's ad front, with records built for the current level and mode.</summary>
public sealed class AdFront : IAdFrontLink
{
    public static readonly AdFront Instance = new();

    public void ShowInterstitial(string placement, string location, string screen, Action onAdClose) =>
        IAAManager.Get.ShowInterstitial(InterstitialRecord(placement, location, screen), onAdClose);

    public void ShowRewarded(string placement, string location, string itemType, bool withMode, Action onReward, Action? onRewardFalse) =>
        IAAManager.Get.ShowVideoAds(onReward, RewardedRecord(placement, location, itemType, withMode), onRewardFalse);

    public void ShowMREC() => IAAManager.Get.ShowMREC();
    public void HideMREC() => IAAManager.Get.HideMREC();

    public static OrvixLogShowInterstitial InterstitialRecord(string placement, string location, string screen) =>
        QuorinLogger.GetInterstitialLog(ScreenLinks.Game.CurrentPlayingLevel, placement, location, screen, ScreenLinks.Game.CurrentMode);

    /// <summary>With <paramref name="withMode"/> false the record keeps its own default mode (the end-game skip builds it so).</summary>
    public static OrvixLogVideoRewarded RewardedRecord(string placement, string location, string itemType, bool withMode) =>
        withMode
            ? QuorinLogger.GetRewardedLog(ScreenLinks.Game.CurrentPlayingLevel, placement, location, itemType, ScreenLinks.Game.CurrentMode)
            : new OrvixLogVideoRewarded { level = ScreenLinks.Game.CurrentPlayingLevel, placement = placement, location = location, item_type = itemType };
}
