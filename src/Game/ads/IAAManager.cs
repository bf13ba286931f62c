using System.Globalization;
using Platform;

namespace Quorin;

/// <summary>
/// The game's ad front. It adds the game's rules on top of the SDK's ad facade: the level threshold and frequency
/// of interstitials kept in the player record, a 0.1-s debounce of rewarded requests, the "No Reward Ad available!"
/// message, the MREC only on suitable screen shapes, the direct launch and focus-return ads, and the UTC stamps of
/// the last interstitial and app-open ad.
/// </summary>
public partial class IAAManager : MonoSingleton<IAAManager>
{
    const string NoRewardText = "No Reward Ad available!";
    const float RewardDebounce = 0.1f;
    const float AppOpenDelay = 0.2f;
    const float ClosedWindow = 0.5f;
    const string AppOpenCall = "ShowAppOpenAdDelayed";

    sealed class State
    {
        public Action? OnInterstitialAdClosed;
        public bool CanShowAppOpen = true;
    }

    static State state => HostLocal<State>.Current;

    /// <summary>Raised when a front-requested interstitial or rewarded video has ended.</summary>
    public static event Action? OnInterstitialAdClosed { add => state.OnInterstitialAdClosed += value; remove => state.OnInterstitialAdClosed -= value; }
    /// <summary>Permission for the focus-return app-open ad; cleared while a front-requested ad is in flight.</summary>
    public static bool CanShowAppOpen { get => state.CanShowAppOpen; set => state.CanShowAppOpen = value; }

    public bool justClickToReward;
    public bool justClosedInterstitial;

    Action? _endDebounce;

    static AdsManager? Facade => Kernel.Resolve<AdsManager>();

    // The focus-return app-open ad and the launch ad of the direct mobile-ads manager hook in here.
    partial void CreateDirectAds();
    partial void DestroyDirectAds();

    protected override void OnCreated()
    {
        base.OnCreated();
        _endDebounce = () => justClickToReward = false;
        CreateDirectAds();
    }

    protected override void OnDestroyed() => DestroyDirectAds();

    protected override void OnFirstFrame() => HideBanner();

    // ---- interstitial ----

    /// <summary>The game's interstitial request; <paramref name="onAdClose"/> runs exactly once, whether an ad shows or not.</summary>
    public void ShowInterstitial(Orvix.OrvixLogShowInterstitial log, Action? onAdClose)
    {
        var facade = Facade;
        if (facade == null || !GameStatic.CanShowInter || !facade.IsInterstitialAdsReady())
        {
            AdsManager.RunAfterAd(onAdClose);
            return;
        }
        CanShowAppOpen = false;
        var afterAd = new FrontInterstitial(onAdClose);
        if (facade.ShowInterstitial(log, false, false, afterAd.Run, 0) || afterAd.Ran) return;
        // Declined before its validation (first-time count-down, ignored placement): no ad is in flight.
        CanShowAppOpen = true;
        AdsManager.RunAfterAd(onAdClose);
    }

    /// <summary>The after-ad step of one front interstitial; it runs once however often it is called.</summary>
    sealed class FrontInterstitial(Action? onAdClose)
    {
        public bool Ran { get; private set; }

        public void Run()
        {
            if (Ran) return;
            Ran = true;
            UpdateLastTimeShowInter();
            UpdateLastTimeShowAppOpen();
            AdsManager.RunAfterAd(onAdClose);
            RaiseAdClosed();
            CanShowAppOpen = true;
        }
    }

    static void RaiseAdClosed()
    {
        try { state.OnInterstitialAdClosed?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "OnInterstitialAdClosed handler"); }
    }

    // ---- rewarded ----

    /// <summary>
    /// The game's rewarded request. With a video ready it is shown and <paramref name="onRewardFalse"/> runs as soon
    /// as the show request returns unless the reward already came; the reward action runs when the network grants it.
    /// With none ready, <paramref name="onRewardFalse"/> runs and the "No Reward Ad available!" text rises.
    /// </summary>
    public void ShowVideoAds(Action? rewardedAction, Orvix.OrvixLogVideoRewarded? log, Action? onRewardFalse)
    {
        if (justClickToReward) return;
        justClickToReward = true;
        CallLater("EndRewardDebounce", _endDebounce!, RewardDebounce);

        var facade = Facade;
        if (facade != null && facade.IsVideoAdsReady())
        {
            CanShowAppOpen = false;
            var reward = new FrontReward(rewardedAction);
            facade.ShowVideoAds(reward.Run, log);
            if (onRewardFalse != null && !reward.Rewarded) AdsManager.RunAfterAd(onRewardFalse);
            return;
        }
        AdsManager.RunAfterAd(onRewardFalse);
        FallbackTextCaller.Get.ShowText(NoRewardText, null, true, 2f);
    }

    sealed class FrontReward(Action? rewardedAction)
    {
        public bool Rewarded { get; private set; }

        public void Run()
        {
            Rewarded = true;
            AdsManager.RunAfterAd(rewardedAction);
            RaiseAdClosed();
            CanShowAppOpen = true;
        }
    }

    // ---- banner and MREC ----

    public void ShowBanner()
    {
        if (!GameStatic.IsNoAds) Facade?.ShowBanner();
    }

    public void HideBanner() => Facade?.HideBanner();

    public void ShowMREC()
    {
        if (GameStatic.IsNoAds) HideMREC();
        else if (CanShowMrecBanner()) Facade?.ShowMrecBanner();
    }

    public void HideMREC() => Facade?.HideMrecBanner();

    /// <summary>False on mid-shaped screens under 1920 pixels tall; otherwise true from a height/width ratio of 1.3.</summary>
    public bool CanShowMrecBanner()
    {
        if (GameStatic.IsNoAds) return false;
        return MrecFits(DeviceScreen.Width, DeviceScreen.Height);
    }

    internal static bool MrecFits(int width, int height)
    {
        if (width <= 0) return false;
        var r = height / (float)width;
        if (r > 1.33f && r < 1.78f && height < 1920) return false;
        return r >= 1.3f;
    }

    // ---- frequency gates and stamps ----

    public static bool PassAdFrequency() => Passed(UserData.Data.LastTimeShowInter, UserData.Data.InterFrequency);

    public static bool PassAppOpenFrequency() => Passed(UserData.Data.LastTimeShowAppOpen, UserData.Data.AppOpenFrequency);

    /// <summary>A stamp that cannot be read counts as long ago.</summary>
    static bool Passed(string? stamp, int seconds)
    {
        if (string.IsNullOrEmpty(stamp) || !DateTime.TryParse(stamp, CultureInfo.CurrentCulture, DateTimeStyles.None, out var last)) return true;
        return (FrameTime.UtcNow - DateTime.SpecifyKind(last, DateTimeKind.Utc)).TotalSeconds >= seconds;
    }

    public static void UpdateLastTimeShowInter()
    {
        UserData.Data.LastTimeShowInter = Stamp();
        UserData.SaveUserData();
    }

    public static void UpdateLastTimeShowAppOpen()
    {
        UserData.Data.LastTimeShowAppOpen = Stamp();
        UserData.SaveUserData();
    }

    static string Stamp() => DateTime.SpecifyKind(FrameTime.UtcNow, DateTimeKind.Unspecified).ToString(CultureInfo.CurrentCulture);
}
