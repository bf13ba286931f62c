using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Platform;

/// <summary>
/// Typed values kept encrypted in the preference store: the plain text of the value, AES-128 in ECB mode with
/// PKCS7 padding under the 15-character key string (padded to 16 bytes), as Base64. Stored text that cannot be
/// decrypted or parsed reads as the caller's default, with an error in the log, and is left in place.
/// </summary>
public static class SecurePrefs
{
    const string KeySetting = "secure_prefs_key";

    sealed class State
    {
        public Aes? _aes;
        public ICryptoTransform? _encryptor;
        public ICryptoTransform? _decryptor;
    }

    static State state => HostLocal<State>.Current;

    static Aes? _aes { get => state._aes; set => state._aes = value; }
    static ICryptoTransform? _encryptor { get => state._encryptor; set => state._encryptor = value; }
    static ICryptoTransform? _decryptor { get => state._decryptor; set => state._decryptor = value; }

    /// <summary>The key string, from the application's settings.</summary>
    public static string SecretKey => AppSettings.Require(KeySetting);

    public static void InitAes()
    {
        _aes?.Dispose();
        _aes = Aes.Create();
        _aes.Mode = CipherMode.ECB;
        _aes.Padding = PaddingMode.PKCS7;
        _aes.Key = Encoding.UTF8.GetBytes(SecretKey.PadRight(16).Substring(0, 16));
        _encryptor = _aes.CreateEncryptor();
        _decryptor = _aes.CreateDecryptor();
    }

    public static string Encrypt(string plain)
    {
        if (_encryptor == null) InitAes();
        var bytes = Encoding.UTF8.GetBytes(plain);
        return Convert.ToBase64String(_encryptor!.TransformFinalBlock(bytes, 0, bytes.Length));
    }

    public static string Decrypt(string cipher)
    {
        if (_decryptor == null) InitAes();
        var bytes = Convert.FromBase64String(cipher);
        return Encoding.UTF8.GetString(_decryptor!.TransformFinalBlock(bytes, 0, bytes.Length));
    }

    public static void SetEncryptedInt(string key, int value) =>
        Prefs.SetString(key, Encrypt(value.ToString(CultureInfo.InvariantCulture)));

    public static int GetEncryptedInt(string key, int defaultValue) =>
        TryRead(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v : Fallback(key, text, defaultValue);

    public static void SetEncryptedBool(string key, bool value) => SetEncryptedInt(key, value ? 1 : 0);

    public static bool GetEncryptedBool(string key, bool defaultValue) => GetEncryptedInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetEncryptedFloat(string key, float value) =>
        Prefs.SetString(key, Encrypt(value.ToString("F6", CultureInfo.InvariantCulture)));

    public static float GetEncryptedFloat(string key, float defaultValue) =>
        TryRead(key, out var text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            ? v : Fallback(key, text, defaultValue);

    public static void SetEncryptedTime(string key, DateTime value) =>
        Prefs.SetString(key, Encrypt(ToBinary(value).ToString(CultureInfo.InvariantCulture)));

    public static DateTime GetEncryptedTime(string key, DateTime defaultValue) =>
        TryRead(key, out var text) && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? FromBinary(v) : Fallback(key, text, defaultValue);

    /// <summary>False for a missing key; for unreadable cipher text, false with <paramref name="plain"/> set to null.</summary>
    static bool TryRead(string key, out string? plain)
    {
        plain = null;
        if (!Prefs.HasKey(key)) return false;
        try
        {
            plain = Decrypt(Prefs.GetString(key));
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            Log.Error($"Encrypted preference \"{key}\" cannot be read ({e.Message}); its default is used and the stored value is kept.");
            return false;
        }
    }

    static T Fallback<T>(string key, string? plain, T defaultValue)
    {
        if (plain != null)
            Log.Error($"Encrypted preference \"{key}\" holds \"{plain}\", which is not a valid value; its default is used.");
        return defaultValue;
    }

    // ---- date-time binary form: 62 bits of ticks, two bits of kind; local times are kept as their UTC moment ----

    const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    const long LocalFlag = unchecked((long)0x8000_0000_0000_0000);
    const long UtcFlag = 0x4000_0000_0000_0000;
    const long TicksCeiling = 0x4000_0000_0000_0000;

    /// <summary>The 64-bit form of a date-time; local times use the game clock's time zone.</summary>
    public static long ToBinary(DateTime value)
    {
        switch (value.Kind)
        {
            case DateTimeKind.Utc: return value.Ticks | UtcFlag;
            case DateTimeKind.Local:
                var offset = FrameTime.TimeZone.GetUtcOffset(DateTime.SpecifyKind(value, DateTimeKind.Unspecified));
                var ticks = value.Ticks - offset.Ticks;
                if (ticks < 0) ticks += TicksCeiling;
                return ticks | LocalFlag;
            default: return value.Ticks;
        }
    }

    public static DateTime FromBinary(long data)
    {
        var kind = (ulong)data >> 62;
        var ticks = data & TicksMask;
        if (kind == 2)
        {
            // A negative moment was stored with 2^62 added.
            if (ticks > TicksCeiling - TimeSpan.TicksPerDay) ticks -= TicksCeiling;
            var utc = new DateTime(Math.Clamp(ticks, 0, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
            var local = TimeZoneInfo.ConvertTimeFromUtc(utc, FrameTime.TimeZone);
            return DateTime.SpecifyKind(local, DateTimeKind.Local);
        }
        return new DateTime(ticks, kind == 1 ? DateTimeKind.Utc : DateTimeKind.Unspecified);
    }
}
