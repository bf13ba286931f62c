/*
 * Turns the JSON list of calls bound to an event into an EventSource that can be bound to each new
 * instance. Compile walks the list and hands each entry to Call, which reads the keys, resolves
 * the target node, picks the component and lets Find choose a method or property by reflection.
 * The result is stored as node and component indices plus an emitted invoker, so EventSource.Bind
 * needs no reflection when an instance is made. Problems are reported through the shared
 * ValueCompiler with the place in the JSON. The invoker caches are static, so separate compilers
 * share them.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Platform.Templates;

/// <summary>
/// Compiles the calls a template binds to a scene event. A call is {"target": path, "component": type name
/// (omitted for the object itself), "method": name} plus at most one argument given by its kind: "bool", "int",
/// "float", "string", "object" (a path, or an asset name for an asset parameter) or "enum" (a name). On an event
/// with an argument, a call without one passes the event's argument when the method takes it.
/// </summary>
internal sealed class EventCompiler(ValueCompiler values, IReferenceScope scope, TemplateTypes types)
{
    /// <summary>
    /// Call rejects a key outside this list. A new kind also needs its own arm in Accepts, or it
    /// falls into the arm for "object".
    /// </summary>
    static readonly string[] ArgumentKinds = ["bool", "int", "float", "string", "object", "enum"];
    static readonly ConcurrentDictionary<MemberInfo, Action<object, object?>> fixedInvokers = new();
    /// <summary>
    /// The argument type belongs in the key because the delegate is an Action&lt;object, T&gt; and
    /// SceneEvent&lt;T&gt;.Invoke looks for its own T. A method taking object needs one delegate
    /// for an int event and another for a string event.
    /// </summary>
    static readonly ConcurrentDictionary<(MethodInfo, Type), Delegate> passingInvokers = new();

    public EventSource? Compile(Type eventType, JsonElement e, At at)
    {
        if (e.ValueKind != JsonValueKind.Array) { values.Fail(at, $"expected a list of calls, got {ValueCompiler.Kind(e)}"); return null; }
        // SceneEvent<T> yields its T; the plain SceneEvent is not generic and yields null.
        var eventArgument = eventType.IsGenericType ? eventType.GetGenericArguments()[0] : null;
        var calls = new List<EventCallPlan>();
        bool ok = true;
        int i = 0;
        foreach (var call in e.EnumerateArray())
        {
            // A failed call does not end the loop, so later calls are checked in the same load,
            // but one failure discards the whole list. An empty list still gives an EventSource,
            // whose Bind clears earlier bound calls.
            var c = Call(call, eventArgument, at.Item(i++));
            if (c == null) ok = false;
            else calls.Add(c);
        }
        return ok ? new EventSource(calls.ToArray()) : null;
    }

    EventCallPlan? Call(JsonElement call, Type? eventArgument, At at)
    {
        if (call.ValueKind != JsonValueKind.Object) { values.Fail(at, $"expected a call object, got {ValueCompiler.Kind(call)}"); return null; }
        string? target = null, componentName = null, method = null;
        string? kind = null;
        JsonElement argument = default;
        foreach (var p in call.EnumerateObject())
        {
            switch (p.Name)
            {
                case "target": target = Text(p.Value, at.Member("target")); break;
                case "component": componentName = Text(p.Value, at.Member("component")); break;
                case "method": method = Text(p.Value, at.Member("method")); break;
                default:
                    if (Array.IndexOf(ArgumentKinds, p.Name) < 0) { values.Fail(at.Member(p.Name), $"unknown key \"{p.Name}\" of a call"); return null; }
                    if (kind != null) { values.Fail(at.Member(p.Name), "a call takes one argument"); return null; }
                    kind = p.Name;
                    // Only kept here: JSON keys come in any order, and the value can't be compiled
                    // until the method, and so the parameter type, is known.
                    argument = p.Value;
                    break;
            }
        }
        if (target == null) { values.Fail(at.Member("target"), "a call needs a target path"); return null; }
        if (method == null) { values.Fail(at.Member("method"), "a call needs a method"); return null; }

        var targetPath = target;
        int index = 0;
        // A numeric suffix selects among several matching components, counted from zero: "Door#1"
        // gives path "Door" and index 1. With "Door#x" the parse fails, index is set to 0 and the
        // whole text stays the path.
        int hash = target.LastIndexOf('#');
        if (hash >= 0 && int.TryParse(target.AsSpan(hash + 1), out index)) targetPath = target[..hash];
        var node = scope.Resolve(targetPath, out var comps, out _, out var error);
        if (node == null) { values.Fail(at.Member("target"), error!); return null; }

        Type targetType = typeof(SceneObject);
        int componentIndex = -1;
        if (componentName != null)
        {
            var wanted = types.Resolve(componentName, typeof(Component), out error);
            if (wanted == null) { values.Fail(at.Member("component"), error!); return null; }
            int seen = 0;
            // Only matching components advance the count, subtypes included. With components A, B,
            // A, wanted A and index 1, the loop stops at position 2.
            for (int i = 0; i < comps.Count && componentIndex < 0; i++)
                if (wanted.IsAssignableFrom(comps[i]) && seen++ == index) componentIndex = i;
            if (componentIndex < 0) { values.Fail(at.Member("component"), $"no {wanted.Name} on \"{targetPath}\"" + (index > 0 ? $" number {index}" : "")); return null; }
            // The component's actual type, so a method declared on a subtype is found even when
            // the template names a base type.
            targetType = comps[componentIndex];
        }

        var where = at.Member("method");
        if (kind == null)
        {
            if (eventArgument != null)
            {
                // Tried before the parameterless form: on a SceneEvent<int>, Set(int) wins over
                // Set(). If only Set(float) and Set() exist, int is not assignable to float and
                // Set() is used.
                var passing = Find(targetType, method, p => p.ParameterType.IsAssignableFrom(eventArgument));
                if (passing != null)
                    return new EventCallPlan { Node = node.Value, Component = componentIndex, Method = method, PassesArgument = Passing(passing, eventArgument) };
            }
            var none = Find(targetType, method, null);
            if (none == null) { values.Fail(where, NotFound(targetType, method, "no argument")); return null; }
            return new EventCallPlan { Node = node.Value, Component = componentIndex, Method = method, Invoke = Fixed(none) };
        }

        // The kind picks the overload without numeric conversion: "int" selects Set(int) and does
        // not match Set(float).
        var chosen = Find(targetType, method, p => Accepts(kind, p.ParameterType));
        if (chosen == null) { values.Fail(where, NotFound(targetType, method, $"one {kind} argument")); return null; }
        var parameter = ParameterType(chosen);
        // Paths, asset names, templates and plain values all follow the parameter's type.
        var arg = values.Compile(parameter, argument, at.Member(kind));
        if (arg == null) return null;
        return new EventCallPlan { Node = node.Value, Component = componentIndex, Method = method, Invoke = Fixed(chosen), Argument = arg };
    }

    string? Text(JsonElement e, At at)
    {
        if (e.ValueKind == JsonValueKind.String) return e.GetString();
        values.Fail(at, $"expected text, got {ValueCompiler.Kind(e)}");
        return null;
    }

    /// <summary>
    /// The last arm serves "object", the one kind left after Call's check, and takes classes and
    /// interfaces except string.
    /// </summary>
    static bool Accepts(string kind, Type p) => kind switch
    {
        "bool" => p == typeof(bool),
        "int" => p == typeof(int),
        "float" => p == typeof(float),
        "string" => p == typeof(string),
        "enum" => p.IsEnum,
        _ => !p.IsValueType && p != typeof(string),
    };

    /// <summary>A public method of that name with no parameter (<paramref name="parameter"/> null) or one accepted parameter; else a property setter.</summary>
    static MemberInfo? Find(Type type, string name, Func<ParameterInfo, bool>? parameter)
    {
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            // Accessors have special names, so "set_X" can't be bound directly; the property "X"
            // is matched below instead. Among several acceptable overloads, the first one
            // reflection returns is taken.
            if (m.Name != name || m.IsGenericMethodDefinition || m.IsSpecialName) continue;
            var ps = m.GetParameters();
            if (parameter == null ? ps.Length == 0 : ps.Length == 1 && parameter(ps[0])) return m;
        }
        if (parameter == null) return null;
        var prop = type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
        // Indexers are excluded because their setter takes the index first, so parameter 0 would
        // not be the value.
        if (prop?.SetMethod is { IsPublic: true } setter && prop.GetIndexParameters().Length == 0 && parameter(setter.GetParameters()[0])) return prop;
        return null;
    }

    /// <summary>
    /// Expects a member Find returned for a parameter test, which guarantees a property or a method
    /// with exactly one parameter.
    /// </summary>
    static Type ParameterType(MemberInfo m) => m is PropertyInfo p ? p.PropertyType : ((MethodInfo)m).GetParameters()[0].ParameterType;

    static string NotFound(Type type, string method, string what) =>
        $"{type.Name} has no public method \"{method}\" taking {what}";

    static Action<object, object?> Fixed(MemberInfo m) => fixedInvokers.GetOrAdd(m, Invokers.Fixed);

    /// <summary>
    /// A property is replaced by its setter because Invokers.Passing takes a MethodInfo.
    /// </summary>
    static Delegate Passing(MemberInfo m, Type argument) =>
        passingInvokers.GetOrAdd((m as MethodInfo ?? ((PropertyInfo)m).SetMethod!, argument), static key => Invokers.Passing(key.Item1, key.Item2));
}
