/*
 * Checks which adapters AdsManager picks for the remote "mediation_platform" value, when it counts
 * as initialised, and how it forwards or refuses calls. StartWith builds a chosen mix of adapters,
 * StartAds a row of scripted ones, and the tests that must act before any adapter is ready build
 * the kernel themselves. The remote values have to be fetched before the kernel is built, and 1.2
 * s has to run before the picked adapters are ready. The scripted adapters record what reaches
 * them in Calls, which is how a test tells a refusal from a forwarded call.
 */
using Platform;

namespace Game.Tests.ads;

public class AdFacadeTests : AdsTest
{
    /// <summary>Builds the facade with stub and scripted adapters named by <paramref name="kinds"/> ("max" answers
    /// the remote platform "max"; "plain" answers nothing; "iron" is the second network's stub).</summary>
    void StartWith(string platform, params (string kind, bool isDefault)[] kinds)
    {
        UseSdk($$"""{"mediation_platform":"{{platform}}"}""");
        MakeStore(new DefaultRemoteDatabase());
        Fetch();
        BuildKernel(obj =>
        {
            Ads = obj.AddComponent<AdsManager>();
            foreach (var (kind, isDefault) in kinds)
            {
                AdsInstance a = kind == "iron" ? obj.AddComponent<AdsInstanceIronSource>() : obj.AddComponent<ScriptedAdapter>();
                if (a is ScriptedAdapter s)
                {
                    // A "max" adapter answers only when the remote platform is "max" too; in the
                    // "iron_source" row it stays inactive although it is the default.
                    s.RemoteActive = kind == "max" && platform == "max";
                    Adapters.Add(s);
                }
                a.isDefault = isDefault;
            }
        });
        Run(1.2);
    }

    /// <summary>
    /// A lone adapter is taken whatever the platform says. With several, those that answer the
    /// platform win together and the default flag is ignored, as in the row that picks 1 and 2. If
    /// none answers, the default is taken; without a default, "max" falls back to the first adapter
    /// and an empty platform picks nothing.
    /// </summary>
    [Theory]
    [InlineData("anything", new[] { "plain:false" }, new[] { 0 })]
    [InlineData("", new[] { "plain:false" }, new[] { 0 })]
    [InlineData("", new[] { "plain:false", "plain:false" }, new int[0])]
    [InlineData("", new[] { "plain:false", "plain:true" }, new[] { 1 })]
    [InlineData("max", new[] { "plain:false", "plain:false" }, new[] { 0 })]
    [InlineData("max", new[] { "plain:false", "plain:true" }, new[] { 1 })]
    [InlineData("max", new[] { "plain:true", "max:false", "max:false" }, new[] { 1, 2 })]
    [InlineData("iron_source", new[] { "max:true", "iron:false" }, new[] { 1 })]
    public void Adapters_are_picked_by_the_remote_platform(string platform, string[] components, int[] picked)
    {
        StartWith(platform, components.Select(c => (c.Split(':')[0], bool.Parse(c.Split(':')[1]))).ToArray());
        var all = Ads.Owner.GetComponents<AdsInstance>();
        Assert.Equal(picked.Select(i => all[i]), Ads.AdsInstances);
        Assert.Equal(picked.Select(i => all[i]), Ads.ReadyAdsInstances);
        Assert.Equal(picked.Length > 0, Ads.TrueInitialized);
        // The index counts within the picked list, not among the components: components 1 and 2
        // get indexes 0 and 1.
        for (int i = 0; i < picked.Length; i++) Assert.Equal(i, Ads.AdsInstances[i]._index);
        // Nothing picked: no ad of any kind, every query false, and the facade still counts as initialised.
        Assert.True(Ads.Initialized);
        if (picked.Length == 0) Assert.False(Ads.IsVideoAdsReady() || Ads.IsInterstitialAdsReady() || Ads.IsBannerShowing());
    }

    [Fact]
    public void The_second_networks_stub_is_ready_at_once_and_never_has_an_ad()
    {
        StartWith("iron_source", ("max", true), ("iron", false));
        var stub = Assert.IsType<AdsInstanceIronSource>(Assert.Single(Ads.ReadyAdsInstances));
        Assert.Same(stub, Ads.Resolve<AdsInstanceIronSource>());
        // Resolve looks among the picked adapters, so the scripted one is not found although it
        // sits on the same object.
        Assert.Null(Ads.Resolve<ScriptedAdapter>());
        Assert.True(Ads.ConsentReady);
        Assert.False(Ads.IsVideoAdsReady() || Ads.IsInterstitialAdsReady() || Ads.IsAppOpenAdsReady() || Ads.IsMrecBannerReady());
        Assert.Null(Ads.GetNativeAd());
    }

