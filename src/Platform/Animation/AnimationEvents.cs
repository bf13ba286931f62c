using System.Reflection;

namespace Platform.Animation;

/// <summary>What an animation event hands to its receiver.</summary>
public readonly record struct AnimationEventArgs(string Function, string? Text, float Number, int Integer, string Clip);

/// <summary>
/// Delivers a clip's events to methods named by the event on the components of the animator's object: a public
/// instance method with that name taking nothing, a string, a float, an int or <see cref="AnimationEventArgs"/>.
/// Receivers are found by reflection the first time a name is raised and cached; code (or the template loader) can
/// also bind handlers by name. A name with no receiver is logged once.
/// </summary>
public sealed class AnimationEvents
{
    readonly SceneObject owner;
    readonly Dictionary<string, Action<AnimationEventArgs>?> found = new(StringComparer.Ordinal);
    readonly Dictionary<string, Action<AnimationEventArgs>> bound = new(StringComparer.Ordinal);

    internal AnimationEvents(SceneObject owner) { this.owner = owner; }

    /// <summary>Adds a handler for events named <paramref name="function"/>.</summary>
    public void Bind(string function, Action<AnimationEventArgs> handler) =>
        bound[function] = bound.TryGetValue(function, out var h) ? h + handler : handler;

    public void Unbind(string function, Action<AnimationEventArgs> handler)
    {
        if (!bound.TryGetValue(function, out var h)) return;
        var rest = h - handler;
        if (rest == null) bound.Remove(function); else bound[function] = rest;
    }

    /// <summary>Forgets the methods found so far, so components added since are seen.</summary>
    public void Refresh() => found.Clear();

    internal void Raise(in AnimationEventArgs args)
    {
        if (!found.TryGetValue(args.Function, out var methods))
        {
            methods = FindMethods(args.Function);
            found[args.Function] = methods;
            if (methods == null && !bound.ContainsKey(args.Function))
                Log.Error($"Animation event \"{args.Function}\" of clip \"{args.Clip}\" has no receiver on \"{owner.Name}\".");
        }
        Call(methods, args);
        if (bound.TryGetValue(args.Function, out var handlers)) Call(handlers, args);
    }

    void Call(Action<AnimationEventArgs>? handlers, in AnimationEventArgs args)
    {
        if (handlers == null) return;
        try { handlers(args); }
        catch (Exception e) { Log.Exception(e, $"animation event \"{args.Function}\" on \"{owner.Name}\""); }
    }

    Action<AnimationEventArgs>? FindMethods(string function)
    {
        Action<AnimationEventArgs>? all = null;
        foreach (var component in owner.Components)
        {
            foreach (var m in component.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.Name != function || m.ReturnType != typeof(void)) continue;
                var call = Wrap(component, m);
                if (call != null) { all += call; break; }
            }
        }
        return all;
    }

    static Action<AnimationEventArgs>? Wrap(Component target, MethodInfo m)
    {
        var ps = m.GetParameters();
        if (ps.Length == 0) { var a = m.CreateDelegate<Action>(target); return _ => a(); }
        if (ps.Length != 1) return null;
        var type = ps[0].ParameterType;
        if (type == typeof(string)) { var a = m.CreateDelegate<Action<string>>(target); return e => a(e.Text ?? ""); }
        if (type == typeof(float)) { var a = m.CreateDelegate<Action<float>>(target); return e => a(e.Number); }
        if (type == typeof(int)) { var a = m.CreateDelegate<Action<int>>(target); return e => a(e.Integer); }
        if (type == typeof(AnimationEventArgs)) return m.CreateDelegate<Action<AnimationEventArgs>>(target);
        return null;
    }
}
