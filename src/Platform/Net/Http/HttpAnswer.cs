namespace Platform.Net;

/// <summary>How a request ended.</summary>
public enum HttpOutcome
{
    /// <summary>The server answered with a success status and the whole body arrived.</summary>
    Success,
    /// <summary>No complete answer: no connection, a refused certificate, a time-out, a cut or oversized body.</summary>
    ConnectionError,
    /// <summary>The server answered, with a status other than success (redirects are not followed).</summary>
    ProtocolError,
}

/// <summary>The answer to one GET: its outcome, the status, the headers as the server wrote them, and the body.</summary>
public sealed class HttpAnswer
{
    static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    public HttpAnswer(HttpOutcome outcome, int status, IReadOnlyDictionary<string, string>? headers, byte[] body, string error)
    {
        Outcome = outcome;
        Status = status;
        Headers = headers ?? NoHeaders;
        Body = body;
        Error = error;
    }

    public HttpOutcome Outcome { get; }
    public bool Succeeded => Outcome == HttpOutcome.Success;
    /// <summary>The HTTP status, 0 when the server never answered.</summary>
    public int Status { get; }
    /// <summary>Response and content headers by name (any letter case), each value the raw text; repeated headers joined by ", ".</summary>
    public IReadOnlyDictionary<string, string> Headers { get; }
    /// <summary>The body; empty unless the request succeeded or the server sent an error body.</summary>
    public byte[] Body { get; }
    /// <summary>Why the request did not succeed; empty on success.</summary>
    public string Error { get; }

    public string BodyText => System.Text.Encoding.UTF8.GetString(Body);

    /// <summary>The raw value of a header, or none.</summary>
    public string? Header(string name) => Headers.TryGetValue(name, out var v) ? v : null;

    internal static HttpAnswer Failed(string error) => new(HttpOutcome.ConnectionError, 0, null, Array.Empty<byte>(), error);
}
