using System.Reflection;

namespace Platform;

/// <summary>
/// What the game reads about its application: version name and build number (from the executable's assembly:
/// its version, and the last part of its file version), the target frame rate and the data folder. The executable's
/// assembly is the process's; the rest belongs to the host on the calling thread.
/// </summary>
public static class AppInfo
{
    static Assembly? assembly;

    /// <summary>The assembly the version is read from; the entry assembly unless set.</summary>
    public static Assembly Assembly
    {
        get => assembly ?? Assembly.GetEntryAssembly() ?? typeof(AppInfo).Assembly;
        set => assembly = value;
    }

    /// <summary>The version name, e.g. "1.0.0" (any source-control suffix removed).</summary>
    public static string Version
    {
        get
        {
            var info = Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (!string.IsNullOrEmpty(info))
            {
                var plus = info.IndexOf('+');
                return plus >= 0 ? info[..plus] : info;
            }
            var v = Assembly.GetName().Version;
            return v == null ? "0.0.0" : $"{v.Major}.{v.Minor}.{Math.Max(v.Build, 0)}";
        }
    }

    /// <summary>The build number: the last part of the file version ("1.0.0.7" gives 7).</summary>
    public static int BuildNumber
    {
        get
        {
            var file = Assembly.GetCustomAttribute<AssemblyFileVersionAttribute>()?.Version;
            if (file != null && System.Version.TryParse(file, out var v)) return Math.Max(v.Revision, 0);
            return 0;
        }
    }

    /// <summary>What a session sets about its application: each host has its own.</summary>
    sealed class Session
    {
        public int TargetFrameRate = 60;
        public bool DevelopmentBuild =
#if DEBUG
            true;
#else
            false;
#endif
        public string DataFolder = Platform.DataFolder.Resolve(null, createIt: false);
    }

    static Session Current => HostLocal<Session>.Current;

    /// <summary>Frames per second the window aims for; 0 or less lets the backend choose (its display's rate).</summary>
    public static int TargetFrameRate { get => Current.TargetFrameRate; set => Current.TargetFrameRate = value; }

    /// <summary>A development build: debug panels and development-only tools (the free-reward ad adapter) are
    /// available. On in Debug builds; tests set it either way.</summary>
    public static bool DevelopmentBuild { get => Current.DevelopmentBuild; set => Current.DevelopmentBuild = value; }

    /// <summary>The folder where preferences, logs and records live (set at start-up).</summary>
    public static string DataFolder { get => Current.DataFolder; set => Current.DataFolder = value; }
}
