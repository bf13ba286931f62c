/*
 * Guards the idle frame loop of facade, front and overlay against allocations, after one full
 * interstitial has been shown and closed.
 */
namespace Game.Tests.ads;

public class AdsIdleAllocationTests : AdsTest
{
    [Fact]
    public void Frames_allocate_nothing_while_ads_are_idle()
    {
        StartAds();
        MakeFront();
        LoadingOverlayTests.MakeOverlay(Host, active: false);
        Adapter.HasInterstitial = Adapter.HasVideo = true;
        // After a full road the facade, front and overlay are back at rest.
        Ads.ShowInterstitial(OrvixLogCreator.CreateDefaultLogInterstitial("popup_pause"), false, false, null, 0);
        Run(1.5);
        Assert.Contains("ShowInterstitial", Adapter.Calls);
        Adapter.CloseInterstitial();
        Run(5);
        // Sixty unmeasured frames let work left over from the close finish before the count
        // starts.
        for (int i = 0; i < 60; i++) Frame();

        Assert.Equal(0, TestSupport.Allocations.LeastOver(300, _ => Frame()));
    }
}
