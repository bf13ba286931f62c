namespace Platform.Vendors.Ads;

/// <summary>
/// The platform's advertising identifier, asked for asynchronously. The desktop edition makes one per installation
/// and keeps it in the data folder; tracking is always allowed. The answer comes on the frame thread.
/// </summary>
public static class AdvertisingId
{
    public const string FileName = "advertising-id.txt";

    /// <summary>Answers (identifier, tracking enabled, error) on the frame thread of <paramref name="host"/> during a later frame.</summary>
    public static void Request(Host host, Action<string, bool, string?> answer)
    {
        var folder = AppInfo.DataFolder;
        Task.Run(() =>
        {
            string id, error;
            try { (id, error) = (Stored(folder), ""); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                (id, error) = ("", e.Message);
            }
            host.Dispatcher.Post(() => answer(id, id.Length > 0, error.Length > 0 ? error : null));
        });
    }

    static string Stored(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (File.Exists(path))
        {
            var kept = File.ReadAllText(path).Trim();
            if (Guid.TryParse(kept, out _)) return kept;
        }
        Directory.CreateDirectory(folder);
        var made = Guid.NewGuid().ToString("D");
        File.WriteAllText(path, made);
        return made;
    }
}
