namespace Platform;

/// <summary>
/// A node of the scene tree: a name, tag and layer, an active flag, a transform and an ordered list of components.
/// New objects go to the host's active scene. Destruction is deferred to the end of the frame
/// (<see cref="Destroy"/>) unless <see cref="DestroyNow"/> is used; <see cref="IsAlive"/> tells a held reference apart.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new();
    bool activeSelf = true;
    internal bool destroyed, destroyQueued;
    internal Scene? scene;

    public Host Host { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public SceneTransform Transform { get; }
    public Scene? Scene => scene;

    /// <summary>The template or prefab this object was made from, if any (the template loader sets it).</summary>
    public object? Origin { get; set; }

    public SceneObject(string name = "Object", SceneTransform? transform = null, SceneObject? parent = null)
        : this(parent?.Host ?? Host.Require(), name, transform, parent) { }

    public SceneObject(Host host, string name, SceneTransform? transform = null, SceneObject? parent = null)
    {
        Host = host;
        Name = name;
        Transform = transform ?? new SceneTransform();
        Transform.Owner = this;
        if (parent != null)
        {
            scene = parent.scene;
            Transform.parent = parent.Transform;
            parent.Transform.children.Add(Transform);
            Transform.MarkDirty();
        }
        else
        {
            scene = host.Scenes.Active;
            scene.roots.Add(this);
        }
        host.NotifyHierarchyChanged();
    }

    public bool IsAlive => !destroyed;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (destroyed) return false;
            for (var t = Transform; t != null; t = t.parent)
                if (!t.Owner.activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => components;

    public bool HasTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        var was = ActiveInHierarchy;
        activeSelf = value;
        if (was != ActiveInHierarchy) Host.ActivationChanged(this);
    }

    internal void ParentActivationChanged(bool wasActive)
    {
        if (wasActive != ActiveInHierarchy) Host.ActivationChanged(this);
    }

    internal void SetSceneRecursive(Scene? s)
    {
        scene = s;
        foreach (var c in Transform.children) c.Owner.SetSceneRecursive(s);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component made by the caller (the template loader builds them this way).</summary>
    public Component AddComponent(Component component)
    {
        if (destroyed) throw new InvalidOperationException($"\"{Name}\" is destroyed");
        if (component.Owner != null) throw new InvalidOperationException("component already attached");
        component.Owner = this;
        component.hooks = Component.HooksOf(component.GetType());
        components.Add(component);
        Host.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (!components[i].destroyed && components[i] is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (!components[i].destroyed && type.IsInstanceOfType(components[i])) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (!components[i].destroyed && components[i] is T t) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First T on this object or below it, depth first; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in Transform.children)
        {
            if (!includeInactive && !c.Owner.activeSelf) continue;
            var found = c.Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        Collect(this, into, includeInactive);

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            o.GetComponents(into);
            foreach (var c in o.Transform.children)
                if (inactive || c.Owner.activeSelf) Collect(c.Owner, into, inactive);
        }
    }

    /// <summary>First T on this object or up its parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.Owner.ActiveInHierarchy) continue;
            var c = t.Owner.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- destruction ----

    /// <summary>Destroys the object at the end of the frame (children with it).</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.destroyed || obj.destroyQueued) return;
        obj.destroyQueued = true;
        obj.Host.QueueDestroy(obj);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.destroyed) return;
        component.Owner.Host.QueueDestroy(component);
    }

    /// <summary>Destroys the object at once: it is detached and its hooks run before this returns.</summary>
    public static void DestroyNow(SceneObject? obj)
    {
        if (obj == null || obj.destroyed) return;
        obj.Host.DestroyObjectNow(obj);
    }

    public override string ToString() => Name;
}

public static class SceneObjectExtensions
{
    /// <summary>Null-safe liveness test for held references.</summary>
    public static bool IsAlive(this SceneObject? o) => o != null && !o.destroyed;
    public static bool IsAlive(this Component? c) => c != null && !c.destroyed && c.Owner != null && !c.Owner.destroyed;

    /// <summary>Alive and on the host running on this thread: a component cached by a static and left by a finished
    /// session (another host) does not count.</summary>
    public static bool IsAliveOnCurrentHost(this Component? c) => c.IsAlive() && c!.Owner.Host == Host.Current;
}
