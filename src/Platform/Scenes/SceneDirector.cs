namespace Platform;

/// <summary>
/// The host's scenes: registration of builders by name, additive asynchronous loads and unloads,
/// the active scene for new objects, and the scene of objects kept across unloads.
/// </summary>
public sealed class SceneDirector
{
    /// <summary>Frames a load spends reaching 0.9 (a phone spreads loading over several frames).</summary>
    public const int LoadFrames = 3;

    readonly Host host;
    readonly Dictionary<string, SceneBuilder> builders = new(StringComparer.Ordinal);
    readonly List<Scene> loaded = new();
    readonly List<SceneOperation> pending = new();
    int loadCounter;

    public Scene Persistent { get; }
    public Scene Active { get; private set; }
    public IReadOnlyList<Scene> Loaded => loaded;

    internal SceneDirector(Host host)
    {
        this.host = host;
        Persistent = new Scene("KeepAlive") { IsLoaded = true, LoadIndex = int.MaxValue };
        Active = new Scene("Untitled") { IsLoaded = true };
        loaded.Add(Active);
    }

    public void Register(string name, SceneBuilder builder) => builders[name] = builder;
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public Scene? Get(string name)
    {
        foreach (var s in loaded) if (s.Name == name) return s;
        return null;
    }

    public void SetActive(Scene scene)
    {
        if (!scene.IsLoaded) throw new InvalidOperationException($"scene \"{scene.Name}\" is not loaded");
        Active = scene;
    }

    /// <summary>Loads a scene at once (build and wake), additively.</summary>
    public Scene LoadNow(string name)
    {
        var op = new SceneOperation(name, false);
        Activate(op);
        return op.Scene!;
    }

    public SceneOperation LoadAsync(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"no scene named \"{name}\" is registered");
        var op = new SceneOperation(name, false);
        pending.Add(op);
        return op;
    }

    public SceneOperation UnloadAsync(string name)
    {
        var op = new SceneOperation(name, true);
        var scene = Get(name);
        if (scene == null && CancelLoad(name))
        {
            Finish(op);
            return op;
        }
        if (scene == null)
        {
            Log.Error($"Scene \"{name}\" cannot be unloaded: it is not loaded.");
            Finish(op);
            return op;
        }
        op.Scene = scene;
        pending.Add(op);
        return op;
    }

    /// <summary>
    /// Cancels the last pending load of <paramref name="name"/>, so the scene is never made: its operation is done,
    /// marked cancelled, and a task awaiting it is cancelled. False when no such load waits.
    /// </summary>
    bool CancelLoad(string name)
    {
        int i = pending.FindLastIndex(p => !p.IsUnload && p.SceneName == name);
        if (i < 0) return false;
        var load = pending[i];
        pending.RemoveAt(i);
        load.IsCancelled = true;
        Log.Info($"Scene \"{name}\" was unloaded while it was still loading: its load is cancelled.");
        Finish(load);
        return true;
    }

    /// <summary>Moves a root object to the scene that survives unloads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null);
        obj.Scene?.roots.Remove(obj);
        obj.SetSceneRecursive(Persistent);
        Persistent.roots.Add(obj);
        host.NotifyHierarchyChanged();
    }

    /// <summary>All scenes whose objects are searched: loaded ones in load order, then the kept objects.</summary>
    internal IEnumerable<Scene> Searchable()
    {
        foreach (var s in loaded) yield return s;
        yield return Persistent;
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var s in Searchable())
            foreach (var r in s.roots)
            {
                var c = r.GetComponentInChildren<T>(false);
                if (c != null) return c;
            }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var s in Searchable())
            foreach (var r in s.roots) r.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public SceneObject? FindObject(string name)
    {
        foreach (var s in Searchable())
            foreach (var r in s.roots)
            {
                var o = Find(r, name);
                if (o != null) return o;
            }
        return null;

        static SceneObject? Find(SceneObject o, string name)
        {
            if (!o.ActiveInHierarchy) return null;
            if (o.Name == name) return o;
            foreach (var c in o.Transform.children)
            {
                var f = Find(c.Owner, name);
                if (f != null) return f;
            }
            return null;
        }
    }

    /// <summary>Advances pending operations; called once per frame by the host.</summary>
    internal void Step()
    {
        if (pending.Count == 0) return;
        // Operations complete in the order they were asked for, one activation per frame at most.
        for (int i = 0; i < pending.Count; i++)
        {
            var op = pending[i];
            if (op.IsUnload)
            {
                pending.RemoveAt(i);
                Unload(op);
                return;
            }
            op.framesLoading++;
            // Whole frames decide the hold point; the float ratio alone can land just under 0.9.
            op.Progress = op.framesLoading >= LoadFrames ? 0.9f : 0.9f * op.framesLoading / LoadFrames;
            if (op.Progress >= 0.9f && op.AllowActivation && i == 0)
            {
                pending.RemoveAt(i);
                Activate(op);
                return;
            }
        }
    }

    void Activate(SceneOperation op)
    {
        if (!builders.TryGetValue(op.SceneName, out var builder))
            throw new ArgumentException($"no scene named \"{op.SceneName}\" is registered");
        var scene = new Scene(op.SceneName) { LoadIndex = ++loadCounter };
        loaded.Add(scene);
        op.Scene = scene;
        var previous = Active;
        Active = scene;
        host.BeginWakeBatch();
        try { builder(scene); }
        catch (Exception e)
        {
            scene.CameUpEmpty = true;
            Log.Exception(e, $"building scene \"{op.SceneName}\"");
        }
        finally
        {
            Active = previous.IsLoaded ? previous : scene;
            scene.IsLoaded = true;
            host.EndWakeBatch();
        }
        host.SceneLoaded();
        op.Progress = 1f;
        Finish(op);
    }

    void Unload(SceneOperation op)
    {
        var scene = op.Scene!;
        foreach (var r in scene.roots.ToArray()) host.DestroyObjectNow(r);
        scene.roots.Clear();
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (Active == scene) Active = loaded.Count > 0 ? loaded[0] : NewUntitled();
        op.Progress = 1f;
        Finish(op);
    }

    Scene NewUntitled()
    {
        var s = new Scene("Untitled") { IsLoaded = true };
        loaded.Add(s);
        return s;
    }

    void Finish(SceneOperation op)
    {
        op.IsDone = true;
        foreach (var h in op.completedHandlers.ToArray())
        {
            try { h(op); }
            catch (Exception e) { Log.Exception(e, "scene operation completion"); }
        }
        op.completedHandlers.Clear();
        if (op.IsCancelled) op.completion?.TrySetCanceled();
        else op.completion?.TrySetResult();
    }
}
