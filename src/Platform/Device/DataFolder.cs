namespace Platform;

/// <summary>The user's data folder: $XDG_DATA_HOME/quorin, else ~/.local/share/quorin; a given folder overrides both.</summary>
public static class DataFolder
{
    public const string AppFolderName = "quorin";

    public static string Resolve(string? overrideDir, bool createIt = true)
    {
        string path;
        if (!string.IsNullOrWhiteSpace(overrideDir)) path = Path.GetFullPath(overrideDir);
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // The XDG rules ignore a relative value.
            var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            path = Path.Combine(baseDir, AppFolderName);
        }
        if (createIt) Directory.CreateDirectory(path);
        return path;
    }
}
