/*
 * Lets loaded ads settle for five seconds with the banner up, then requires idle frames to
 * allocate zero bytes.
 */
namespace Game.Tests.ads.network;

public class IdleAllocationTests : MediationTest
{
    [Fact]
    public void With_ads_loaded_and_the_banner_up_an_idle_frame_allocates_nothing()
    {
        StartMediation();
        Assert.True(Max.BannerIsShowing());
        Assert.True(Max.IsInterstitialReady());
        Run(5);
        Assert.Equal(0, TestSupport.Allocations.LeastOver(300, _ => Frame()));
    }
}
