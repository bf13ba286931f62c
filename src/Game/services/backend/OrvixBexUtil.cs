using System.Security.Cryptography;
using Platform;

namespace OrvixBex
{
    /// <summary>
    /// Identifiers for users of the publisher's backend: the moment of creation in whole milliseconds since
    /// 1970-01-01 UTC (the host's clock), a dash, and 24 random letters and digits from a cryptographic generator.
    /// </summary>
    public static class Util
    {
        public static readonly string AUTO_ID_ALPHABET = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        public static readonly int AUTO_ID_LENGTH = 24;

        public static string generateOrvixBexUserID()
        {
            var millis = (long)(FrameTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
            return millis.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + _AutoId();
        }

        public static string _AutoId() => RandomNumberGenerator.GetString(AUTO_ID_ALPHABET, AUTO_ID_LENGTH);
    }
}
