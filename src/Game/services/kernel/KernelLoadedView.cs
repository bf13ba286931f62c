using System.Collections;
using Platform;

/// <summary>Base of views that act only once the kernel is loaded.</summary>
public class KernelLoadedView : Component
{
    protected override void OnFirstFrame()
    {
        if (Kernel.IsReady()) OnKernelLoaded();
        else StartRoutine(WaitForKernel());
    }

    IEnumerator WaitForKernel()
    {
        while (!Kernel.IsReady()) yield return null;
        OnKernelLoaded();
    }

    public virtual void OnKernelLoaded() { }
}
