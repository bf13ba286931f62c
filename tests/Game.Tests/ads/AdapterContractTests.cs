/*
 * Pins down what AdsManager may expect of an adapter, using the scripted one: switching banners,
 * reporting readiness, closing ads and receiving its set-up. The first tests use an adapter on its
 * own, while those that need the after-ad step or the shared holders start the whole facade.
 */
using Platform;

namespace Game.Tests.ads;

public class AdapterContractTests : AdsTest
{
    ScriptedAdapter MakeAdapter()
    {
        Host.BeginWakeBatch();
        var a = new SceneObject(Host, "Ads").AddComponent<ScriptedAdapter>();
        Host.EndWakeBatch();
        return a;
    }

    /// <summary>
    /// The result tells whether anything changed: asking for the banner already in use, or for a
    /// native one that is not ready, gives false and makes no calls. A real switch hides the old
    /// banner before showing the new one, so the two never overlap.
    /// </summary>
    [Fact]
    public void Switching_to_the_native_banner_changes_nothing_when_it_cannot()
    {
        var a = MakeAdapter();
        Assert.False(a.SwitchNativeBanner(false));
        Assert.False(a.SwitchNativeBanner(true));
        Assert.Empty(a.Calls);
        a.NativeReady = true;
        Assert.True(a.SwitchNativeBanner(true));
        Assert.Equal(new[] { "HideBanner", "ShowNativeBanner" }, a.Calls);
        a.Calls.Clear();
        Assert.False(a.SwitchNativeBanner(true));
        Assert.True(a.SwitchNativeBanner(false));
        Assert.Equal(new[] { "HideNativeBanner", "ShowBanner" }, a.Calls);
        Assert.False(a.isNative);
    }

    /// <summary>
    /// A source shorter than the asked length gives an empty string, not the whole source; one of
    /// exactly that length comes back whole.
    /// </summary>
    [Theory]
    [InlineData("abcdef123456", 6, "123456")]
    [InlineData("abc", 6, "")]
    [InlineData("", 6, "")]
    [InlineData(null, 6, "")]
    [InlineData("abcdef", 6, "abcdef")]
    public void GetLast_gives_the_tail_or_nothing(string? source, int length, string expected) =>
        Assert.Equal(expected, AdsInstance.GetLast(source, length));

    [Fact]
    public void Readiness_is_reported_once_network_and_consent_are_both_done_with_the_adapters_index()
    {
        var a = MakeAdapter();
        var reports = new List<int>();
        var holder = new IntAction();
        holder.Action = reports.Add;
        a.InitializedEvent = holder;
        a._index = 1;
        a.Initialized = true;
        a.CheckInitialized();
        Assert.Empty(reports);
        a.ConsentReady = true;
        a.CheckInitialized();
        Assert.Equal(new[] { 1 }, reports);
    }

    [Fact]
    public void A_close_without_a_show_still_restores_the_time_scale_and_asks_for_the_after_ad_step()
    {
        StartAds("{}");
        Adapter.HasInterstitial = true;
        // The adapter does not suspend the host here, so the single Frame below can run the
        // after-ad step.
        Adapter.Suspends = false;
        int ran = 0;
        Assert.True(RequestInterstitial("popup_endgame", 1, () => ran++));
        FrameTime.Scale = 0;
        Adapter.OnAdsClosed();
        Assert.Equal(1f, FrameTime.Scale);
        Frame();
        Assert.Equal(1, ran);
        Adapter.OnAdsShowed();
        Assert.Equal(0f, FrameTime.Scale);
    }

    [Fact]
    public void Set_up_hands_over_the_facades_holders_and_the_shared_duration_tracker()
    {
        StartAds("""{"mediation_platform":"max"}""", adapters: 2);
        // Same holder objects, not copies: an event raised by any adapter reaches whoever listens
        // on the facade. OnPaidAd is not handed over and stays null.
        Assert.Same(Ads.onVideoRewarded, Adapters[1].VideoRewarded);
        Assert.Same(Ads.onVideoLoaded, Adapters[1].VideoLoaded);
        Assert.Same(Ads.onBannerShow, Adapters[1].OnBannerShow);
        Assert.Null(Adapters[1].OnPaidAd);
        Assert.Same(AdDurationTracker.Instance, Adapters[1].adDurationTracker);
        Assert.Equal(1, Adapters[1]._index);
        Assert.True(Adapters[1].showBanner);
    }
}
