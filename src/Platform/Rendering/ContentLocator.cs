namespace Platform.Rendering;

/// <summary>
/// Finds the game's content folder (the one holding art/ and fonts/) when nobody configured it: beside the program
/// or in the working folder or any folder above them, so tools and tests find the repository's content.
/// </summary>
public static class ContentLocator
{
    /// <summary>The given folder when it exists; else the nearest "content" folder with art/ or fonts/; else null.</summary>
    public static string? Find(string? given = null)
    {
        if (given != null) return Directory.Exists(given) ? given : null;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "art")) || Directory.Exists(Path.Combine(candidate, "fonts"))) return candidate;
            }
        return null;
    }
}
