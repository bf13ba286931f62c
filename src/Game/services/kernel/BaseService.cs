using System.Collections;
using Platform;

/// <summary>
/// Base of every SDK service hosted by the <see cref="Kernel"/>. The kernel registers it under
/// <see cref="GetThisType"/>, calls <see cref="ForceInit"/> at once and <see cref="Register"/> once, 1 s after its
/// first frame, and polls <see cref="Initialized"/> until every service reports ready.
/// </summary>
public class BaseService : Component
{
    /// <summary>A service that keeps this set counts as initialised from its registration on.</summary>
    public bool forceInitialized = true;

    bool _initialized;
    internal bool _register;

    /// <summary>The key the service is registered and found under; a service may answer a base type.</summary>
    public virtual Type GetThisType() => GetType();

    public virtual bool Initialized
    {
        get => _initialized;
        set => _initialized = value;
    }

    public virtual void ForceInit()
    {
        if (forceInitialized) Initialized = true;
    }

    /// <summary>Starts the service's SDK; the kernel calls it once.</summary>
    public virtual void Register() { }

    public void CheckRegister()
    {
        if (_register) return;
        Register();
        _register = true;
    }

    /// <summary>Hook for subclasses, run by <see cref="WaitForOnKernelLoaded"/>.</summary>
    public virtual void OnKernelLoaded() { }

    /// <summary>A routine a service may start: calls <see cref="OnKernelLoaded"/> once on the first frame the kernel is ready.</summary>
    public IEnumerator WaitForOnKernelLoaded()
    {
        while (!Kernel.IsReady()) yield return null;
        OnKernelLoaded();
    }
}
