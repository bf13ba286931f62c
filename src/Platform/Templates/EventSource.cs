namespace Platform.Templates;

/// <summary>One template-bound call, resolved when the template was loaded: the target node and component, the compiled invoker.</summary>
internal sealed class EventCallPlan
{
    public required int Node { get; init; }
    /// <summary>Index in the node's components; -1 for a call on the object itself.</summary>
    public required int Component { get; init; }
    public required string Method { get; init; }
    public Action<object, object?>? Invoke { get; init; }
    public ValueSource? Argument { get; init; }
    /// <summary>An Action&lt;object, T&gt; for a call that receives the event's own argument.</summary>
    public Delegate? PassesArgument { get; init; }
}

/// <summary>The calls a template binds to one scene event; an instance gets its own bound calls on its own targets.</summary>
internal sealed class EventSource(EventCallPlan[] calls)
{
    public void Bind(SceneEventBase evt, BuildContext ctx, int[]? map)
    {
        // The template's list replaces whatever the code or a nested template bound before.
        evt.ClearBound();
        foreach (var c in calls)
        {
            int node = BuildContext.Map(map, c.Node);
            object? target = c.Component < 0 ? ctx.Objects[node] : ctx.Components[node][c.Component];
            if (target == null) continue;
            evt.Bind(new BoundCall(target, c.Method, c.Invoke, c.Argument?.Make(ctx, map), c.PassesArgument));
        }
    }
}
