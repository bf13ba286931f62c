namespace Platform;

/// <summary>
/// The content folder and plain text files under it by path. Templates and data assets are loaded through the
/// template library (<c>Platform.Templates.ContentLibrary</c>), sprites through <c>Sprites</c>. Paths never leave
/// the content folder.
/// </summary>
public static class Content
{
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
            lock (gate) root = System.IO.Path.GetFullPath(value);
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

}
