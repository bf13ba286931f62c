/*
 * Wraps another mediation SDK and passes each call on, so the adapter works against the inner
 * network while tests read what it asked for and when. Load calls and the creation of a banner or
 * MREC leave an entry in Requests; showing, hiding and readiness queries pass without one.
 * MediationTest gives this object to the adapter and keeps it as Sdk2.
 */
using Platform;
using Platform.Vendors.Ads;

namespace Game.Tests.ads.network;

/// <summary>The local mediation SDK, noting the scaled time of every load request by kind ("inter", "video", "open",
/// "banner", "mrec").</summary>
public sealed class RecordingMediation(IMediationSdk inner) : IMediationSdk
{
    /// <summary>
    /// Kept in call order, which some tests compare; they clear the list to begin counting afresh.
    /// </summary>
    public readonly List<(string Kind, double Time)> Requests = new();

    /// <summary>
    /// Builds a new list on each call, so one taken earlier does not grow with later requests. A
    /// kind that was not asked for gives an empty list.
    /// </summary>
    public List<double> TimesOf(string kind) => Requests.Where(r => r.Kind == kind).Select(r => r.Time).ToList();

    void Note(string kind) => Requests.Add((kind, FrameTime.Time));

    /// <summary>
    /// Handlers are attached to the inner SDK itself, so this wrapper keeps no subscriber list and
    /// has nothing to raise.
    /// </summary>
    public event Action? Initialized { add => inner.Initialized += value; remove => inner.Initialized -= value; }
    public bool IsInitialized => inner.IsInitialized;
    public void SetSdkKey(string key) => inner.SetSdkKey(key);
    public void SetTestDeviceAdvertisingIds(IReadOnlyList<string> ids) => inner.SetTestDeviceAdvertisingIds(ids);
    public void Initialize() => inner.Initialize();
    public void ShowMediationDebugger() => inner.ShowMediationDebugger();
    public void SetHasUserConsent(bool consent) => inner.SetHasUserConsent(consent);
    public bool HasUserConsent => inner.HasUserConsent;
    public FullScreenAdEvents Interstitial => inner.Interstitial;
    public FullScreenAdEvents Rewarded => inner.Rewarded;
    public FullScreenAdEvents AppOpen => inner.AppOpen;
    public ViewAdEvents Banner => inner.Banner;
    public ViewAdEvents Mrec => inner.Mrec;

    /// <summary>
    /// Noted before the call goes on, so a request counts even when it fails or is answered inside
    /// the call.
    /// </summary>
    public void LoadInterstitial(string unitId) { Note("inter"); inner.LoadInterstitial(unitId); }
    public bool IsInterstitialReady(string unitId) => inner.IsInterstitialReady(unitId);
    public void ShowInterstitial(string unitId) => inner.ShowInterstitial(unitId);
    public void LoadRewarded(string unitId) { Note("video"); inner.LoadRewarded(unitId); }
    public bool IsRewardedReady(string unitId) => inner.IsRewardedReady(unitId);
    public void ShowRewarded(string unitId) => inner.ShowRewarded(unitId);
    public void LoadAppOpen(string unitId) { Note("open"); inner.LoadAppOpen(unitId); }
    public bool IsAppOpenReady(string unitId) => inner.IsAppOpenReady(unitId);
    public void ShowAppOpen(string unitId) => inner.ShowAppOpen(unitId);
    /// <summary>
    /// Creating the view counts as the request, as banners have no separate load call here.
    /// </summary>
    public void CreateBanner(string unitId, AdViewPosition position) { Note("banner"); inner.CreateBanner(unitId, position); }
    public void SetBannerBackgroundColor(string unitId, Color color) => inner.SetBannerBackgroundColor(unitId, color);
    public void ShowBanner(string unitId) => inner.ShowBanner(unitId);
    public void HideBanner(string unitId) => inner.HideBanner(unitId);
    public void DestroyBanner(string unitId) => inner.DestroyBanner(unitId);
    public Rect GetBannerLayout(string unitId) => inner.GetBannerLayout(unitId);
    public void CreateMrec(string unitId, AdViewPosition position) { Note("mrec"); inner.CreateMrec(unitId, position); }
    /// <summary>
    /// Both overloads note the same kind, so counts do not depend on how the MREC is placed.
    /// </summary>
    public void CreateMrec(string unitId, float x, float y) { Note("mrec"); inner.CreateMrec(unitId, x, y); }
    public void ShowMrec(string unitId) => inner.ShowMrec(unitId);
    public void HideMrec(string unitId) => inner.HideMrec(unitId);
    public void DestroyMrec(string unitId) => inner.DestroyMrec(unitId);
    public float ScreenDensity => inner.ScreenDensity;
    public bool IsTablet => inner.IsTablet;
}
