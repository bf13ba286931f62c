using System.Security.Cryptography.X509Certificates;
using Platform;

/// <summary>
/// A certificate check that pins one server key: a certificate is accepted when its public key, as upper-case
/// hexadecimal text, equals <see cref="PUB_KEY"/> (the setting "level_pack_pub_key"). With no key set nothing is
/// accepted.
/// </summary>
public static class AcceptAllCertificatesSignedWithASpecificKeyPublicKey
{
    public const string Setting = "level_pack_pub_key";

    public static string PUB_KEY => AppSettings.Get(Setting, "");

    public static bool ValidateCertificate(byte[] certificateData)
    {
        try
        {
            using var certificate = X509CertificateLoader.LoadCertificate(certificateData);
            return Accepts(certificate);
        }
        catch (System.Security.Cryptography.CryptographicException e)
        {
            Log.Error("The server's certificate does not read: " + e.Message);
            return false;
        }
    }

    /// <summary>The check as an HTTP request takes it.</summary>
    public static bool Accepts(X509Certificate2 certificate)
    {
        var expected = PUB_KEY;
        return expected.Length > 0 && string.Equals(certificate.GetPublicKeyString(), expected, StringComparison.Ordinal);
    }
}
