/*
 * Drives a manual test screen in two stages. The first frame prepares what needs no ads: the
 * stored coin count and its label, the dropdown and the page tabs. OnKernelLoaded then resolves
 * the ad facade and connects the ad buttons to it, which is possible only after the kernel has
 * loaded. A finished rewarded video comes back through GetReward, which raises the coin count, and
 * the count's change event redraws the label.
 */
using orvix_sdk.Scripts;
using Platform;
using Platform.UI;

/// <summary>
/// The services test panel: a test coin count a rewarded video raises by 100, a button for every ad kind of the
/// ad facade, the native-ad test view, tab buttons with their pages, and a dropdown of remote parameters whose
/// default a button writes to the diagnostic log.
/// </summary>
public class ServicesTestPanel : KernelLoadedView
{
    public const string SceneName = "ServicesTest";
    public const string CoinKey = "coin";
    /// <summary>The remote parameters the dropdown offers: the members of these values, in order.</summary>
    const int RemoteKeyCount = 10;

    public Label? textCoin;
    public Button[] showButtons = Array.Empty<Button>();
    public SceneObject[] pages = Array.Empty<SceneObject>();
    public Button? watchAdsButton, btnShowInterstitial, btnBannerShow, btnBannerHide, btnBannerSwitchNative, btnBannerSwitchAdaptive,
        btnShowMrec, btnHideMrec, btnShowCollapsible, btnHideCollapsible, btnShowNativeAd, btnHideNativeAd;
    public Dropdown? dropdownRemoteKey;
    public Button? btnLogRemote;
    public SceneObject? nativeAdView;
    public Label? nativeAdText;
    public Image? nativeAdIcon;
    public SceneObject? clickableAd;

    /// <summary>
    /// Null until the first frame, so GetReward and readers of Coin must allow for that.
    /// </summary>
    PlayerPrefInt? coin;

    public PlayerPrefInt? Coin => coin;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        coin = new PlayerPrefInt(CoinKey);
        // Later changes reach the label through this event; the direct call after it shows the
        // stored count at once.
        coin.OnChanged += UpdateCoin;
        UpdateCoin(coin.Value);

        if (dropdownRemoteKey != null)
        {
            dropdownRemoteKey.Options.Clear();
            // Options are added in value order, so option index 3 is the parameter with value 3.
            // LogRemoteDefault casts the index straight back and depends on this order.
            for (int i = 0; i < RemoteKeyCount; i++) dropdownRemoteKey.Options.Add(((RemoteConfigKey)i).ToString());
            dropdownRemoteKey.RefreshShownValue();
        }
        btnLogRemote?.Clicked.AddListener(LogRemoteDefault);

        for (int i = 0; i < showButtons.Length; i++)
        {
            // Each handler needs its own copy. Capturing i itself would give every tab the loop's
            // final value, showButtons.Length, and no tab would open its own page.
            int page = i;
            showButtons[i].Clicked.AddListener(() => ShowPage(page));
        }
    }

    public override void OnKernelLoaded()
    {
        base.OnKernelLoaded();
        var ads = Kernel.Resolve<AdsManager>();
        if (ads == null)
        {
            Log.Error("ServicesTestPanel: no ad facade is registered with the kernel; the ad buttons do nothing.");
            return;
        }
        if (watchAdsButton != null)
        {
            // The button starts with the current readiness and then follows the facade's reports.
            // The facade can hold the callback longer than this screen lives, hence the alive
            // check before the button is touched.
            watchAdsButton.Interactable = ads.IsVideoAdsReady();
            ads.AddOnVideoLoaded(ready => { if (watchAdsButton.IsAlive()) watchAdsButton.Interactable = ready; });
            watchAdsButton.Clicked.AddListener(() => ads.ShowVideoAds(GetReward, new Orvix.OrvixLogVideoRewarded()));
        }
        btnShowInterstitial?.Clicked.AddListener(() =>
            ads.ShowInterstitial(OrvixLogCreator.CreateDefaultLogInterstitial("test"), false, false, CallbackInter, 0));
        btnBannerShow?.Clicked.AddListener(ads.ShowBanner);
        btnBannerHide?.Clicked.AddListener(ads.HideBanner);
        btnBannerSwitchNative?.Clicked.AddListener(() => ads.SwitchBanner(true));
        btnBannerSwitchAdaptive?.Clicked.AddListener(() => ads.SwitchBanner(false));
        btnShowMrec?.Clicked.AddListener(ads.ShowMrecBanner);
        btnHideMrec?.Clicked.AddListener(ads.HideMrecBanner);
        btnShowCollapsible?.Clicked.AddListener(ads.ShowCollapsibleBanner);
        btnHideCollapsible?.Clicked.AddListener(ads.HideCollapsibleBanner);
        btnShowNativeAd?.Clicked.AddListener(() => ShowNativeAd(ads));
        btnHideNativeAd?.Clicked.AddListener(() =>
        {
            nativeAdView?.SetActive(false);
            ads.HideNativeAd();
        });
    }

    void ShowNativeAd(AdsManager ads)
    {
        // The checks come before any change, so a missing ad or an unset view part leaves the view
        // as it was instead of showing it half filled.
        if (!ads.IsNativeAdReady() || ads.GetNativeAd() is not { } ad) return;
        if (nativeAdView == null || nativeAdText == null || nativeAdIcon == null || clickableAd == null) return;
        nativeAdView.SetActive(true);
        ad.ShowNativeAds(nativeAdText, nativeAdIcon, clickableAd);
    }

    /// <summary>Writes the chosen parameter's default (the cached copy when there is one) to the diagnostic log.</summary>
    public void LogRemoteDefault()
    {
        // Without a dropdown the index falls back to 0, the first parameter. A parameter with no
        // default entry is logged as its name with nothing after the colon.
        var name = ((RemoteConfigKey)(dropdownRemoteKey?.Value ?? 0)).ToString();
        var entry = SharedRemoteConfigController.Instance?.GetDefault(name);
        UIDebugLog.Log(name + ": " + (entry?.GetDefaultString(true) ?? ""), false, LogType.Service);
    }

    void ShowPage(int page)
    {
        // One pass both hides and shows: page 1 of three switches 0 and 2 off and 1 on. An index
        // past the last page hides them all.
        for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i == page);
    }

    public void UpdateCoin(int value)
    {
        if (textCoin != null) textCoin.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void GetReward()
    {
        if (coin != null) coin.Value += 100;
    }

    public void CallbackInter() => Log.Info("Next game");

    /// <summary>The "SDK info" button's action: the integration inspector's report.</summary>
    public void ShowSdkInfo() => Kernel.ShowSdkInfo();
}
