namespace Platform.Vendors.Analytics;

/// <summary>Small file helpers of the local SDKs: atomic replace and ids kept in the data folder.</summary>
static class DataFiles
{
    static readonly object idGate = new();

    /// <summary>Writes through a temporary file renamed over the old one, so a crash never leaves half a file.</summary>
    public static void WriteAtomic(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var tmp = path + ".tmp";
        using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var w = new StreamWriter(f))
        {
            w.Write(text);
            w.Flush();
            f.Flush(true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>An id made on first use and kept in <paramref name="folder"/>, as an installation keeps it.</summary>
    public static string StoredId(string folder, string name)
    {
        var path = Path.Combine(folder, name + ".txt");
        lock (idGate)
        {
            try
            {
                if (File.Exists(path))
                {
                    var id = File.ReadAllText(path).Trim();
                    if (id.Length > 0) return id;
                }
                var made = Guid.NewGuid().ToString("N");
                WriteAtomic(path, made);
                return made;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Cannot keep the {name}: {e.Message}");
                return Guid.NewGuid().ToString("N");
            }
        }
    }
}
