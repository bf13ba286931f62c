using System.Diagnostics;

namespace Platform;

/// <summary>
/// Opens links in the system browser (xdg-open). Only absolute http and https links are opened, and the link
/// is passed as one argument, never through a shell. Headless runs record the links instead.
/// </summary>
public static class Browser
{
    static readonly List<string> opened = new();

    /// <summary>When true, links are recorded in <see cref="Opened"/> and no browser starts.</summary>
    public static bool RecordOnly { get; set; }

    public static IReadOnlyList<string> Opened { get { lock (opened) return opened.ToArray(); } }

    public static void ClearRecorded() { lock (opened) opened.Clear(); }

    /// <summary>Answers whether the link was handed on (or recorded).</summary>
    public static bool OpenLink(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"Link \"{url}\" was not opened: only http and https links are.");
            return false;
        }
        lock (opened) opened.Add(uri.AbsoluteUri);
        Log.Info($"Opening link {uri.AbsoluteUri}");
        if (RecordOnly) return true;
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
