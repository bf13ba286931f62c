namespace Platform.Templates;

/// <summary>
/// One call a template binds to a scene event: a method (or property setter) of a component, or of the object
/// itself, with a fixed argument or, for <see cref="SceneEvent{T}"/>, the event's own argument.
/// </summary>
internal sealed class BoundCall
{
    readonly Action<object, object?>? invoke;
    readonly object? argument;
    internal readonly Delegate? passesArgument;

    internal BoundCall(object target, string methodName, Action<object, object?>? invoke, object? argument, Delegate? passesArgument)
    {
        Target = target;
        MethodName = methodName;
        this.invoke = invoke;
        this.argument = argument;
        this.passesArgument = passesArgument;
    }

    /// <summary>The component, or the scene object for calls on the object itself.</summary>
    public object Target { get; }
    public SceneObject TargetObject => Target as SceneObject ?? ((Component)Target).Owner;
    public string MethodName { get; }

    internal bool TargetAlive => Target is Component c ? c.IsAlive() : ((SceneObject)Target).IsAlive;

    internal void InvokeFixed() => invoke!(Target, argument);
}

/// <summary>The calls a template bound to an event and the run-time listeners code adds; see the two event kinds.</summary>
public abstract class SceneEventBase
{
    List<BoundCall>? bound;

    /// <summary>The template-bound calls, in the template's order.</summary>
    internal IReadOnlyList<BoundCall> BoundCalls => (IReadOnlyList<BoundCall>?)bound ?? Array.Empty<BoundCall>();

    /// <summary>Whether a bound call has this method name.</summary>
    public bool HasBoundCall(string methodName)
    {
        if (bound == null) return false;
        foreach (var c in bound) if (c.MethodName == methodName) return true;
        return false;
    }

    /// <summary>Whether a bound call has this target (a component, or an object: its own calls and its components') and method name.</summary>
    public bool HasBoundCall(object target, string methodName)
    {
        if (bound == null) return false;
        foreach (var c in bound)
            if (c.MethodName == methodName && (ReferenceEquals(c.Target, target) || ReferenceEquals(c.TargetObject, target))) return true;
        return false;
    }

    internal void Bind(BoundCall call) => (bound ??= new List<BoundCall>()).Add(call);

    /// <summary>Replaces the bound calls (a template override sets the whole list).</summary>
    internal void ClearBound() => bound?.Clear();

    private protected int BoundCount => bound?.Count ?? 0;
    private protected BoundCall BoundAt(int i) => bound![i];

    private protected static void Report(Exception e, string what) => Log.Exception(e, what);
}

/// <summary>An event without argument: the template's calls run first, in order, then the listeners added in code.</summary>
public sealed class SceneEvent : SceneEventBase
{
    Action[] listeners = Array.Empty<Action>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener) => listeners = [.. listeners, listener];

    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(listeners, listener);
        if (i < 0) return;
        var copy = listeners.ToList();
        copy.RemoveAt(i);
        listeners = copy.ToArray();
    }

    /// <summary>Removes the listeners added in code; the template's calls stay.</summary>
    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        for (int i = 0; i < BoundCount; i++)
        {
            var call = BoundAt(i);
            if (!call.TargetAlive) continue;
            try { call.InvokeFixed(); }
            catch (Exception e) { Report(e, $"scene event call {call.MethodName}"); }
        }
        // A listener that adds or removes listeners changes the next invocation, not this one.
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception e) { Report(e, "scene event listener"); }
        }
    }
}

/// <summary>An event with an argument; bound calls either take a fixed argument from the template or this one.</summary>
public sealed class SceneEvent<T> : SceneEventBase
{
    Action<T>[] listeners = Array.Empty<Action<T>>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener) => listeners = [.. listeners, listener];

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.IndexOf(listeners, listener);
        if (i < 0) return;
        var copy = listeners.ToList();
        copy.RemoveAt(i);
        listeners = copy.ToArray();
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        for (int i = 0; i < BoundCount; i++)
        {
            var call = BoundAt(i);
            if (!call.TargetAlive) continue;
            try
            {
                if (call.passesArgument is Action<object, T> pass) pass(call.Target, value);
                else call.InvokeFixed();
            }
            catch (Exception e) { Report(e, $"scene event call {call.MethodName}"); }
        }
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](value); }
            catch (Exception e) { Report(e, "scene event listener"); }
        }
    }
}