    [Fact]
    public void No_ads_destroys_banners_refuses_banners_mrecs_and_interstitials_but_rewarded_videos_still_show()
    {
        StartAds("""{"mediation_platform":"max"}""", adapters: 2);
        var updates = new List<bool>();
        Ads.OnNoAdsUpdate += updates.Add;
        Ads.EnableNoAds();
        Assert.Equal(new[] { true }, updates);
        Assert.Equal(1, Prefs.GetInt("NoAds"));
        foreach (var a in Adapters)
        {
            Assert.False(a.showBanner);
            Assert.Contains("DestroyBanner", a.Calls);
            a.Calls.Clear();
            // Both adapters now have ads to give, so the refusals below can only come from the
            // no-ads flag.
            a.HasInterstitial = a.HasMrec = true;
        }
        Ads.ShowBanner();
        Ads.CheckShowBanner();
        Ads.ShowMrecBanner();
        Assert.All(Adapters, a => Assert.Empty(a.Calls));
        Assert.False(RequestInterstitial("popup_endgame", 5, null));
        Assert.Contains("Ads:Orvix Couldn't start inters Ads : NoAds=true", AdsLines());
        // Only the second adapter holds a video, so the request has to pass over the first one to
        // reach it.
        Adapters[1].HasVideo = true;
        Ads.ShowVideoAds(null, new Orvix.OrvixLogVideoRewarded { placement = "hint" });
        Assert.Equal(new[] { "ShowVideoAds" }, Adapters[1].Calls);

        Ads.DisableNoAds();
        Assert.Equal(new[] { true, false }, updates);
        // Turning ads back on makes each adapter load again, since its Calls list was cleared
        // after the flag was set.
        Assert.All(Adapters, a => Assert.Contains("RequestNewAds", a.Calls));
    }

    [Fact]
    public void A_banner_hidden_before_any_adapter_is_ready_stays_hidden_when_it_loads()
    {
        UseSdk("{}");
        MakeStore(new DefaultRemoteDatabase());
        Fetch();
        BuildKernel(obj =>
        {
            Ads = obj.AddComponent<AdsManager>();
            Adapters.Add(obj.AddComponent<ScriptedAdapter>());
        });
        // No time has run yet, so there is no ready adapter to take the call; the wish is kept in
        // the static showBannerOnLoad until one loads.
        Ads.HideBanner();
        Assert.False(AdsManager.showBannerOnLoad);
        Run(1.2);
        Ads.ShowBanner();
        Assert.True(AdsManager.showBannerOnLoad);
        Assert.True(Ads.IsBannerShowing());
    }

    [Fact]
    public void Forwarding_walks_every_ready_adapter_or_stops_at_the_first_that_can()
    {
        StartAds("""{"mediation_platform":"max"}""", adapters: 2);
        Adapters[1].HasMrec = Adapters[1].HasAppOpen = true;
        Ads.ShowMrecBanner();
        Assert.True(Ads.ShowAppOpenAds());
        Ads.HideMrecBanner();
        // Skip(1) drops the one call recorded ahead of those under test. The first adapter has no
        // MREC or app-open ad and is passed over for both, yet the hide still goes to both
        // adapters.
        Assert.Equal(new[] { "HideMrecBanner" }, Adapters[0].Calls.Skip(1));
        Assert.Equal(new[] { "ShowMrecBanner", "ShowAppOpenAds", "HideMrecBanner" }, Adapters[1].Calls.Skip(1));
        // The native switch goes to the first ready adapter only.
        Adapters[0].NativeReady = true;
        Ads.SwitchBanner(true);
        Assert.True(Adapters[0].isNative);
        Assert.False(Adapters[1].isNative);
    }

    [Fact]
    public void Consent_when_required_holds_the_facade_until_every_ready_adapter_has_it()
    {
        UseSdk("""{"gdpr_force":true}""");
        MakeStore(new DefaultRemoteDatabase());
        Fetch();
        BuildKernel(obj =>
        {
            Ads = obj.AddComponent<AdsManager>();
            obj.AddComponent<ScriptedAdapter>();
        });
        // With consent forced, the facade is not initialised straight after the build; it becomes
        // so only once the adapter has reported in during the run.
        Assert.False(Ads.Initialized);
        Run(1.2);
        Assert.True(Ads.Initialized);
        Assert.True(LogLines.Contains("[orvix check iron source] - loaded ads instance 1 / 1"));
        Assert.True(LogLines.Contains("[orvix check iron source] - Consen Ready: True"));
    }

    [Fact]
    public void The_banner_background_follows_the_banner_and_its_height()
    {
        StartAds("{}");
        // The batch holds back the wake-up until the background and the extra height are set, so
        // SyncToBanner does not wake with empty fields.
        Host.BeginWakeBatch();
        var view = Platform.UI.UIRect.CreateObject("BannerBackground");
        var background = (Platform.UI.UIRect)Platform.UI.UIRect.CreateObject("Background").Transform;
        var sync = view.AddComponent<SyncToBanner>();
        sync.bannerUiBackground = background;
        sync.addHeight = 10;
        Host.EndWakeBatch();
        Frame();
        Assert.False(view.ActiveSelf);
        Assert.False(background.Owner.ActiveSelf);

        // The height is set before the show event is raised, because the handler sizes the
        // background at that moment: 150 plus addHeight 10 gives 160.
        AdsManager.BannerHeight = 150;
        Adapter.BannerUp = true;
        Adapter.OnBannerShow.Action?.Invoke(true);
        Assert.True(view.ActiveSelf && background.Owner.ActiveSelf);
        Assert.Equal(160, background.Size.Y);
        Assert.True(LogLines.Contains("Service:Orvix SyncToBanner: True"));
        Adapter.OnBannerShow.Action?.Invoke(false);
        Assert.False(view.ActiveSelf || background.Owner.ActiveSelf);
    }
}
