using System.Collections;
using System.Reflection;

namespace Platform;

/// <summary>
/// Behaviour attached to a scene object. Subclasses override the lifecycle hooks they need; the host
/// only schedules the per-frame hooks a type actually overrides.
/// Order: created, enabled, first frame (before the first frame call), then every fixed step, frame and
/// late frame; disabled and destroyed at the end. Hooks run on the frame thread; an exception thrown by
/// one is logged with its stack and the others go on.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    internal bool created, enabledCalled, started, destroyed;
    internal HookMask hooks;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;

    public SceneObject Owner { get; internal set; } = null!;
    public SceneTransform Transform => Owner.Transform;
    public string Name => Owner.Name;

    /// <summary>True once the component's object has been destroyed or the component removed.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>Whether the hooks run. Switching it on an active object calls the enabled or disabled hook.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!destroyed) Owner.Host.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && Owner.ActiveInHierarchy;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnAppFocus(bool hasFocus) { }
    protected internal virtual void OnAppPause(bool paused) { }
    protected internal virtual void OnAppQuit() { }

    // ---- lookups ----

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => Owner.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Owner.GetComponentInParent<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentsInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => Owner.AddComponent<T>();

    // ---- routines ----

    /// <summary>Starts a frame-stepped routine owned by this component; it stops when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        if (destroyed || !Owner.ActiveInHierarchy)
        {
            Log.Error($"Routine could not start: \"{Owner.Name}\" is inactive or destroyed.");
            return Routine.Finished;
        }
        return Owner.Host.Routines.Start(body, this);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines() => Owner.Host.Routines.StopOwnedBy(this);

    // ---- named delayed and repeating calls (scaled time) ----

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of scaled time, under <paramref name="name"/>.</summary>
    public void CallLater(string name, Action action, float delay) =>
        Owner.Host.DelayedCalls.Add(this, name, action, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds, then every <paramref name="repeat"/> seconds.</summary>
    public void CallRepeating(string name, Action action, float delay, float repeat) =>
        Owner.Host.DelayedCalls.Add(this, name, action, delay, Math.Max(repeat, 0.0001f));

    public void CancelCall(string name) => Owner.Host.DelayedCalls.Cancel(this, name);
    public void CancelCall() => Owner.Host.DelayedCalls.Cancel(this, null);
    public bool IsCallPending(string name) => Owner.Host.DelayedCalls.IsPending(this, name);

    public override string ToString() => $"{Owner?.Name} ({GetType().Name})";

    // ---- which hooks a type overrides ----

    [Flags]
    internal enum HookMask { None = 0, Frame = 1, Fixed = 2, Late = 4 }

    static readonly Dictionary<Type, HookMask> hookCache = new();

    internal static HookMask HooksOf(Type t)
    {
        lock (hookCache)
        {
            if (hookCache.TryGetValue(t, out var m)) return m;
            m = HookMask.None;
            if (Overrides(t, nameof(OnFrame))) m |= HookMask.Frame;
            if (Overrides(t, nameof(OnFixedStep))) m |= HookMask.Fixed;
            if (Overrides(t, nameof(OnLateFrame))) m |= HookMask.Late;
            hookCache[t] = m;
            return m;
        }
    }

    static bool Overrides(Type t, string method)
    {
        var mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return mi != null && mi.DeclaringType != typeof(Component);
    }
}
