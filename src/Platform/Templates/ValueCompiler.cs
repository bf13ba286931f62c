/*
 * Checks JSON against .NET types ahead of time and produces ValueSource objects, which
 * PlanAssign.Apply later asks to make the value for an instance. Compile picks a handler by target
 * type; Record and the two collection methods call back into it for members and elements, so
 * recursion follows the nesting of the JSON. A mismatch does not throw: it is added to the error
 * list and null travels upwards, while sibling members and elements still compile, so one run can
 * report several mistakes. The error list is swapped during compilation, so one ValueCompiler
 * serves one thread at a time; the static maker caches are shared by all instances.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Platform.Templates;

/// <summary>Where a value sits, for error messages: the object's path in the file and the field's label.</summary>
internal readonly record struct At(string ObjectPath, string Field)
{
    /// <summary>
    /// Labels grow as compilation descends: an empty field, then Member("items"), Item(2) and
    /// Member("price") gives "items[2].price". The empty case avoids a leading dot.
    /// </summary>
    public At Member(string name) => new(ObjectPath, Field.Length == 0 ? name : $"{Field}.{name}");
    public At Item(int i) => new(ObjectPath, $"{Field}[{i}]");
}

/// <summary>Resolves paths inside the template being compiled.</summary>
internal interface IReferenceScope
{
    /// <summary>The node at <paramref name="path"/>, its component types in order and its transform type; null and an error otherwise.</summary>
    int? Resolve(string path, out IReadOnlyList<Type> components, out Type transformType, out string? error);
}

/// <summary>
/// Turns JSON values into value sources for a target type, strictly: each mismatch is one error naming the file,
/// the object's path and the field. Shared by templates and data assets (which have no object tree to refer to).
/// </summary>
internal sealed class ValueCompiler
{
    /// <summary>
    /// Keyed by type plus the names of the given members in order, because a maker takes its values
    /// by position. See RecordMaker.
    /// </summary>
    static readonly ConcurrentDictionary<string, Func<object?[], object>> recordMakers = new();
    /// <summary>
    /// Keyed by element type and whether an array is wanted; every supported list type with the
    /// same element shares one maker.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, bool), CollectionMaker> collectionMakers = new();

    readonly string file;
    // Swapped for a scratch list while one element of a leave-out-broken list compiles.
    List<TemplateError> errors;
    readonly AssetResolvers assets;
    /// <summary>
    /// Null where no templates can be named; TemplateValue then reports an error.
    /// </summary>
    readonly TemplateLibrary? templates;
    /// <summary>
    /// Null for data assets, which have no object tree; Reference then reports an error.
    /// </summary>
    readonly IReferenceScope? scope;

    /// <summary>Compiles the scene events of nested records; without it a record's event is an error.</summary>
    public EventCompiler? Events { get; set; }

    public ValueCompiler(string file, List<TemplateError> errors, AssetResolvers assets, TemplateLibrary? templates, IReferenceScope? scope)
    {
        this.file = file;
        this.errors = errors;
        this.assets = assets;
        this.templates = templates;
        this.scope = scope;
    }

    /// <summary>
    /// Reads the errors field at the time of the call, so problems found inside a leave-out-broken
    /// element land in the scratch list. Code that kept its own copy of the list would bypass that.
    /// </summary>
    public void Error(At at, string message) => errors.Add(new TemplateError(file, at.ObjectPath, at.Field, message));

    /// <summary>A member's value; a <see cref="LeaveOutBrokenAttribute"/> list keeps the elements that compile.</summary>
    public ValueSource? Compile(TemplateMember m, JsonElement e, At at) =>
        m.LeaveOutBroken && IsCollection(m.Type, out var element, out var array) && e.ValueKind == JsonValueKind.Array
            ? CollectionLeavingOutBroken(element!, array, e, at)
            : Compile(m.Type, e, at);

    /// <summary>
    /// The order of the tests matters, since a type can fit several of them: asset types are taken
    /// before references and records, and an interface counts as a reference only when it is not a
    /// list interface.
    /// </summary>
    public ValueSource? Compile(Type type, JsonElement e, At at)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        // Null is settled before the Nullable wrapper is removed, because afterwards int? could
        // not be told from int. Null is accepted for int?, strings, lists and references, and
        // refused for a plain int.
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType || underlying != null) return new ConstSource(null);
            return Fail(at, $"null is not a {Describe(type)}");
        }
        // From here int? compiles exactly as int; a boxed int can be unboxed to either.
        if (underlying != null) type = underlying;

        if (type == typeof(bool))
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ConstSource(e.GetBoolean()) : Expect(at, "true or false", e);
        if (type == typeof(string))
            return e.ValueKind == JsonValueKind.String ? new ConstSource(e.GetString()) : Expect(at, "text", e);
        if (IsNumber(type)) return Number(type, e, at);
        if (type.IsEnum) return e.ValueKind == JsonValueKind.String ? EnumValue(type, e.GetString()!, at) : Expect(at, $"a name of {type.Name}", e);
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4)) return VectorValue(type, e, at);
        if (type == typeof(Color)) return ColorValue(e, at);
        if (type == typeof(Template)) return TemplateValue(e, at);
        if (assets.Handles(type)) return AssetValue(type, e, at);
        if (type == typeof(SceneObject) || typeof(SceneTransform).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type)
            || (type.IsInterface && !IsCollection(type, out _, out _)))
            return Reference(type, e, at);
        // Reached for events that are not direct members, such as list elements; Record handles
        // event members itself before it calls Compile.
        if (typeof(SceneEventBase).IsAssignableFrom(type)) return Fail(at, "scene events belong on components");
        if (IsCollection(type, out var element, out var array)) return Collection(element!, array, e, at);
        if (type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>)))
            return Fail(at, $"a template cannot set a dictionary ({Describe(type)}); use a list of records");
        // Text given for a class that no earlier test took most likely names an asset, so the
        // error points to the missing resolver instead of asking for an object.
        if (e.ValueKind == JsonValueKind.String && type.IsClass)
            return Fail(at, $"\"{e.GetString()}\" names a {Describe(type)}, but no resolver for {Describe(type)} names is registered");
        if (type.IsAbstract || type.IsInterface || type == typeof(object) || type.IsPointer || type.IsByRef)
            return Fail(at, $"a template cannot set a value of type {Describe(type)}");
        return e.ValueKind == JsonValueKind.Object ? Record(type, e, at, null) : Expect(at, $"an object ({Describe(type)})", e);
    }

    /// <summary>A nested record: a fresh instance with the given members set. <paramref name="skip"/> names keys that are not members.</summary>
    public ValueSource? Record(Type type, JsonElement obj, At at, string? skip)
    {
        // Only a public parameterless constructor counts. Structs skip the test, as they can be
        // created without one.
        if (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) == null)
            return Fail(at, $"{Describe(type)} has no parameterless constructor");
        var members = TemplateMembers.Of(type);
        // given and values run in parallel: values[i] belongs to given[i]. Add to both or neither,
        // since the record maker and CheckNotEmpty match them by index.
        var given = new List<TemplateMember>();
        var values = new List<ValueSource>();
        // Members whose value did not compile, kept so that CheckNotEmpty does not add a second
        // error for them.
        var failed = new List<TemplateMember>();
        var events = new List<(TemplateMember, EventSource)>();
        bool ok = true;
        foreach (var p in obj.EnumerateObject())
        {
            // The skipped key belongs to the caller, and would otherwise be reported as an unknown
            // field.
            if (p.Name == skip) continue;
            var m = SettableMember(type, members, p.Name, at);
            if (m == null) { ok = false; continue; }
            if (m.IsEvent)
            {
                var e = Events?.Compile(m.Type, p.Value, at.Member(p.Name));
                // With no event compiler nothing has been reported yet, so the error is added
                // here; otherwise reporting is left to the event compiler.
                if (e == null) { if (Events == null) Fail(at.Member(p.Name), "scene events belong on components"); ok = false; continue; }
                events.Add((m, e));
                continue;
            }
            var v = Compile(m, p.Value, at.Member(p.Name));
            if (v == null) { ok = false; failed.Add(m); continue; }
            given.Add(m);
            values.Add(v);
        }
        // Runs even when a member has failed, so missing lists are reported in the same pass.
        CheckNotEmpty(members, given, values, at, failed);
        if (!ok) return null;
        var make = RecordMaker(type, given);
        var source = new RecordSource(make, values.ToArray(), events.ToArray());
        // A struct of constants is the same for every instance: build it once.
        if (type.IsValueType && events.Count == 0 && values.All(v => v is ConstSource))
            return new ConstSource(source.Make(new BuildContext(0), null));
        // A class record keeps its source even if all its values are constants, because a single
        // object would be shared and a change made through one instance would show in the others.
        return source;
    }

    /// <summary>The member of that name a template may set, or one error.</summary>
    public TemplateMember? SettableMember(Type type, IReadOnlyDictionary<string, TemplateMember> members, string name, At at)
    {
        if (!members.TryGetValue(name, out var m))
        {
            Fail(at.Member(name), $"unknown field \"{name}\" of {Describe(type)}");
            return null;
        }
        // A read-only event passes, since calls are bound into the object it already holds; see
        // PlanAssign.Apply.
        if (!m.Settable && !m.IsEvent)
        {
            Fail(at.Member(name), $"field \"{name}\" of {Describe(type)} is read-only");
            return null;
        }
        return m;
    }

    /// <summary>Members marked as needing elements must be given, and given with at least one; members that already
    /// failed (<paramref name="failed"/>) have their error.</summary>
    public void CheckNotEmpty(IReadOnlyDictionary<string, TemplateMember> members, IReadOnlyList<TemplateMember> given, IReadOnlyList<ValueSource?> values, At at, ICollection<TemplateMember>? failed = null)
    {
        foreach (var m in members.Values)
        {
            // Three forms count as empty: the member is absent, its value is null, or its list has
            // no elements. The last also catches a leave-out-broken list that lost all its
            // elements.
            if (!m.NotEmpty || failed?.Contains(m) == true) continue;
            int i = IndexOf(given, m);
            var v = i < 0 ? null : values[i];
            bool empty = i < 0 || v is ConstSource { Value: null } || v is CollectionSource { Count: 0 };
            if (empty) Fail(at.Member(m.Name), i < 0 ? "must not be empty (it is not given)" : "must not be empty");
        }
    }

    /// <summary>
    /// Compares by reference, which works because TemplateMembers.Of caches the members of a type,
    /// so both sides hold the same objects. Returns -1 when the member was not given.
    /// </summary>
    static int IndexOf(IReadOnlyList<TemplateMember> list, TemplateMember m)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == m) return i;
        return -1;
    }

    ValueSource? Number(Type type, JsonElement e, At at)
    {
        if (e.ValueKind != JsonValueKind.Number) return Expect(at, "a number", e);
        if (type == typeof(float)) return new ConstSource(e.GetSingle());
        if (type == typeof(double)) return new ConstSource(e.GetDouble());
        if (type == typeof(decimal)) return new ConstSource(e.GetDecimal());
        // Integer types go through long first, so 3.5 is refused here instead of being rounded by
        // the conversion below.
        if (!e.TryGetInt64(out var whole)) return Fail(at, $"{e.GetRawText()} is not a whole number");
        // ChangeType checks the range of the target type: 300 for a byte throws OverflowException,
        // which becomes an ordinary error.
        try { return new ConstSource(Convert.ChangeType(whole, type, CultureInfo.InvariantCulture)); }
        catch (OverflowException) { return Fail(at, $"{whole} is out of range for {Describe(type)}"); }
    }

    ValueSource? EnumValue(Type type, string text, At at)
    {
        // Empty parts are kept, so "A," yields an empty second name and is refused below.
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length > 1 && !type.IsDefined(typeof(FlagsAttribute), false))
            return Fail(at, $"{type.Name} takes one name, not \"{text}\"");
        long bits = 0;
        foreach (var part in parts)
        {
            // Enum.Parse would also accept digits such as "3"; the ordinal check against the
            // declared names rules these out, and wrong letter case too.
            if (!Enum.GetNames(type).Contains(part, StringComparer.Ordinal))
                return Fail(at, $"\"{part}\" is not a name of {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
            // Names are combined by OR: with A = 1 and C = 4, "A, C" gives 5. A single name goes
            // through the same loop.
            bits |= Convert.ToInt64(Enum.Parse(type, part), CultureInfo.InvariantCulture);
        }
        return new ConstSource(Enum.ToObject(type, bits));
    }

    ValueSource? VectorValue(Type type, JsonElement e, At at)
    {
        int size = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
        // Only Vector3 has an optional part: [1, 2] becomes (1, 2, 0), while Vector2 and Vector4
        // need their exact count.
        var v = ReadFloats(e, at, size, type == typeof(Vector3) ? 2 : size);
        if (v == null) return null;
        return new ConstSource(size switch
        {
            2 => new Vector2(v[0], v[1]),
            3 => new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0),
            _ => (object)new Vector4(v[0], v[1], v[2], v[3]),
        });
    }

    /// <summary>An array of <paramref name="min"/> to <paramref name="max"/> numbers.</summary>
    public float[]? ReadFloats(JsonElement e, At at, int max, int min)
    {
        var what = min == max ? $"{max} numbers" : $"{min} to {max} numbers";
        if (e.ValueKind != JsonValueKind.Array) { Expect(at, $"an array of {what}", e); return null; }
        int n = e.GetArrayLength();
        // The count is checked before any element is read, so callers may index up to min - 1
        // without a test of their own.
        if (n < min || n > max) { Fail(at, $"expected {what}, got {n}"); return null; }
        var r = new float[n];
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) { Expect(at.Item(i), "a number", x); return null; }
            r[i++] = x.GetSingle();
        }
        return r;
    }

    ValueSource? ColorValue(JsonElement e, At at)
    {
        if (e.ValueKind != JsonValueKind.String) return Expect(at, "a colour \"#RRGGBBAA\"", e);
        var s = e.GetString()!;
        // The length includes the '#', so 7 is six digits and 9 is eight. Testing it first keeps
        // out any other form TryParseHex might take.
        if (s.Length is not (7 or 9) || s[0] != '#' || !Color.TryParseHex(s, out var c))
            return Fail(at, $"\"{s}\" is not a colour \"#RRGGBBAA\" or \"#RRGGBB\"");
        return new ConstSource(c);
    }

    ValueSource? TemplateValue(JsonElement e, At at)
    {
        if (e.ValueKind != JsonValueKind.String) return Expect(at, "a template name", e);
        if (templates == null) return Fail(at, "no templates are available here");
        var t = templates.ForReference(e.GetString()!, out var error);
        return t == null ? Fail(at, error!) : new ConstSource(t);
    }

    ValueSource? AssetValue(Type type, JsonElement e, At at)
    {
        if (e.ValueKind != JsonValueKind.String) return Expect(at, $"a {type.Name} name", e);
        var name = e.GetString()!;
        object? asset;
        // Find is used without a null check because Compile comes here only after
        // assets.Handles(type) was true. A loader that throws costs one error and does not stop
        // the compilation.
        try { asset = assets.Find(type)!(name); }
        catch (Exception ex) { return Fail(at, $"{type.Name} \"{name}\" could not be loaded: {ex.Message}"); }
        if (asset == null) return Fail(at, $"unknown {type.Name} \"{name}\"");
        if (!type.IsInstanceOfType(asset)) return Fail(at, $"\"{name}\" is a {asset.GetType().Name}, not a {type.Name}");
        return new ConstSource(asset);
    }

    /// <summary>A path to an object in the template, with "#n" for the n-th component of the wanted type on it.</summary>
    public ValueSource? Reference(Type type, JsonElement e, At at)
    {
        if (e.ValueKind != JsonValueKind.String) return Expect(at, $"a path to a {Describe(type)}", e);
        if (scope == null) return Fail(at, "references to objects need a template");
        var text = e.GetString()!;
        var path = text;
        int index = 0;
        // The last '#' splits the text, so "Cup#1#0" means component 0 on the path "Cup#1".
        int hash = text.LastIndexOf('#');
        if (hash >= 0)
        {
            // NumberStyles.None allows digits only: signs, spaces and an empty number are refused,
            // so index cannot be negative.
            if (!int.TryParse(text.AsSpan(hash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out index))
                return Fail(at, $"\"{text}\": expected a component number after '#'");
            path = text[..hash];
        }
        var node = scope.Resolve(path, out var comps, out var transformType, out var error);
        if (node == null) return Fail(at, error!);
        if (type == typeof(SceneObject)) return hash < 0 ? new ObjectRefSource(node.Value) : Fail(at, $"\"{text}\": an object reference takes no component number");
        if (typeof(SceneTransform).IsAssignableFrom(type))
            return type.IsAssignableFrom(transformType) ? new TransformRefSource(node.Value) : Fail(at, $"\"{path}\" has a {transformType.Name}, not a {type.Name}");
        // The number counts matching components from zero, but the source stores the position
        // among all components. With components A, B, A, asking for A with "#1" skips B and
        // returns position 2. Without a number the first match is taken.
        int seen = 0;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!type.IsAssignableFrom(comps[i])) continue;
            if (seen++ == index) return new ComponentRefSource(node.Value, i);
        }
        // index + 1 turns the zero-based number into a count: "#1" on an object with one match
        // reads as "has 1, not 2".
        return Fail(at, seen == 0 ? $"no {Describe(type)} on \"{path}\"" : $"\"{path}\" has {seen} {Describe(type)}, not {index + 1}");
    }

    ValueSource? Collection(Type element, bool array, JsonElement e, At at)
    {
        if (e.ValueKind != JsonValueKind.Array) return Expect(at, "a list", e);
        var items = new ValueSource[e.GetArrayLength()];
        // The loop goes on after a failure so each bad element is reported. The gaps left in items
        // never get out, because the method then returns null.
        bool ok = true;
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            var v = Compile(element, x, at.Item(i));
            if (v == null) ok = false;
            else items[i] = v;
            i++;
        }
        if (!ok) return null;
        return new CollectionSource(collectionMakers.GetOrAdd((element, array), k => CollectionMaker.For(k.Item1, k.Item2)), items);
    }

    /// <summary>
    /// Each element compiles on its own; one with errors is left out, its problems folded into one error line
    /// marked <see cref="TemplateError.LeftOut"/>, so the file around the list still loads.
    /// </summary>
    ValueSource CollectionLeavingOutBroken(Type element, bool array, JsonElement e, At at)
    {
        var items = new List<ValueSource>();
        var outer = errors;
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            // The index counts elements of the JSON, not those kept, so "[2]" in an error still
            // points to the third entry in the file after earlier ones were dropped.
            var item = at.Item(i++);
            var scratch = new List<TemplateError>();
            errors = scratch;
            ValueSource? v;
            // The finally block restores the outer list even if compiling throws; otherwise later
            // errors would go into a discarded scratch list.
            try { v = Compile(element, x, item); }
            finally { errors = outer; }
            // Both tests are needed: Record can return a source although CheckNotEmpty has added
            // an error, so a non-null result alone does not show that the element compiled without
            // errors.
            if (scratch.Count == 0 && v != null) { items.Add(v); continue; }
            var first = scratch.Count > 0 ? scratch[0] : new TemplateError(file, item.ObjectPath, item.Field, "could not be read");
            // The first problem says where; the field is told relative to the element.
            var field = first.Field.StartsWith(item.Field + ".", StringComparison.Ordinal) ? first.Field[(item.Field.Length + 1)..] : "";
            // Only the first problem is spelled out. Three errors in one element give its message
            // followed by "(and 2 more)".
            var more = scratch.Count > 1 ? $" (and {scratch.Count - 1} more)" : "";
            outer.Add(new TemplateError(file, item.ObjectPath, item.Field,
                $"left out: {(field.Length > 0 ? field + ": " : "")}{first.Message}{more}") { LeftOut = true });
        }
        return new CollectionSource(collectionMakers.GetOrAdd((element, array), k => CollectionMaker.For(k.Item1, k.Item2)), items.ToArray());
    }

    /// <summary>
    /// Accepts one-dimensional arrays, List and the generic interfaces listed. When it returns
    /// true, element is set, which the callers' element! relies on; array is false for every
    /// non-array type.
    /// </summary>
    static bool IsCollection(Type type, out Type? element, out bool array)
    {
        array = type.IsArray && type.GetArrayRank() == 1;
        element = array ? type.GetElementType() : null;
        if (array) return true;
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>) || def == typeof(ICollection<>)
                || def == typeof(IReadOnlyCollection<>) || def == typeof(IEnumerable<>))
            {
                element = type.GetGenericArguments()[0];
                return true;
            }
        }
        return false;
    }

    static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte) || t == typeof(decimal);

    static Func<object?[], object> RecordMaker(Type type, List<TemplateMember> given)
    {
        // Order is part of the key: "Name,Count" and "Count,Name" get separate makers, since each
        // reads its values in its own order. The assembly-qualified name keeps apart types of the
        // same name from different assemblies.
        var key = type.AssemblyQualifiedName + ":" + string.Join(",", given.Select(m => m.Name));
        return recordMakers.GetOrAdd(key, _ => Invokers.Record(type, given.Select(m => m.Info).ToArray()));
    }

    /// <summary>
    /// Drops the arity mark from generic names and describes the arguments recursively: a List of
    /// int reads "List&lt;Int32&gt;".
    /// </summary>
    public static string Describe(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        var name = t.Name[..t.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(Describe))}>";
    }

    ValueSource? Expect(At at, string what, JsonElement e) => Fail(at, $"expected {what}, got {Kind(e)}");

    public static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"text \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    /// <summary>
    /// Returns null typed as a ValueSource so callers can report and give up in one expression.
    /// </summary>
    public ValueSource? Fail(At at, string message)
    {
        Error(at, message);
        return null;
    }
}
