using Platform;

/// <summary>
/// Base of views that act only once the kernel is loaded: at their first frame when it already is, else when it
/// loads, even if the view's object is inactive then (a screen kept hidden until it is first shown).
/// </summary>
public class KernelLoadedView : Component
{
    protected override void OnFirstFrame()
    {
        if (Kernel.IsReady())
        {
            OnKernelLoaded();
            return;
        }
        // The kernel drops its loaded handlers once it has run them, so this one runs once.
        Kernel.KernelLoaded.Action += () =>
        {
            if (!IsDestroyed) OnKernelLoaded();
        };
    }

    public virtual void OnKernelLoaded() { }
}
