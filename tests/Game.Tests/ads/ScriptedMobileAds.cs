/*
 * Answers ad loads without timers or threads: a load call runs its completion before it returns,
 * with a fresh one-use ad or a no-fill error, as Fill says at that moment. A shown ad adds its
 * format's name to the Shown list of the SDK that made it.
 */
using Platform.Vendors.Ads;

namespace Game.Tests.ads;

/// <summary>A mobile-ads SDK that answers at once and whose ads only note that they were shown.</summary>
public sealed class ScriptedMobileAds : IMobileAdsSdk
{
    public readonly List<string> Shown = new();
    public bool Fill = true;

    public void Initialize(Action onComplete) => onComplete();
    public void LoadAppOpenAd(string unitId, Action<IMobileFullScreenAd?, AdError?> completion) => Answer(AdFormat.AppOpen, completion);
    public void LoadInterstitialAd(string unitId, Action<IMobileFullScreenAd?, AdError?> completion) => Answer(AdFormat.Interstitial, completion);

    /// <summary>
    /// Passes one non-null argument: the ad when there is fill, the error otherwise.
    /// </summary>
    void Answer(AdFormat format, Action<IMobileFullScreenAd?, AdError?> completion)
    {
        if (Fill) completion(new Ad(format, this), null);
        else completion(null, new AdError(AdError.NoFillCode, "no fill"));
    }

    sealed class Ad(AdFormat format, ScriptedMobileAds sdk) : IMobileFullScreenAd
    {
        /// <summary>
        /// Set by Show and by Destroy alike and not reset, so CanShowAd stays false until a new
        /// load brings a new ad.
        /// </summary>
        bool used;
        public AdFormat Format => format;
        public MobileAdResponse ResponseInfo { get; } = new("test-response", "TestAdapter");
        public bool CanShowAd() => !used;
        public void Show() { used = true; sdk.Shown.Add(format.ToString()); }
        public void Destroy() => used = true;
#pragma warning disable CS0067 // the scripted ads raise no events
        public event Action<MobileAdValue>? Paid;
        public event Action? ImpressionRecorded;
        public event Action? Clicked;
        public event Action? FullScreenContentOpened;
        public event Action? FullScreenContentClosed;
        public event Action<AdError>? FullScreenContentFailed;
#pragma warning restore CS0067
    }
}
