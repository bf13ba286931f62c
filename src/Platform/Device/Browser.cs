using System.Diagnostics;

namespace Platform;

/// <summary>
/// Opens links in the system browser (xdg-open). Only absolute http and https links are opened, and the link
/// is passed as one argument, never through a shell. Headless runs record the links instead. Each host keeps its
/// own switch and record.
/// </summary>
public static class Browser
{
    sealed class Session
    {
        public readonly List<string> Opened = new();
        public bool RecordOnly;
    }

    static Session Current => HostLocal<Session>.Current;

    /// <summary>When true, links are recorded in <see cref="Opened"/> and no browser starts.</summary>
    public static bool RecordOnly { get => Current.RecordOnly; set => Current.RecordOnly = value; }

    public static IReadOnlyList<string> Opened { get { var opened = Current.Opened; lock (opened) return opened.ToArray(); } }

    public static void ClearRecorded() { var opened = Current.Opened; lock (opened) opened.Clear(); }

    /// <summary>Answers whether the link was handed on (or recorded).</summary>
    public static bool OpenLink(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"Link \"{url}\" was not opened: only http and https links are.");
            return false;
        }
        var session = Current;
        lock (session.Opened) session.Opened.Add(uri.AbsoluteUri);
        Log.Info($"Opening link {uri.AbsoluteUri}");
        if (session.RecordOnly) return true;
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e)
        {
            Log.Error($"Link {uri.AbsoluteUri} could not be opened: {e.Message}");
            return false;
        }
    }
}
