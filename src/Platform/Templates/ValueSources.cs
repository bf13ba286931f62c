namespace Platform.Templates;

/// <summary>The objects and components of one instance being built, by node index of the template.</summary>
internal sealed class BuildContext
{
    public readonly SceneObject[] Objects;
    public readonly Component?[][] Components;

    public BuildContext(int nodes)
    {
        Objects = new SceneObject[nodes];
        Components = new Component?[nodes][];
    }

    /// <summary>A node index of the template whose values are read, mapped to this instance (nested templates use maps).</summary>
    public static int Map(int[]? map, int node) => map == null ? node : map[node];
}

/// <summary>Makes one field value for an instance. Sources are built once per template and shared by its instances.</summary>
internal abstract class ValueSource
{
    public abstract object? Make(BuildContext ctx, int[]? map);

    /// <summary>Adds the nodes this value refers to (objects, transforms, components, also inside lists), mapped by <paramref name="map"/>.</summary>
    public virtual void AddReferencedNodes(int[]? map, List<int> into) { }
}

/// <summary>A value that is the same for every instance: numbers, text, enums, vectors, colours, assets, templates.</summary>
internal sealed class ConstSource(object? value) : ValueSource
{
    public object? Value { get; } = value;
    public override object? Make(BuildContext ctx, int[]? map) => Value;
}

internal sealed class ObjectRefSource(int node) : ValueSource
{
    public override object? Make(BuildContext ctx, int[]? map) => ctx.Objects[BuildContext.Map(map, node)];
    public override void AddReferencedNodes(int[]? map, List<int> into) => into.Add(BuildContext.Map(map, node));
}

internal sealed class TransformRefSource(int node) : ValueSource
{
    public override object? Make(BuildContext ctx, int[]? map) => ctx.Objects[BuildContext.Map(map, node)].Transform;
    public override void AddReferencedNodes(int[]? map, List<int> into) => into.Add(BuildContext.Map(map, node));
}

internal sealed class ComponentRefSource(int node, int index) : ValueSource
{
    public override object? Make(BuildContext ctx, int[]? map) => ctx.Components[BuildContext.Map(map, node)][index];
    public override void AddReferencedNodes(int[]? map, List<int> into) => into.Add(BuildContext.Map(map, node));
}

/// <summary>A fresh list or array per instance, since code may change it.</summary>
internal sealed class CollectionSource(CollectionMaker maker, ValueSource[] items) : ValueSource
{
    public int Count => items.Length;
    public override object? Make(BuildContext ctx, int[]? map) => maker.Make(items, ctx, map);

    public override void AddReferencedNodes(int[]? map, List<int> into)
    {
        foreach (var item in items) item.AddReferencedNodes(map, into);
    }
}

internal abstract class CollectionMaker
{
    public abstract object Make(ValueSource[] items, BuildContext ctx, int[]? map);

    public static CollectionMaker For(Type elementType, bool array) =>
        (CollectionMaker)Activator.CreateInstance((array ? typeof(ArrayMaker<>) : typeof(ListMaker<>)).MakeGenericType(elementType))!;
}

internal sealed class ArrayMaker<T> : CollectionMaker
{
    public override object Make(ValueSource[] items, BuildContext ctx, int[]? map)
    {
        var a = new T[items.Length];
        for (int i = 0; i < items.Length; i++) a[i] = (T)items[i].Make(ctx, map)!;
        return a;
    }
}

internal sealed class ListMaker<T> : CollectionMaker
{
    public override object Make(ValueSource[] items, BuildContext ctx, int[]? map)
    {
        var l = new List<T>(items.Length);
        for (int i = 0; i < items.Length; i++) l.Add((T)items[i].Make(ctx, map)!);
        return l;
    }
}

/// <summary>
/// A nested record made with its given members; members not given keep the defaults the code declares. Its scene
/// events get the template's calls bound into the instance the record's code made.
/// </summary>
internal sealed class RecordSource(Func<object?[], object> create, ValueSource[] values, (TemplateMember Member, EventSource Calls)[] events) : ValueSource
{
    public override object? Make(BuildContext ctx, int[]? map)
    {
        var v = new object?[values.Length];
        for (int i = 0; i < values.Length; i++) v[i] = values[i].Make(ctx, map);
        var record = create(v);
        foreach (var (member, calls) in events)
            if (member.Get(record) is SceneEventBase evt) calls.Bind(evt, ctx, map);
        return record;
    }
}
