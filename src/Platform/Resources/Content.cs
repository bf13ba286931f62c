namespace Platform;

/// <summary>
/// The game's data under <c>content/</c>, loaded by path ("PopupManager", "Data/SuperVipShopData").
/// Each kind of resource has a loader registered for its type (templates, sprites, data records); the
/// loader maps the path to a file of its kind. Loaded resources are cached per type and path.
/// Paths never leave the content folder.
/// </summary>
public static class Content
{
    static readonly Dictionary<Type, Func<string, object?>> loaders = new();
    static readonly Dictionary<(Type, string), object> cache = new();
    static readonly object gate = new();
    static string? root;

    /// <summary>Names a content folder to use instead of searching (tests, packaged runs).</summary>
    public const string Variable = "QUORIN_CONTENT";

    /// <summary>The content folder; found on first use (see <see cref="Locate"/>) unless set.</summary>
    public static string Root
    {
        get
        {
            lock (gate) return root ??= Locate()
                ?? throw new DirectoryNotFoundException($"no content folder next to or above \"{AppContext.BaseDirectory}\"");
        }
        set
        {
            lock (gate) { root = System.IO.Path.GetFullPath(value); cache.Clear(); }
        }
    }

    /// <summary>The content folder, or null when there is none (callers that can run without content).</summary>
    public static string? RootOrNull
    {
        get { lock (gate) return root ??= Locate(); }
    }

    /// <summary>$QUORIN_CONTENT when it names a folder, else the nearest content folder from the program's folder, else from the working folder.</summary>
    public static string? Locate()
    {
        var fromEnv = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(fromEnv) && Directory.Exists(fromEnv)) return System.IO.Path.GetFullPath(fromEnv);
        return FindRoot(AppContext.BaseDirectory) ?? FindRoot(Directory.GetCurrentDirectory());
    }

    /// <summary>
    /// The content folder beside the executable (when the build copied it there), else the first
    /// <c>content/</c> found walking up from <paramref name="start"/> (a checkout run from its build output).
    /// </summary>
    public static string? FindRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The full path of a file under the content folder; null (with an error) when it would leave it.</summary>
    public static string? FullPath(string relative)
    {
        var rootPath = Root;
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(rootPath, relative.Replace('\\', '/')));
        var prefix = rootPath.EndsWith(System.IO.Path.DirectorySeparatorChar) ? rootPath : rootPath + System.IO.Path.DirectorySeparatorChar;
        if (System.IO.Path.IsPathRooted(relative) || !full.StartsWith(prefix, StringComparison.Ordinal))
        {
            Log.Error($"Resource path \"{relative}\" is outside the content folder.");
            return null;
        }
        return full;
    }

    public static bool FileExists(string relative) => FullPath(relative) is { } p && File.Exists(p);

    /// <summary>The text of a content file (path with its extension), or null with an error in the log.</summary>
    public static string? ReadText(string relative)
    {
        var full = FullPath(relative);
        if (full == null) return null;
        try { return File.ReadAllText(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resource \"{relative}\" could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Text by resource path: the file as named, else with ".json", else with ".txt"; null with an error when none exists.</summary>
    public static string? LoadText(string path)
    {
        foreach (var candidate in new[] { path, path + ".json", path + ".txt" })
        {
            var full = FullPath(candidate);
            if (full == null) return null;
            if (File.Exists(full)) return ReadText(candidate);
        }
        Log.Error($"Resource \"{path}\" was not found under \"{Root}\".");
        return null;
    }

    /// <summary>
    /// Registers how resources of type <typeparamref name="T"/> are loaded from a path; the loader answers null
    /// when there is no such resource. A later registration for the same type replaces the earlier one.
    /// </summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class
    {
        lock (gate)
        {
            loaders[typeof(T)] = path => loader(path);
            foreach (var key in cache.Keys.Where(k => k.Item1 == typeof(T)).ToArray()) cache.Remove(key);
        }
    }

    public static bool HasLoader<T>() { lock (gate) return loaders.ContainsKey(typeof(T)); }

    /// <summary>The resource of type <typeparamref name="T"/> at <paramref name="path"/>, or null with an error in the log.</summary>
    public static T? Load<T>(string path) where T : class
    {
        Func<string, object?>? loader;
        lock (gate)
        {
            if (cache.TryGetValue((typeof(T), path), out var hit)) return (T)hit;
            loaders.TryGetValue(typeof(T), out loader);
        }
        if (loader == null)
        {
            Log.Error($"No loader is registered for resources of type {typeof(T).Name} (\"{path}\").");
            return null;
        }
        object? loaded;
        try { loaded = loader(path); }
        catch (Exception e)
        {
            Log.Exception(e, $"loading resource \"{path}\"");
            return null;
        }
        if (loaded is not T typed)
        {
            Log.Error($"Resource \"{path}\" of type {typeof(T).Name} was not found.");
            return null;
        }
        lock (gate) cache[(typeof(T), path)] = typed;
        return typed;
    }

    /// <summary>A stored record read from <c>content/&lt;path&gt;.json</c> (data assets such as "Data/SuperVipShopData").</summary>
    public static T? LoadRecord<T>(string path) where T : class
    {
        var text = ReadText(path + ".json");
        if (text == null) return null;
        return RecordJson.TryRead<T>(text, out var record, $"resource \"{path}\"") ? record : null;
    }

    /// <summary>Forgets cached resources (tests, or a content folder swapped at run time).</summary>
    public static void ClearCache() { lock (gate) cache.Clear(); }
}
