using System.Security.Cryptography;
using System.Text;
using orvix_sdk.Scripts;
using Platform;

/// <summary>The device's test id for the mobile-ads network: the MD5 of the device's secure id.</summary>
public static class OrvixExtenstions
{
    /// <summary>The MD5 digest of the secure id's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public static string GetAdmobTestDeviceID() => TestDeviceId(SecureSettings.SecureId);

    public static string TestDeviceId(string secureId)
    {
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(secureId));
        var sb = new StringBuilder(32);
        foreach (var b in digest) sb.Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
        return sb.ToString().PadLeft(32, '0');
    }

    /// <summary>Logs the upper-case test id and stores it under "test_device_id", or deletes that preference.</summary>
    public static void SetTestDeviceAdmob(bool remove)
    {
        var id = GetAdmobTestDeviceID().ToUpperInvariant();
        UIDebugLog.Log(id, false, LogType.Service);
        const string key = nameof(PlayerPrefEnum.test_device_id);
        if (remove) Prefs.DeleteKey(key);
        else Prefs.SetString(key, id);
    }
}
