using System.Numerics;

namespace Platform.Templates;

/// <summary>One member set on a component, transform or record of an instance; <see cref="Map"/> maps node indices of the template the value was written in.</summary>
internal sealed class PlanAssign
{
    public required TemplateMember Member { get; init; }
    public ValueSource? Value { get; init; }
    public EventSource? Event { get; init; }
    public int[]? Map { get; init; }

    public PlanAssign WithMap(int[]? map) => new() { Member = Member, Value = Value, Event = Event, Map = map };

    public void Apply(object target, BuildContext ctx)
    {
        if (Event != null)
        {
            var evt = (SceneEventBase?)Member.Get(target);
            if (evt == null)
            {
                evt = (SceneEventBase)Activator.CreateInstance(Member.Type)!;
                Member.Set(target, evt);
            }
            Event.Bind(evt, ctx, Map);
        }
        else Member.Set(target, Value!.Make(ctx, Map));
    }
}

/// <summary>A component (or a custom transform) of a node: how to make it and what to set.</summary>
internal sealed class PlanComponent
{
    public required Type Type { get; init; }
    public required Func<object> Create { get; init; }
    public required PlanAssign[] Assigns { get; init; }
}

/// <summary>One object of a template, in depth-first order; <see cref="Parent"/> is -1 for a root.</summary>
internal sealed class PlanNode
{
    public required int Parent { get; init; }
    public required string Name { get; init; }
    public required string Path { get; init; }
    public bool Active { get; init; } = true;
    public string Tag { get; init; } = "Untagged";
    public int Layer { get; init; }
    public Vector3 Position { get; init; }
    public Vector3 Rotation { get; init; }
    public Vector3 Scale { get; init; } = Vector3.One;
    public PlanComponent? Transform { get; init; }
    /// <summary>The nested template this node is the root of an instance of, if any.</summary>
    public Template? Origin { get; init; }
    public required PlanComponent[] Components { get; init; }
}
