namespace Platform;

/// <summary>
/// The engine host: one frame loop on one thread. A frame is: time, fixed steps (component calls, then
/// the fixed systems such as physics contacts), input systems (pointer and key events), frame calls,
/// routines, delayed calls, tasks and dispatched callbacks, tween systems, late calls, deferred destroys,
/// draw, end-of-frame routines. While suspended only the overlays and the draw run.
/// </summary>
public sealed class Host : IDisposable
{
    [ThreadStatic] static Host? threadCurrent;
    // The host the making thread had before this one: it is the thread's host again once this one is disposed.
    readonly Host? previousOnThread;

    // The host whose work this is, flowing with the execution context into the tasks and threads started under it:
    // the log sends their lines to its sinks. Engine state itself is read only through the thread's own host.
    static readonly AsyncLocal<Host?> flowing = new();

    /// <summary>The host of the calling thread (the one that made it or runs its frames); none on other threads.</summary>
    public static Host? Current => threadCurrent;

    /// <summary>The host a log line written here belongs to: the thread's, else the one whose work started it.</summary>
    internal static Host? LogOwner => threadCurrent ?? flowing.Value;

    /// <summary>The host of the calling thread; none is an error that says so.</summary>
    public static Host Require() => threadCurrent ?? throw NoHost();

    static InvalidOperationException NoHost() => new(
        $"no engine host runs on thread {Environment.CurrentManagedThreadId}: engine state belongs to a host; make a Host on this thread, or bind one with Host.Bind");

    /// <summary>Makes this host the calling thread's host until the returned scope ends (a worker that runs the host's
    /// code); the thread's previous host returns then.</summary>
    public BindScope Bind()
    {
        var scope = new BindScope(threadCurrent, flowing.Value);
        threadCurrent = this;
        flowing.Value = this;
        return scope;
    }

    /// <summary>Ends a <see cref="Bind"/>: the thread's previous host becomes current again.</summary>
    public readonly struct BindScope : IDisposable
    {
        readonly Host? previous, previousFlowing;

        internal BindScope(Host? previous, Host? previousFlowing)
        {
            this.previous = previous;
            this.previousFlowing = previousFlowing;
        }

        public void Dispose()
        {
            threadCurrent = previous;
            flowing.Value = previousFlowing;
        }
    }

    internal HostLocalSlots Locals { get; } = new();
    internal FrameClocks Time { get; }

    readonly List<Component?> updaters = new(), fixedUpdaters = new(), lateUpdaters = new();
    bool updatersDirty, fixedDirty, lateDirty;
    readonly List<Component> pendingStart = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly List<SceneObject> wakeQueue = new();
    readonly List<Component> wakeComponents = new();
    readonly List<Action> startupHooks = new();
    int wakeBatchDepth;
    bool startupHooksRan;
    double lastReal;
    double fixedAccumulator;
    bool disposed;
    readonly HookFailures failures = new();

    /// <summary>Failures of the per-frame hooks since the host was made, each repeat counted.</summary>
    public int HookFailureCount => failures.Count;

    public IClock Clock { get; }
    public DeviceProfile Profile { get; set; }
    public SceneDirector Scenes { get; }
    internal RoutineScheduler Routines { get; } = new();
    internal DelayedCalls DelayedCalls { get; } = new();
    internal FrameTaskScheduler Tasks { get; } = new();
    public FrameDispatcher Dispatcher { get; } = new();
    public InputState Input { get; } = new();
    public IRenderer Renderer { get; set; } = new NullRenderer();

    readonly List<IFrameSystem> fixedSystems = new();
    readonly List<IFrameSystem> inputSystems = new();
    readonly List<IFrameSystem> tweenSystems = new();
    readonly List<IFrameSystem> serviceSystems = new();
    readonly List<IOverlay> overlays = new();

    /// <summary>Systems stepped on every fixed step, after the components' fixed steps (physics).</summary>
    public IReadOnlyList<IFrameSystem> FixedSystems => fixedSystems;
    /// <summary>Systems stepped once per running frame after the fixed steps, before the frame calls (pointer and UI events).</summary>
    public IReadOnlyList<IFrameSystem> InputSystems => inputSystems;
    /// <summary>Systems stepped once per running frame after the routines, before the late calls (tweens).</summary>
    public IReadOnlyList<IFrameSystem> TweenSystems => tweenSystems;
    /// <summary>Engine services stepped once per running frame after the late calls (the preference store's save timer).</summary>
    public IReadOnlyList<IFrameSystem> ServiceSystems => serviceSystems;
    /// <summary>Layers over the game updated first in every frame; one that captures the input hides the pointer from the game.</summary>
    public IReadOnlyList<IOverlay> Overlays => overlays;

