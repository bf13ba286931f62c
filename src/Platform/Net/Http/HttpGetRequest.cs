using System.Security.Cryptography.X509Certificates;

namespace Platform.Net;

/// <summary>What one GET asks: the address, extra request headers, how long it may take and how much it may bring.</summary>
public sealed class HttpGetRequest
{
    public const int DefaultMaxBytes = 16 * 1024 * 1024;

    public HttpGetRequest(string url) => Url = url;

    public string Url { get; }

    /// <summary>Request headers sent as they stand (an API key, an accept type).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = Array.Empty<KeyValuePair<string, string>>();

    /// <summary>The whole request, from connecting to the last byte of the body.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>The largest body taken; a larger one ends the request as a connection error, with nothing kept.</summary>
    public long MaxBytes { get; init; } = DefaultMaxBytes;

    /// <summary>
    /// When set, it alone decides whether the server's certificate is accepted (a pinned key instead of the
    /// system's chain of trust); when not set, the system's checks apply.
    /// </summary>
    public Func<X509Certificate2, bool>? CertificateCheck { get; init; }
}
