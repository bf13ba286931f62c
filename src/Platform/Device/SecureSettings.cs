using Platform.Vendors.Analytics;

namespace Platform;

/// <summary>The device's secure settings as the desktop edition keeps them.</summary>
public static class SecureSettings
{
    public const string SecureIdFile = "secure-id";

    /// <summary>
    /// The device's secure id: a random id made for this installation on first use and kept in the data folder
    /// (never one of the machine's own identifiers).
    /// </summary>
    public static string SecureId => DataFiles.StoredId(AppInfo.DataFolder, SecureIdFile);
}
