using System.Numerics;

namespace Platform.Templates;

/// <summary>
/// A parsed template: a tree of objects with their components and values, resolved once. Instantiating clones it
/// inside a wake batch, so every object and field exists before any creation call; then active objects get their
/// created and enabled calls as any new object does. A scene template may have several roots.
/// </summary>
public sealed class Template
{
    internal PlanNode[] nodes = Array.Empty<PlanNode>();
    internal int[] roots = Array.Empty<int>();

    internal Template(string name, string file) { Name = name; File = file; }

    /// <summary>The name it is loaded by: its path under the templates folder without extension ("Levels/Level_1").</summary>
    public string Name { get; }
    public string File { get; }
    /// <summary>False while the template is still being loaded (it refers to itself) or when it failed to load.</summary>
    public bool IsReady { get; internal set; }
    public bool IsScene { get; internal set; }
    public int ObjectCount => nodes.Length;
    public int RootCount => roots.Length;

    /// <summary>Makes an instance under <paramref name="parent"/> (or at the root of the active scene) and returns its root.</summary>
    public SceneObject Instantiate(SceneTransform? parent = null) =>
        Instantiate(parent?.Owner.Host ?? Host.Require(), parent);

    /// <summary>Makes an instance whose root is at the world <paramref name="position"/> (and world <paramref name="rotation"/>) before any creation call.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion? rotation = null, SceneTransform? parent = null) =>
        Instantiate(parent?.Owner.Host ?? Host.Require(), parent, position, rotation);

    public SceneObject Instantiate(Host host, SceneTransform? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        if (roots.Length == 0) throw new InvalidOperationException($"template \"{Name}\" has no objects");
        return Build(host, parent, position, rotation)[0];
    }

    /// <summary>Makes every root of the template at the root of the host's active scene (scene builders use this).</summary>
    public IReadOnlyList<SceneObject> InstantiateRoots(Host host) => Build(host, null, null, null);

    /// <summary>
    /// Makes a new instance of the template <paramref name="original"/> was made from: an instance's root, or the root
    /// of a nested instance inside another template (a fresh copy of the nested template, without the outer overrides).
    /// </summary>
    public static SceneObject? Clone(SceneObject original, SceneTransform? parent = null)
    {
        if (original.Origin is Template t) return t.Instantiate(original.Host, parent);
        Log.Error($"\"{original.Name}\" cannot be cloned: it was not made from a template.");
        return null;
    }

    SceneObject[] Build(Host host, SceneTransform? parent, Vector3? position, Quaternion? rotation)
    {
        if (!IsReady) throw new InvalidOperationException($"template \"{Name}\" is not loaded");
        var ctx = new BuildContext(nodes.Length);
        host.BeginWakeBatch();
        try
        {
            for (int i = 0; i < nodes.Length; i++) MakeObject(host, ctx, i, parent);
            if (roots.Length > 0)
            {
                var t = ctx.Objects[roots[0]].Transform;
                if (position is { } p) t.Position = p;
                if (rotation is { } r) t.Rotation = r;
            }
            for (int i = 0; i < nodes.Length; i++) SetValues(ctx, i);
            var made = new SceneObject[roots.Length];
            for (int r = 0; r < roots.Length; r++)
            {
                made[r] = ctx.Objects[roots[r]];
                made[r].Origin = this;
            }
            return made;
        }
        finally { host.EndWakeBatch(); }
    }

    void MakeObject(Host host, BuildContext ctx, int i, SceneTransform? parent)
    {
        var n = nodes[i];
        SceneTransform? transform = null;
        if (n.Transform != null)
        {
            try { transform = (SceneTransform)n.Transform.Create(); }
            catch (Exception e) { Log.Exception(e, $"{File}: {n.Path}: making {n.Transform.Type.Name}"); }
        }
        var parentObject = n.Parent < 0 ? parent?.Owner : ctx.Objects[n.Parent];
        var o = new SceneObject(host, n.Name, transform, parentObject) { Tag = n.Tag, Layer = n.Layer, Origin = n.Origin };
        var t = o.Transform;
        t.LocalPosition = n.Position;
        t.LocalEuler = n.Rotation;
        t.LocalScale = n.Scale;
        if (!n.Active) o.SetActive(false);
        ctx.Objects[i] = o;
        var comps = new Component?[n.Components.Length];
        for (int c = 0; c < comps.Length; c++)
        {
            try { comps[c] = o.AddComponent((Component)n.Components[c].Create()); }
            catch (Exception e) { Log.Exception(e, $"{File}: {n.Path}: making {n.Components[c].Type.Name}"); }
        }
        ctx.Components[i] = comps;
    }

    void SetValues(BuildContext ctx, int i)
    {
        var n = nodes[i];
        if (n.Transform != null) Apply(n.Transform, ctx.Objects[i].Transform, ctx, n);
        var comps = ctx.Components[i];
        for (int c = 0; c < comps.Length; c++)
        {
            var target = comps[c];
            if (target != null) Apply(n.Components[c], target, ctx, n);
        }
    }

    void Apply(PlanComponent plan, object target, BuildContext ctx, PlanNode n)
    {
        foreach (var a in plan.Assigns)
        {
            try { a.Apply(target, ctx); }
            catch (Exception e) { Log.Exception(e, $"{File}: {n.Path}: {plan.Type.Name}.{a.Member.Name}"); }
        }
    }

    public override string ToString() => Name;
}
