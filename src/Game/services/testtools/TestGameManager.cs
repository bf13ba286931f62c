/// <summary>A test scene's starter: once the kernel is loaded, it asks for the banner and posts "start_game".</summary>
public class TestGameManager : KernelLoadedView
{
    public override void OnKernelLoaded()
    {
        base.OnKernelLoaded();
        Kernel.Resolve<AdsManager>()?.CheckShowBanner();
        FireBaseController.LogEvent("start_game");
    }
}
