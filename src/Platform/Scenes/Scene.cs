namespace Platform;

/// <summary>A named set of root objects. The host always has one scene for objects that survive unloads.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    /// <summary>Order in which the scene was loaded; used to order searches across scenes.</summary>
    internal int LoadIndex { get; set; }

    /// <summary>Its builder could make nothing (its template failed to load, or the builder threw).</summary>
    public bool CameUpEmpty { get; internal set; }

    internal Scene(string name) { Name = name; }

    public IReadOnlyList<SceneObject> Roots => roots;

    public override string ToString() => Name;
}

/// <summary>
/// Builds the objects of a named scene into it (templates do this). Building only creates objects;
/// the host wakes them after the builder returns, so every object exists before any creation call runs.
/// </summary>
public delegate void SceneBuilder(Scene scene);

/// <summary>
/// An asynchronous scene load or unload. Loads advance their progress to 0.9 over a few frames and hold
/// there until <see cref="AllowActivation"/> is true; then the objects are made and woken and the operation completes.
/// </summary>
public sealed class SceneOperation
{
    internal readonly List<Action<SceneOperation>> completedHandlers = new();
    internal TaskCompletionSource? completion;
    internal int framesLoading;

    public string SceneName { get; }
    public bool IsUnload { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>A load that was called off by an unload of its scene before it activated; it made no scene.</summary>
    public bool IsCancelled { get; internal set; }
    public bool AllowActivation { get; set; } = true;
    public Scene? Scene { get; internal set; }

    internal SceneOperation(string name, bool unload) { SceneName = name; IsUnload = unload; }

    /// <summary>Runs on completion (at once when already done).</summary>
    public event Action<SceneOperation> Completed
    {
        add { if (IsDone) value(this); else completedHandlers.Add(value); }
        remove => completedHandlers.Remove(value);
    }

    /// <summary>A task that completes on the frame thread when the operation is done.</summary>
    public Task AsTask()
    {
        if (IsDone) return IsCancelled ? Task.FromCanceled(new CancellationToken(true)) : Task.CompletedTask;
        completion ??= new TaskCompletionSource();
        return completion.Task;
    }

    public System.Runtime.CompilerServices.TaskAwaiter GetAwaiter() => AsTask().GetAwaiter();
}