    public void AddFixedSystem(IFrameSystem system) => fixedSystems.Add(system);
    public void AddInputSystem(IFrameSystem system) => inputSystems.Add(system);
    public void AddTweenSystem(IFrameSystem system) => tweenSystems.Add(system);
    public void AddServiceSystem(IFrameSystem system) => serviceSystems.Add(system);
    public void AddOverlay(IOverlay overlay) => overlays.Add(overlay);
    public bool RemoveOverlay(IOverlay overlay) => overlays.Remove(overlay);

    /// <summary>Counts changes of the object tree (parents, sibling order, creation); caches compare it.</summary>
    public int HierarchyVersion { get; private set; }

    public bool IsSuspended { get; private set; }
    public bool HasFocus { get; private set; } = true;
    public bool QuitRequested { get; private set; }
    public bool HasQuit { get; private set; }

    /// <summary>Whether losing the window's focus (not minimising) raises the game's focus event.</summary>
    public bool WindowFocusRaisesFocus { get; set; }

    /// <summary>Raised after every object's destroy call at quit (the preference store saves here).</summary>
    public event Action? Quitting;
    /// <summary>Raised on focus changes after the components heard of it.</summary>
    public event Action<bool>? FocusChanged;
    public event Action<bool>? PauseChanged;

    static Host()
    {
        // A failed task nobody awaited would otherwise vanish with the garbage collector.
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            Log.Exception(e.Exception, "task failure nobody awaited");
            e.SetObserved();
        };
    }

    public Host(IClock? clock = null, DeviceProfile? profile = null)
    {
        Clock = clock ?? new RealClock();
        Profile = profile ?? DeviceProfile.TallPhone;
        Time = new FrameClocks(Clock);
        lastReal = Clock.RealSeconds;
        previousOnThread = threadCurrent;
        threadCurrent = this;
        flowing.Value = this;
        Dispatcher.BindToCurrentThread();
        Scenes = new SceneDirector(this);
    }

    /// <summary>Registers an action run once after the first scene's objects are made and woken, before their first frame.</summary>
    public void RegisterStartupHook(Action hook)
    {
        if (startupHooksRan) Run(hook, "start-up hook");
        else startupHooks.Add(hook);
    }

    // ---- frame ----

    /// <summary>Runs one frame with the time the clock has moved since the last one.</summary>
    public void RunFrame()
    {
        if (HasQuit) return;
        threadCurrent = this;
        if (flowing.Value != this) flowing.Value = this;
        // The driver may run frames on another thread than the one that made the host.
        if (!Dispatcher.IsFrameThread || SynchronizationContext.Current != Dispatcher) Dispatcher.BindToCurrentThread();
        var real = Clock.RealSeconds;
        var realDelta = (float)(real - lastReal);
        lastReal = real;

        Input.BeginFrame();
        bool captured = false;
        for (int i = 0; i < overlays.Count; i++)
        {
            var overlay = overlays[i];
            try
            {
                overlay.Update(realDelta, Input);
                captured |= overlay.CapturesInput;
            }
            catch (Exception e) { Failed(overlay, "overlay update", e); }
        }
        // A card over the game takes the pointer: the game sees it lifted.
        if (captured) Input.SuppressPointer();

        if (IsSuspended)
        {
            Time.UnscaledDelta = 0;
            Time.Delta = 0;
            Draw();
            return;
        }

        var unscaled = Math.Min(realDelta, FrameTime.MaxDelta);
        Time.UnscaledDelta = unscaled;
        Time.Delta = unscaled * Time.Scale;
        Time.UnscaledTime += unscaled;
        Time.Time += Time.Delta;
        Time.FrameCount++;

        RunStarts();
        RunFixedSteps();

        for (int i = 0; i < inputSystems.Count; i++) StepSystem(inputSystems[i]);

        RunStarts();
        // Components enabled during the pass (or re-enabled into a new slot) wait for the next frame.
        for (int i = 0, n = updaters.Count; i < n; i++)
        {
            var c = updaters[i];
            if (c == null || !c.started || !c.enabledCalled) continue;
            try { c.OnFrame(); } catch (Exception e) { Failed(c, "frame call", e); }
        }
        Compact(updaters, ref updatersDirty, 0);

        Scenes.Step();
        Routines.Step(Routine.WaitKind.NextFrame);
        DelayedCalls.Step();
        Tasks.Step();
        Dispatcher.Drain();

        for (int i = 0; i < tweenSystems.Count; i++) StepSystem(tweenSystems[i]);

        for (int i = 0, n = lateUpdaters.Count; i < n; i++)
        {
            var c = lateUpdaters[i];
            if (c == null || !c.started || !c.enabledCalled) continue;
            try { c.OnLateFrame(); } catch (Exception e) { Failed(c, "late call", e); }
        }
        Compact(lateUpdaters, ref lateDirty, 2);

        for (int i = 0; i < serviceSystems.Count; i++) StepSystem(serviceSystems[i]);

        FlushDestroys();
        Draw();
        Routines.Step(Routine.WaitKind.EndOfFrame);
        FlushDestroys();
    }

    void RunFixedSteps()
    {
        if (Time.Scale <= 0) return;
        fixedAccumulator += Time.Delta;
        // A long hitch must not run an unbounded number of steps.
        int steps = 0;
        while (fixedAccumulator >= FrameTime.FixedStep - 1e-6 && steps < 8)
        {
            fixedAccumulator -= FrameTime.FixedStep;
            steps++;
            Time.FixedTime += FrameTime.FixedStep;
            Time.InFixedStep = true;
            var savedDelta = Time.Delta;
            Time.Delta = FrameTime.FixedStep;
            for (int i = 0, n = fixedUpdaters.Count; i < n; i++)
            {
                var c = fixedUpdaters[i];
                if (c == null || !c.started || !c.enabledCalled) continue;
                try { c.OnFixedStep(); } catch (Exception e) { Failed(c, "fixed step", e); }
            }
            Compact(fixedUpdaters, ref fixedDirty, 1);
            for (int i = 0; i < fixedSystems.Count; i++) StepSystem(fixedSystems[i]);
            Routines.Step(Routine.WaitKind.FixedStep);
            Time.Delta = savedDelta;
            Time.InFixedStep = false;
        }
        if (steps == 8) fixedAccumulator = 0;
    }

    void StepSystem(IFrameSystem s)
    {
        try { s.Step(); } catch (Exception e) { Failed(s, "system step", e); }
    }

    void Draw()
    {
        try { Renderer.Draw(this); }
        catch (Exception e) { Failed(Renderer, "draw", e); }
    }

    // A per-frame hook threw: its first failure is logged with the stack, repeats are counted (HookFailures).
    void Failed(object owner, string hook, Exception e) => failures.Report(owner, hook, e, Clock.RealSeconds);

    void RunStarts()
    {
        // Starts can enable more components; loop until none is waiting.
        for (int guard = 0; pendingStart.Count > 0 && guard < 16; guard++)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var c in batch)
            {
                if (c.started || c.destroyed || !c.enabledCalled) continue;
                c.started = true;
                try { c.OnFirstFrame(); } catch (Exception e) { Log.Exception(e, $"first frame of {c}"); }
            }
        }
    }

    // ---- application state ----

    /// <summary>Another activity covers the app (a full-screen ad) or it goes to the background.</summary>
    public void Suspend()
    {
        if (IsSuspended) return;
        SetFocus(false);
        SetPaused(true);
        IsSuspended = true;
    }

    public void Resume()
    {
        if (!IsSuspended) return;
        IsSuspended = false;
        // Nothing scaled or unscaled advanced while suspended; the next frame must not see the gap.
        lastReal = Clock.RealSeconds;
        SetPaused(false);
        SetFocus(true);
    }

    /// <summary>The window's own focus changes (alt-tab); raises the game's focus event only when configured.</summary>
    public void WindowFocus(bool focused)
    {
        if (WindowFocusRaisesFocus && !IsSuspended) SetFocus(focused);
    }

    public void SetFocus(bool focus)
    {
        if (HasFocus == focus) return;
        HasFocus = focus;
        Broadcast(c => c.OnAppFocus(focus), "focus");
        try { FocusChanged?.Invoke(focus); } catch (Exception e) { Log.Exception(e, "focus handler"); }
    }

    void SetPaused(bool paused)
    {
        Broadcast(c => c.OnAppPause(paused), "pause");
        try { PauseChanged?.Invoke(paused); } catch (Exception e) { Log.Exception(e, "pause handler"); }
    }

    void Broadcast(Action<Component> call, string what)
    {
        foreach (var s in Scenes.Searchable().ToArray())
            foreach (var root in s.roots.ToArray())
                foreach (var c in root.GetComponentsInChildren<Component>(false))
                {
                    if (!c.created || c.destroyed) continue;
                    try { call(c); } catch (Exception e) { Log.Exception(e, $"{what} call of {c}"); }
                }
    }

    /// <summary>Asks the loop to end; the driver then runs <see cref="Shutdown"/>.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>The quit sequence: quit calls on every component, then every object destroyed, then <see cref="Quitting"/>.</summary>
    public void Shutdown()
    {
        if (HasQuit) return;
        threadCurrent = this;
        Broadcast(c => c.OnAppQuit(), "quit");
        foreach (var s in Scenes.Searchable().ToArray())
            foreach (var root in s.roots.ToArray()) DestroyObjectNow(root);
        HasQuit = true;
        failures.FlushAll(Clock.RealSeconds);
        try { Quitting?.Invoke(); } catch (Exception e) { Log.Exception(e, "quit handler"); }
        Tasks.CancelAll();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!HasQuit) Shutdown();
        var next = previousOnThread is { disposed: false } previous ? previous : null;
        if (threadCurrent == this) threadCurrent = next;
        if (flowing.Value == this) flowing.Value = next;
        if (SynchronizationContext.Current == Dispatcher) SynchronizationContext.SetSynchronizationContext(null);
    }

    // ---- lifecycle bookkeeping ----

    internal void NotifyHierarchyChanged() => HierarchyVersion++;

    /// <summary>While a batch is open, new objects and components are not woken; closing it wakes them in creation order.</summary>
    public void BeginWakeBatch() => wakeBatchDepth++;

    public void EndWakeBatch()
    {
        if (wakeBatchDepth == 0) throw new InvalidOperationException("no wake batch is open");
        if (--wakeBatchDepth > 0) return;
        var objects = wakeQueue.ToArray();
        wakeQueue.Clear();
        wakeComponents.Clear();
        foreach (var o in objects) WakeObject(o);
    }

    /// <summary>The scene director finished loading a scene: the first time, the start-up hooks run.</summary>
    internal void SceneLoaded()
    {
        if (startupHooksRan) return;
        startupHooksRan = true;
        foreach (var h in startupHooks) Run(h, "start-up hook");
        startupHooks.Clear();
    }

    static void Run(Action a, string what)
    {
        try { a(); } catch (Exception e) { Log.Exception(e, what); }
    }

    internal void ComponentAdded(Component c)
    {
        if (wakeBatchDepth > 0) { QueueWake(c.Owner); return; }
        if (c.Owner.ActiveInHierarchy) WakeComponent(c);
    }

    internal void ActivationChanged(SceneObject obj)
    {
        // Only waking waits for the batch to close; an object switched off must hear of it at once.
        if (!obj.ActiveInHierarchy) SleepTree(obj);
        else if (wakeBatchDepth > 0) QueueWake(obj);
        else WakeTree(obj);
    }

    void QueueWake(SceneObject o)
    {
        if (!wakeQueue.Contains(o)) wakeQueue.Add(o);
    }

    void WakeObject(SceneObject o)
    {
        if (o.destroyed) return;
        if (o.ActiveInHierarchy) WakeTree(o);
    }

    void WakeTree(SceneObject o)
    {
        if (o.destroyed || !o.ActiveInHierarchy) return;
        // Components added by a hook are woken by AddComponent itself; iterate a snapshot.
        var comps = o.components.Count == 0 ? Array.Empty<Component>() : o.components.ToArray();
        foreach (var c in comps)
        {
            if (!o.ActiveInHierarchy) return;
            WakeComponent(c);
        }
        var kids = o.Transform.children.Count == 0 ? Array.Empty<SceneTransform>() : o.Transform.children.ToArray();
        foreach (var k in kids)
            if (k.Owner.ActiveSelf) WakeTree(k.Owner);
    }

    void WakeComponent(Component c)
    {
        if (c.destroyed) return;
        if (!c.created)
        {
            c.created = true;
            try { c.OnCreated(); } catch (Exception e) { Log.Exception(e, $"creation of {c}"); }
            if (c.destroyed || !c.Owner.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.enabledCalled) EnableComponent(c);
    }

    void EnableComponent(Component c)
    {
        c.enabledCalled = true;
        if ((c.hooks & Component.HookMask.Frame) != 0) c.updateSlot = Register(updaters, c);
        if ((c.hooks & Component.HookMask.Fixed) != 0) c.fixedSlot = Register(fixedUpdaters, c);
        if ((c.hooks & Component.HookMask.Late) != 0) c.lateSlot = Register(lateUpdaters, c);
        if (!c.started) pendingStart.Add(c);
        try { c.OnEnabled(); } catch (Exception e) { Log.Exception(e, $"enable of {c}"); }
    }

    void DisableComponent(Component c)
    {
        c.enabledCalled = false;
        Unregister(updaters, ref c.updateSlot, ref updatersDirty);
        Unregister(fixedUpdaters, ref c.fixedSlot, ref fixedDirty);
        Unregister(lateUpdaters, ref c.lateSlot, ref lateDirty);
        try { c.OnDisabled(); } catch (Exception e) { Log.Exception(e, $"disable of {c}"); }
    }

    static int Register(List<Component?> list, Component c)
    {
        list.Add(c);
        return list.Count - 1;
    }

    static void Unregister(List<Component?> list, ref int slot, ref bool dirty)
    {
        if (slot < 0) return;
        list[slot] = null;
        slot = -1;
        dirty = true;
    }

    void Compact(List<Component?> list, ref bool dirty, int which)
    {
        if (!dirty) return;
        dirty = false;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null) continue;
            list[w] = c;
            switch (which)
            {
                case 0: c.updateSlot = w; break;
                case 1: c.fixedSlot = w; break;
                default: c.lateSlot = w; break;
            }
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    internal void RefreshComponent(Component c)
    {
        if (wakeBatchDepth > 0) return;
        if (!c.Owner.ActiveInHierarchy || !c.created) return;
        if (c.Enabled && !c.enabledCalled) EnableComponent(c);
        else if (!c.Enabled && c.enabledCalled) DisableComponent(c);
    }

    void SleepTree(SceneObject o)
    {
        foreach (var k in o.Transform.children.ToArray()) SleepTree(k.Owner);
        foreach (var c in o.components.ToArray())
            if (c.enabledCalled) DisableComponent(c);
        Routines.StopOwnedByObject(o);
    }

    // ---- destruction ----

    internal void QueueDestroy(SceneObject o) => destroyQueue.Add(o);
    internal void QueueDestroy(Component c) { if (!componentDestroyQueue.Contains(c)) componentDestroyQueue.Add(c); }

    void FlushDestroys()
    {
        if (componentDestroyQueue.Count > 0)
        {
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in comps) RemoveComponentNow(c);
        }
        if (destroyQueue.Count > 0)
        {
            var objs = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in objs) DestroyObjectNow(o);
        }
    }

    internal void DestroyObjectNow(SceneObject o)
    {
        if (o.destroyed) return;
        if (o.ActiveInHierarchy) SleepTree(o);
        DestroyTree(o);
        // Detach from the tree after every hook ran, so hooks still see their parents.
        var t = o.Transform;
        if (t.parent != null) t.parent.children.Remove(t);
        else o.scene?.roots.Remove(o);
        t.parent = null;
        NotifyHierarchyChanged();
    }

    void DestroyTree(SceneObject o)
    {
        foreach (var c in o.components.ToArray())
        {
            if (c.destroyed) continue;
            DelayedCalls.Cancel(c, null);
            Routines.StopOwnedBy(c);
            if (c.created)
            {
                try { c.OnDestroyed(); } catch (Exception e) { Log.Exception(e, $"destroy of {c}"); }
            }
            c.destroyed = true;
            failures.Forget(c, Clock.RealSeconds);
        }
        o.destroyed = true;
        foreach (var k in o.Transform.children.ToArray()) DestroyTree(k.Owner);
    }

    void RemoveComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c.enabledCalled) DisableComponent(c);
        Routines.StopOwnedBy(c);
        DelayedCalls.Cancel(c, null);
        if (c.created)
        {
            try { c.OnDestroyed(); } catch (Exception e) { Log.Exception(e, $"destroy of {c}"); }
        }
        c.destroyed = true;
        failures.Forget(c, Clock.RealSeconds);
        c.Owner.components.Remove(c);
    }
}
