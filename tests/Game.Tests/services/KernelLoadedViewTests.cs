using Platform;

namespace Game.Tests.services;

public class KernelLoadedViewTests : ServicesTest
{
    class ProbeView : KernelLoadedView
    {
        public int Calls;
        public override void OnKernelLoaded() => Calls++;
    }

    /// <summary>Ready only from its registration on, 1 s after the kernel's first frame.</summary>
    class LateService : BaseService
    {
        public LateService() => forceInitialized = false;
        public override void Register() => Initialized = true;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_view_acts_once_when_the_kernel_loads_even_while_its_object_is_inactive(bool activeThen)
    {
        BuildKernel(o => o.AddComponent<LateService>());
        Host.BeginWakeBatch();
        var view = new SceneObject(Host, "Hidden screen").AddComponent<ProbeView>();
        Host.EndWakeBatch();
        Frame();
        // A screen kept hidden after its first frame, as the screen manager keeps the one not shown.
        if (!activeThen) view.Owner.SetActive(false);
        Assert.Equal(0, view.Calls);
        Run(1.5);
        Assert.True(Kernel.IsReady());
        Assert.Equal(1, view.Calls);
        view.Owner.SetActive(true);
        Run(0.5);
        Assert.Equal(1, view.Calls);
    }
}
