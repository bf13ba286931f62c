/*
 * Turns the parsed JSON of one template into the flat node array that the `Template` holds.
 * `Compile` drives it: `Walk` and `Nested` grow a tree of `Node` and `Comp` and park raw field
 * values in `Pending`. Nodes are then numbered, `CompileFields` turns the parked values into
 * assignments, and `Plan` rewrites references to the final indices. The value and event compilers
 * call back into `Resolve` to look up object paths, which works only once the numbering is done.
 * Since `roots` is not cleared, an instance compiles one template.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Platform.Templates;

/// <summary>
/// Compiles one template file into its plan. First the object tree is built (nested templates expanded, overrides
/// placed), then every field is compiled against the finished tree, so a path may point anywhere in it, nested
/// instances included. Errors are collected, each naming the file, the object's path and the field.
/// </summary>
internal sealed class TemplateCompiler : IReferenceScope
{
    /// <summary>
    /// Mutable object of the tree while it is being built. `Parent` and the parent's `Children`
    /// must agree, which `Attach` sees to, because paths are read upwards and numbering runs
    /// downwards.
    /// </summary>
    sealed class Node
    {
        public string Name = "Object";
        public bool Active = true;
        public string Tag = "Untagged";
        public int Layer;
        public Vector3 Position, Rotation, Scale = Vector3.One;
        public Node? Parent;
        public readonly List<Node> Children = new();
        public readonly List<Comp> Components = new();
        /// <summary>
        /// Null when neither this template nor a nested one gives a transform; `Resolve` then
        /// reports `SceneTransform` as its type.
        /// </summary>
        public Comp? Transform;
        /// <summary>
        /// The template whose instance has this node as its root, or null. Nodes deeper in a nested
        /// template keep the origin they had there.
        /// </summary>
        public Template? Origin;
        /// <summary>
        /// Position in the final node array. It stays 0 until `Number` has run, so nothing may read
        /// it while the tree is still growing.
        /// </summary>
        public int Index;
    }

    /// <summary>
    /// A component or transform under construction. Its values wait in `Pending` as JSON and move
    /// to `Assigns` once the tree is complete, since they may refer to objects that do not exist
    /// yet.
    /// </summary>
    sealed class Comp
    {
        public required Type Type;
        public required Func<object> Create;
        /// <summary>
        /// `Scope` says which nodes the assignment's indices mean: null for this template's own
        /// `nodes`, otherwise the array of nodes copied from the nested template that compiled the
        /// value.
        /// </summary>
        public readonly List<(PlanAssign Assign, Node[]? Scope)> Assigns = new();
        /// <summary>
        /// `Skip` is the one key that is not a field: "type" in a component or transform object,
        /// null in component overrides, where each key is a field. The elements read from their
        /// `JsonDocument`, so they must be compiled before it is disposed.
        /// </summary>
        public readonly List<(JsonElement Fields, string? Skip)> Pending = new();
    }

    /// <summary>
    /// Static, so it is shared by compilers of different libraries, whose locks do not exclude each
    /// other; hence the concurrent dictionary.
    /// </summary>
    static readonly ConcurrentDictionary<Type, Func<object>> creators = new();

    readonly TemplateLibrary library;
    readonly string name, file;
    /// <summary>
    /// The caller's list, also handed to the value compiler, so `AnyFatal` in `Compile` sees
    /// problems from both.
    /// </summary>
    readonly List<TemplateError> errors;
    readonly ValueCompiler values;
    readonly EventCompiler events;
    readonly List<Node> roots = new();
    /// <summary>
    /// Scratch list for `CheckRequirements`, cleared before each use to avoid a new list per
    /// assignment.
    /// </summary>
    readonly List<int> referenced = new();
    Node[] nodes = [];
    /// <summary>
    /// Decides how paths are written and read in `PathOf` and `Resolve`, so it must be set before
    /// the first `Walk`.
    /// </summary>
    bool isScene;

    public TemplateCompiler(TemplateLibrary library, string name, string file, List<TemplateError> errors)
    {
        this.library = library;
        this.name = name;
        this.file = file;
        this.errors = errors;
        // The value and event compilers need each other, so the link back is set through `Events`
        // after both exist. Passing `this` gives them `Resolve` for object paths.
        values = new ValueCompiler(file, errors, library.Assets, library, this);
        events = new EventCompiler(values, this, library.Types);
        values.Events = events;
    }

    /// <summary>
    /// Fills `target` only when no fatal error was found; otherwise it returns with `target`
    /// untouched and the reasons in `errors`. Each phase relies on the one before, so their order
    /// must stay.
    /// </summary>
    public void Compile(JsonElement root, Template target)
    {
        if (root.ValueKind != JsonValueKind.Object) { Error("", "", "a template is an object"); return; }
        if (root.TryGetProperty("roots", out var sceneRoots))
        {
            isScene = true;
            foreach (var p in root.EnumerateObject())
                if (p.Name != "roots") Error("", p.Name, $"a scene template has only \"roots\", not \"{p.Name}\"");
            if (sceneRoots.ValueKind != JsonValueKind.Array) { Error("", "roots", "expected a list of objects"); return; }
            // A scene root without a name is called "Object". A template with a single root takes
            // the last part of its own name instead: "Props/Lamp" gives "Lamp", and "Lamp" stays
            // whole because a missing slash yields -1 + 1 = 0.
            foreach (var r in sceneRoots.EnumerateArray()) Walk(r, null, "Object");
        }
        else Walk(root, null, name[(name.LastIndexOf('/') + 1)..]);
        // Stops before fields are compiled, as references into a half-built tree would only add
        // misleading errors. It also guarantees that `roots[0]` exists for `Resolve`: a single
        // root that could not be built has left a fatal error.
        if (TemplateError.AnyFatal(errors)) return;

        // Numbering waits until the tree is final because an instance can gain children after its
        // nodes were copied. One counter runs across the roots, parents before their children: A
        // with children B (holding C) and D gives A 0, B 1, C 2, D 3.
        int next = 0;
        foreach (var r in roots) Number(r, ref next);
        // The array is stored in `nodes` as well, since `CheckRequirements` looks up referenced
        // objects there while fields are compiled.
        var ordered = nodes = new Node[next];
        foreach (var r in roots) Collect(r, ordered);
        foreach (var n in ordered) CompileFields(n);
        if (TemplateError.AnyFatal(errors)) return;

        // Array order equals `Index`, so `Parent` and `roots` can be plain indices, with -1 as the
        // parent of a root. `Nested` depends on parents coming first in this array.
        target.nodes = ordered.Select(n => new PlanNode
        {
            Parent = n.Parent?.Index ?? -1,
            Name = n.Name,
            Path = PathOf(n),
            Active = n.Active,
            Tag = n.Tag,
            Layer = n.Layer,
            Position = n.Position,
            Rotation = n.Rotation,
            Scale = n.Scale,
            Transform = n.Transform == null ? null : Plan(n.Transform),
            Origin = n.Origin,
            Components = n.Components.Select(Plan).ToArray(),
        }).ToArray();
        target.roots = roots.Select(r => r.Index).ToArray();
        target.IsScene = isScene;
    }

    static void Number(Node n, ref int next)
    {
        n.Index = next++;
        foreach (var c in n.Children) Number(c, ref next);
    }

    static void Collect(Node n, Node[] into)
    {
        into[n.Index] = n;
        foreach (var c in n.Children) Collect(c, into);
    }

    // ---- the tree ----

    void Walk(JsonElement obj, Node? parent, string defaultName)
    {
        // Null for a root, which has no parent to blame; the error then carries an empty object
        // path.
        var parentPath = parent == null ? null : PathOf(parent);
        if (obj.ValueKind != JsonValueKind.Object) { Error(parentPath ?? "", "children", $"expected an object, got {ValueCompiler.Kind(obj)}"); return; }
        if (obj.TryGetProperty("template", out _)) { Nested(obj, parent); return; }

        var node = new Node { Parent = parent, Name = defaultName };
        // The name is read ahead of the other keys so that error paths are right wherever "name"
        // stands in the object. A name of the wrong kind is left for `ObjectProperty` to report.
        if (obj.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) node.Name = n.GetString()!;
        Attach(node, parent);
        var path = PathOf(node);
        foreach (var p in obj.EnumerateObject())
        {
            // True means the key was recognised, even if its value was bad and reported, so it is
            // not reported again as unknown.
            if (ObjectProperty(node, p, path)) continue;
            switch (p.Name)
            {
                case "components": AddComponents(node, p.Value, path); break;
                case "children": Children(node, p.Value, path); break;
                case "transform": TransformFields(node, p.Value, path, allowType: true); break;
                default: Error(path, p.Name, $"unknown key \"{p.Name}\" of an object"); break;
            }
        }
    }

    void Attach(Node node, Node? parent)
    {
        node.Parent = parent;
        if (parent == null) roots.Add(node);
        else parent.Children.Add(node);
    }

    void Children(Node node, JsonElement list, string path)
    {
        if (list.ValueKind != JsonValueKind.Array) { Error(path, "children", $"expected a list of objects, got {ValueCompiler.Kind(list)}"); return; }
        foreach (var c in list.EnumerateArray()) Walk(c, node, "Object");
    }

    void AddComponents(Node node, JsonElement list, string path)
    {
        if (list.ValueKind != JsonValueKind.Array) { Error(path, "components", $"expected a list of components, got {ValueCompiler.Kind(list)}"); return; }
        int i = 0;
        foreach (var c in list.EnumerateArray())
        {
            // The counter advances for rejected entries too, so the number in an error matches the
            // position in the file, counted from 0.
            var at = $"components[{i++}]";
            if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
            {
                Error(path, at, "a component is an object with a \"type\" name");
                continue;
            }
            var type = library.Types.Resolve(t.GetString()!, typeof(Component), out var error);
            if (type == null) { Error(path, at, error!); continue; }
            var comp = NewComp(type, path, at);
            if (comp == null) continue;
            comp.Pending.Add((c, "type"));
            node.Components.Add(comp);
        }
    }

    /// <summary>
    /// `allowType` is true for an object that declares its own transform and false for instances
    /// and overrides, which may repeat the existing type but not change it: values compiled for the
    /// old type would not fit a new one.
    /// </summary>
    void TransformFields(Node node, JsonElement fields, string path, bool allowType)
    {
        if (fields.ValueKind != JsonValueKind.Object) { Error(path, "transform", $"expected an object, got {ValueCompiler.Kind(fields)}"); return; }
        if (fields.TryGetProperty("type", out var t))
        {
            var type = t.ValueKind == JsonValueKind.String ? library.Types.Resolve(t.GetString()!, typeof(SceneTransform), out var error) : null;
            if (type == null) { Error(path, "transform.type", t.ValueKind == JsonValueKind.String ? $"unknown transform type \"{t.GetString()}\"" : "expected a type name"); return; }
            if (!allowType && node.Transform?.Type != type) { Error(path, "transform.type", "an override cannot change the transform's type"); return; }
            if (node.Transform == null || node.Transform.Type != type) node.Transform = NewComp(type, path, "transform");
        }
        // Without a "type" an existing transform is kept and a missing one becomes a plain
        // `SceneTransform`. `NewComp` may report an error and return null, hence the null check on
        // the next step.
        node.Transform ??= NewComp(typeof(SceneTransform), path, "transform");
        node.Transform?.Pending.Add((fields, "type"));
    }

    /// <summary>
    /// Returns null after reporting the error, so callers only have to skip. Non-public
    /// parameterless constructors are accepted; the constructor is not run here but wrapped in a
    /// delegate that is cached per type.
    /// </summary>
    Comp? NewComp(Type type, string path, string field)
    {
        if (type.IsAbstract) { Error(path, field, $"{type.Name} is abstract"); return null; }
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor == null) { Error(path, field, $"{type.Name} has no parameterless constructor"); return null; }
        var create = creators.GetOrAdd(type, _ => Invokers.Constructor(ctor));
        return new Comp { Type = type, Create = create };
    }

    /// <summary>name, active, tag, layer, position, rotation (degrees; one number turns around z), scale.</summary>
    bool ObjectProperty(Node node, JsonProperty p, string path)
    {
        // On a bad value each case reports the error and leaves the node's current value, but
        // still returns true; false is kept for keys this method does not know.
        var at = new At(path, p.Name);
        var v = p.Value;
        switch (p.Name)
        {
            case "name":
                if (v.ValueKind == JsonValueKind.String) node.Name = v.GetString()!;
                else values.Fail(at, $"expected text, got {ValueCompiler.Kind(v)}");
                return true;
            case "tag":
                if (v.ValueKind == JsonValueKind.String) node.Tag = v.GetString()!;
                else values.Fail(at, $"expected text, got {ValueCompiler.Kind(v)}");
                return true;
            case "active":
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) node.Active = v.GetBoolean();
                else values.Fail(at, $"expected true or false, got {ValueCompiler.Kind(v)}");
                return true;
            case "layer":
                // `TryGetInt32` turns down fractions such as 1.5 and numbers too large for an int,
                // so those get the same error as 32 or -1.
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var layer) && layer is >= 0 and < 32) node.Layer = layer;
                else values.Fail(at, $"expected a layer number 0 to 31, got {ValueCompiler.Kind(v)}");
                return true;
            case "position":
                // The whole vector is replaced: [4, 5] gives (4, 5, 0), also on an instance whose
                // template had another z.
                if (values.ReadFloats(v, at, 3, 2) is { } pos) node.Position = new Vector3(pos[0], pos[1], pos.Length > 2 ? pos[2] : 0);
                return true;
            case "rotation":
                if (v.ValueKind == JsonValueKind.Number) node.Rotation = new Vector3(0, 0, v.GetSingle());
                else if (values.ReadFloats(v, at, 3, 3) is { } rot) node.Rotation = new Vector3(rot[0], rot[1], rot[2]);
                return true;
            case "scale":
                // One number scales each axis alike, so 2 gives (2, 2, 2). With two numbers z
                // becomes 1, not 0, so [2, 3] gives (2, 3, 1) and depth is not flattened.
                if (v.ValueKind == JsonValueKind.Number) node.Scale = new Vector3(v.GetSingle());
                else if (values.ReadFloats(v, at, 3, 2) is { } s) node.Scale = new Vector3(s[0], s[1], s.Length > 2 ? s[2] : 1);
                return true;
            default:
                return false;
        }
    }

    // ---- nested templates ----

    void Nested(JsonElement obj, Node? parent)
    {
        var parentPath = parent == null ? "" : PathOf(parent);
        var t = obj.GetProperty("template");
        if (t.ValueKind != JsonValueKind.String) { Error(parentPath, "template", "expected a template name"); return; }
        // Compiles the other template first if it has not been loaded yet. One that is still
        // compiling comes back as an error, which ends the recursion when a template contains
        // itself.
        var inner = library.ForNesting(t.GetString()!, out var error);
        if (inner == null) { Error(parentPath, "template", error!); return; }
        if (inner.IsScene) { Error(parentPath, "template", $"\"{inner.Name}\" is a scene and cannot be nested"); return; }

        // The nested template's nodes, with its compiled values kept in its own index space (Scope).
        var scope = new Node[inner.nodes.Length];
        // Plan nodes list parents before children, so `scope[pn.Parent]` is already filled when a
        // child is attached. `Copy` keeps the array itself, so assignments referring to later
        // nodes find them once the loop is done.
        for (int i = 0; i < scope.Length; i++)
        {
            var pn = inner.nodes[i];
            var node = new Node
            {
                Name = pn.Name, Active = pn.Active, Tag = pn.Tag, Layer = pn.Layer,
                Position = pn.Position, Rotation = pn.Rotation, Scale = pn.Scale,
                Transform = pn.Transform == null ? null : Copy(pn.Transform, scope),
                Origin = pn.Origin,
            };
            foreach (var c in pn.Components) node.Components.Add(Copy(c, scope));
            scope[i] = node;
            // The nested root has parent -1 and goes under the object holding the instance, or
            // becomes a root of this template when there is none.
            Attach(node, pn.Parent < 0 ? parent : scope[pn.Parent]);
        }
        // Scenes were rejected above, so the nested template has a single root. The keys beside
        // "template" apply to this node.
        var root = scope[inner.roots[0]];
        root.Origin = inner;
        var path = PathOf(root);
        if (obj.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) { root.Name = n.GetString()!; path = PathOf(root); }
        // Keys take effect in file order. An "overrides" key can therefore reach objects added by
        // "children" only if "children" stands before it.
        foreach (var p in obj.EnumerateObject())
        {
            if (p.Name == "template" || ObjectProperty(root, p, path)) continue;
            switch (p.Name)
            {
                case "components": AddComponents(root, p.Value, path); break;
                case "children": Children(root, p.Value, path); break;
                case "transform": TransformFields(root, p.Value, path, allowType: false); break;
                case "overrides": Overrides(root, p.Value, path); break;
                default: Error(path, p.Name, $"unknown key \"{p.Name}\" of a template instance"); break;
            }
        }
    }

    /// <summary>
    /// The list is new for this instance, but its `PlanAssign` objects belong to the nested
    /// template's plan as well. Changing a value must therefore replace the entry, as
    /// `CompileFields` does, and not edit the assignment.
    /// </summary>
    static Comp Copy(PlanComponent pc, Node[] scope)
    {
        var c = new Comp { Type = pc.Type, Create = pc.Create };
        foreach (var a in pc.Assigns) c.Assigns.Add((a, scope));
        return c;
    }

    /// <summary>{"path inside the instance" ("." for its root): {object keys, "transform": {...}, "components": {"Type" or "Type#n": {fields}}}}.</summary>
    void Overrides(Node root, JsonElement map, string path)
    {
        if (map.ValueKind != JsonValueKind.Object) { Error(path, "overrides", $"expected an object of paths, got {ValueCompiler.Kind(map)}"); return; }
        // Resolve every path before applying any, so a renamed object is still found by its template name.
        var targets = new List<(Node Node, JsonElement Values, string Path)>();
        foreach (var p in map.EnumerateObject())
        {
            var node = Find(root, p.Name, out var error);
            if (node == null) { Error(path, "overrides", error!); continue; }
            if (p.Value.ValueKind != JsonValueKind.Object) { Error(path, $"overrides.{p.Name}", "expected an object"); continue; }
            // The path is taken now, so errors in this override name the object as it was called
            // before any renaming.
            targets.Add((node, p.Value, PathOf(node)));
        }
        foreach (var (node, overrides, nodePath) in targets)
        {
            foreach (var p in overrides.EnumerateObject())
            {
                if (ObjectProperty(node, p, nodePath)) continue;
                switch (p.Name)
                {
                    case "transform": TransformFields(node, p.Value, nodePath, allowType: false); break;
                    case "components": ComponentOverrides(node, p.Value, nodePath); break;
                    default: Error(nodePath, p.Name, $"unknown key \"{p.Name}\" of an override"); break;
                }
            }
        }
    }

    void ComponentOverrides(Node node, JsonElement map, string path)
    {
        if (map.ValueKind != JsonValueKind.Object) { Error(path, "components", "expected an object of component types"); return; }
        foreach (var p in map.EnumerateObject())
        {
            var typeName = p.Name;
            int index = 0;
            // The number counts from 0 among the components assignable to the type, derived types
            // included: "Light#1" is the second match and "Light" the first. If the text after '#'
            // is no number, `TryParse` leaves `index` at 0 and the whole key is looked up as a
            // type name.
            int hash = typeName.LastIndexOf('#');
            if (hash >= 0 && int.TryParse(typeName.AsSpan(hash + 1), out index)) typeName = typeName[..hash];
            var type = library.Types.Resolve(typeName, typeof(Component), out var error);
            if (type == null) { Error(path, $"components.{p.Name}", error!); continue; }
            var comp = node.Components.Where(c => type.IsAssignableFrom(c.Type)).Skip(index).FirstOrDefault();
            if (comp == null) { Error(path, $"components.{p.Name}", $"no {type.Name}" + (index > 0 ? $" number {index}" : "") + $" on \"{path}\""); continue; }
            if (p.Value.ValueKind != JsonValueKind.Object) { Error(path, $"components.{p.Name}", "expected an object of fields"); continue; }
            // Queued behind the fields already waiting, so `CompileFields` handles the override
            // last and its value wins.
            comp.Pending.Add((p.Value, null));
        }
    }

    // ---- fields ----

    void CompileFields(Node node)
    {
        var path = PathOf(node);
        // The transform's fields are compiled like any others, but declared requirements are
        // checked for components only.
        if (node.Transform != null) CompileFields(node.Transform, new At(path, "transform"));
        foreach (var c in node.Components)
        {
            var at = new At(path, c.Type.Name);
            // The inner `CompileFields` call runs first, as an argument, and yields the failed
            // members. The check also runs for copied components without new fields, since
            // references and conditions are judged on the finished tree.
            CheckRequirements(node, c, at, CompileFields(c, at));
        }
    }

    /// <summary>Compiles the pending fields into assignments; returns the members whose value failed (they have their error).</summary>
    List<TemplateMember> CompileFields(Comp comp, At at)
    {
        var members = TemplateMembers.Of(comp.Type);
        var failed = new List<TemplateMember>();
        // Goes through the parked objects in the order they were added, so a later value for a
        // member replaces an earlier one.
        foreach (var (fields, skip) in comp.Pending)
        {
            foreach (var p in fields.EnumerateObject())
            {
                if (p.Name == skip) continue;
                var m = values.SettableMember(comp.Type, members, p.Name, at);
                if (m == null) continue;
                PlanAssign? assign = null;
                if (m.IsEvent)
                {
                    var e = events.Compile(m.Type, p.Value, at.Member(p.Name));
                    if (e != null) assign = new PlanAssign { Member = m, Event = e };
                }
                else
                {
                    var v = values.Compile(m, p.Value, at.Member(p.Name));
                    if (v != null) assign = new PlanAssign { Member = m, Value = v };
                }
                if (assign == null) { failed.Add(m); continue; }
                // A member has at most one assignment. An override takes the place of the nested
                // template's entry and gets a null scope, because its indices were resolved in
                // this tree. A copied component holding x = 1 with an override x = 5 ends with the
                // single entry x = 5.
                int i = comp.Assigns.FindIndex(a => a.Assign.Member == m);
                if (i >= 0) comp.Assigns[i] = (assign, null);
                else comp.Assigns.Add((assign, null));
            }
        }
        comp.Pending.Clear();
        // The two lists run in parallel: entry i of each comes from assignment i.
        values.CheckNotEmpty(members, comp.Assigns.Select(a => a.Assign.Member).ToList(), comp.Assigns.Select(a => a.Assign.Value).ToList(), at, failed);
        return failed;
    }

    // ---- declared requirements ----

    /// <summary>The companions, required references and referenced objects' components the component's type declares.</summary>
    void CheckRequirements(Node node, Comp comp, At at, List<TemplateMember> failed)
    {
        var declared = TemplateRequirements.Of(comp.Type);
        if (declared.IsEmpty) return;
        foreach (var fault in declared.Faults) values.Fail(at, fault);
        // A default instance of the component, created when a check first needs one and passed by
        // reference so that later checks reuse it. Most components never need it.
        object? defaults = null;
        foreach (var c in declared.Companions)
        {
            if (c.When != null && !IsTrue(comp, c.When, at, ref defaults)) continue;
            foreach (var t in c.Types)
                if (!Carries(node, t))
                    values.Fail(at, (c.When == null ? "" : $"with {c.When.Name} on ") + $"needs {Article(t.Name)} {t.Name} on the same object");
        }
        CheckSameLengths(comp, at, declared, failed, ref defaults);
        foreach (var m in declared.Required)
        {
            // The member already has its own error; saying that it is not set as well would
            // mislead.
            if (failed.Contains(m)) continue;
            var v = Assigned(comp, m);
            if (v == null) values.Fail(at.Member(m.Name), "must be set (it is not given)");
            else if (v.Value.Assign.Value is ConstSource { Value: null }) values.Fail(at.Member(m.Name), "must be set");
        }
        foreach (var e in declared.Each)
        {
            if (Assigned(comp, e.Member) is not { Assign.Value: { } value } a) continue;
            referenced.Clear();
            // The indices collected here are not yet composed with the scope: for a copied
            // assignment they belong to the nested template and must be looked up in `Scope`, not
            // in `nodes`.
            value.AddReferencedNodes(a.Assign.Map, referenced);
            foreach (var index in referenced)
            {
                var target = a.Scope == null ? nodes[index] : a.Scope[index];
                foreach (var t in e.Types)
                    if (!Carries(target, t)) values.Fail(at.Member(e.Member.Name), $"\"{PathOf(target)}\" has no {t.Name}");
            }
        }
    }

    /// <summary>Side-by-side lists of a component whose element counts differ get one error naming each count.</summary>
    void CheckSameLengths(Comp comp, At at, TemplateRequirements declared, List<TemplateMember> failed, ref object? defaults)
    {
        foreach (var group in declared.SameLengths)
        {
            // A member whose value failed has no dependable count, so the whole group is skipped.
            if (group.Any(failed.Contains)) continue;
            var counts = new int[group.Length];
            for (int i = 0; i < group.Length; i++)
            {
                // An assigned value that is not a collection counts as 0 elements, while a member
                // that is not assigned counts what the default instance holds. With 3 elements
                // given in one list and 2 in the other, the error shows (3) and (2).
                if (Assigned(comp, group[i]) is { } a) counts[i] = a.Assign.Value is CollectionSource c ? c.Count : 0;
                else counts[i] = DefaultCount(comp, group[i], at, ref defaults);
            }
            if (counts.All(n => n == counts[0])) continue;
            values.Fail(at, "needs as many elements in each of " + string.Join(", ", group.Select((m, i) => $"{m.Name} ({counts[i]})")));
        }
    }

    int DefaultCount(Comp comp, TemplateMember m, At at, ref object? defaults)
    {
        // Creating the component or reading the member runs the component's own code, so an
        // exception there becomes a template error instead of stopping the load.
        try
        {
            defaults ??= comp.Create();
            return (m.Get(defaults) as System.Collections.ICollection)?.Count ?? 0;
        }
        catch (Exception e)
        {
            values.Fail(at, $"the default of {m.Name} could not be read: {e.Message}");
            return 0;
        }
    }

    static string Article(string noun) => "AEIOU".Contains(noun[0]) ? "an" : "a";

    static bool Carries(Node node, Type type) => node.Components.Exists(c => type.IsAssignableFrom(c.Type));

    /// <summary>
    /// Nullable, so that no assignment is distinct from an assignment whose `Scope` is null. The
    /// first match is enough, as `CompileFields` keeps one entry per member.
    /// </summary>
    static (PlanAssign Assign, Node[]? Scope)? Assigned(Comp comp, TemplateMember m)
    {
        foreach (var a in comp.Assigns) if (a.Assign.Member == m) return a;
        return null;
    }

    /// <summary>A bool member as the template sets it, else as the code declares it.</summary>
    bool IsTrue(Comp comp, TemplateMember m, At at, ref object? defaults)
    {
        // A constant given in the template decides without creating a default instance.
        if (Assigned(comp, m) is { Assign.Value: ConstSource { Value: bool given } }) return given;
        try
        {
            defaults ??= comp.Create();
            return (bool)m.Get(defaults)!;
        }
        catch (Exception e)
        {
            values.Fail(at, $"the default of {m.Name} could not be read: {e.Message}");
            return false;
        }
    }

    PlanComponent Plan(Comp c)
    {
        // Assignments sharing a map also share the composed array. The cache may be keyed by map
        // alone because it lives for one component, whose copied assignments all have the same
        // scope.
        var composed = new Dictionary<object, int[]>(ReferenceEqualityComparer.Instance);
        return new PlanComponent
        {
            Type = c.Type,
            Create = c.Create,
            Assigns = c.Assigns.Select(a => a.Scope == null ? a.Assign : a.Assign.WithMap(Compose(a.Assign.Map, a.Scope, composed))).ToArray(),
        };
    }

    /// <summary>Maps the node indices a nested template's value was written with to this template's indices.</summary>
    static int[] Compose(int[]? inner, Node[] scope, Dictionary<object, int[]> cache)
    {
        // A null map means the indices are the nested template's own, so the scope array itself
        // serves as the key.
        object key = (object?)inner ?? scope;
        if (cache.TryGetValue(key, out var m)) return m;
        var length = inner?.Length ?? scope.Length;
        m = new int[length];
        // Example: scope nodes ending up at indices 5, 6, 7 and 8 with an inner map of [2, 3] give
        // [7, 8]; without an inner map the result is [5, 6, 7, 8]. Applied at each level, this
        // carries references through any depth of nesting.
        for (int k = 0; k < length; k++) m[k] = scope[inner == null ? k : inner[k]].Index;
        cache[key] = m;
        return m;
    }

    // ---- paths ----

    string PathOf(Node n)
    {
        // Scene paths begin with the root's name, as there may be several roots; in other
        // templates the root is "." and is left out below it. Bulb under the root Lamp is
        // "Lamp/Bulb" in a scene and "Bulb" otherwise.
        if (n.Parent == null) return isScene ? n.Name : ".";
        var parent = PathOf(n.Parent);
        return parent == "." ? n.Name : parent + "/" + n.Name;
    }

    /// <summary>
    /// Looks up a path for the value and event compilers. The path starts at the template's root,
    /// not at the object that uses it. Returns the node's index, or null with `error` set;
    /// `components` and `transformType` let the caller check whether the target fits.
    /// </summary>
    public int? Resolve(string path, out IReadOnlyList<Type> components, out Type transformType, out string? error)
    {
        components = Array.Empty<Type>();
        transformType = typeof(SceneTransform);
        error = null;
        Node? node;
        if (isScene)
        {
            var slash = path.IndexOf('/');
            var first = slash < 0 ? path : path[..slash];
            // Root names need to be unique only when a path uses them, so two roots called "Tree"
            // are fine until something refers to "Tree".
            var matches = roots.Where(r => r.Name == first).ToList();
            if (matches.Count != 1)
            {
                error = matches.Count == 0 ? $"no root object \"{first}\" for path \"{path}\"" : $"path \"{path}\" is ambiguous: {matches.Count} roots are named \"{first}\"";
                return null;
            }
            node = slash < 0 ? matches[0] : Find(matches[0], path[(slash + 1)..], out error);
        }
        else node = Find(roots[0], path, out error);
        if (node == null) return null;
        components = node.Components.Select(c => c.Type).ToArray();
        transformType = node.Transform?.Type ?? typeof(SceneTransform);
        return node.Index;
    }

    /// <summary>A path below <paramref name="from"/>: "." is itself, "A/B" names children; names must be unique among siblings.</summary>
    static Node? Find(Node from, string path, out string? error)
    {
        error = null;
        if (path == ".") return from;
        var node = from;
        // An empty path splits into one empty part, so it looks for a child with an empty name and
        // does not mean the starting node.
        foreach (var part in path.Split('/'))
        {
            var matches = node.Children.Where(c => c.Name == part).ToList();
            if (matches.Count == 1) { node = matches[0]; continue; }
            error = matches.Count == 0 ? $"path \"{path}\" not found: no \"{part}\" under \"{node.Name}\"" : $"path \"{path}\" is ambiguous: {matches.Count} objects are named \"{part}\"";
            return null;
        }
        return node;
    }

    /// <summary>
    /// Leaves `LeftOut` false, so every error reported here is fatal and keeps the template from
    /// becoming ready.
    /// </summary>
    void Error(string path, string field, string message) => errors.Add(new TemplateError(file, path, field, message));
}
