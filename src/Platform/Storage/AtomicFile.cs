using System.Globalization;
using System.Text;

namespace Platform;

/// <summary>
/// Writes a file so that a crash or a second writer never leaves half of it: the bytes go to a temporary file of
/// its own in the same folder, are flushed to disk, and the temporary file is renamed over the target (keeping the
/// previous version as <paramref name="backupPath"/> when one is given).
/// </summary>
public static class AtomicFile
{
    static int counter;

    public static void Write(string path, ReadOnlySpan<byte> bytes, string? backupPath = null)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temp = TemporaryPath(full, Interlocked.Increment(ref counter).ToString(CultureInfo.InvariantCulture));
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (backupPath != null && File.Exists(full)) File.Replace(temp, full, backupPath, ignoreMetadataErrors: true);
            else File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>
    /// Null when a save of <paramref name="path"/> can make its temporary file, else why not (a read-only folder):
    /// the check makes one and removes it again.
    /// </summary>
    internal static string? WriteProblem(string path)
    {
        var probe = TemporaryPath(Path.GetFullPath(path), "check");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>The file-name pattern of the temporary files that saves of <paramref name="path"/> make.</summary>
    internal static string TemporaryPattern(string path) => $".{Path.GetFileName(path)}.*.tmp";

    /// <summary>The process id in a temporary file's name, or null when the name is not one of ours.</summary>
    internal static int? WriterOf(string temporaryFile)
    {
        var parts = Path.GetFileName(temporaryFile).Split('.');
        // "", name parts..., pid, counter, "tmp"
        return parts.Length >= 5 && int.TryParse(parts[^3], NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
    }

    // The writer's process id is in the name, so a later run can tell the leftovers of a dead writer.
    static string TemporaryPath(string full, string tag) =>
        Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{tag}.tmp");

    public static void WriteText(string path, string text, string? backupPath = null) =>
        Write(path, Encoding.UTF8.GetBytes(text), backupPath);
}
