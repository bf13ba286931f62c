/*
 * Runs a small HTTP responder on the loopback address so tests can drive real client code and then
 * inspect what it sent. The constructor binds a port and starts the accept loop, which hands each
 * connection to its own task; that task optionally wraps the stream in TLS, reads the request
 * head, records it, calls the handler and writes the reply. The handler can therefore run on
 * several threads at once, and state it captures must allow for that. The record of requests is
 * shared between those tasks and the test, and is touched only under its lock. Disposing cancels
 * the token that the accept loop and delayed replies watch.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace TestSupport;

/// <summary>One request as the loopback server read it.</summary>
public sealed record LoopbackRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers);

/// <summary>How the loopback server answers one request.</summary>
public sealed class LoopbackReply
{
    public int Status { get; init; } = 200;
    public byte[] Body { get; init; } = Array.Empty<byte>();
    /// <summary>Headers written as they stand, after the status line (Content-Length and Connection are added).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = Array.Empty<KeyValuePair<string, string>>();
    /// <summary>A wait before anything is written.</summary>
    public int DelayMs { get; init; }
    /// <summary>When set, the full length is announced but the connection closes after this many body bytes.</summary>
    public int? CutAfterBytes { get; init; }

    public static LoopbackReply Text(string body, int status = 200) => new() { Status = status, Body = Encoding.UTF8.GetBytes(body) };
}

/// <summary>
/// An HTTP/1.1 server on 127.0.0.1 for tests: every request gets a reply from the handler, one request per
/// connection. With a certificate it speaks TLS (a generated one, so clients need their own check to accept it).
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so servers running side by side don't collide.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly Func<LoopbackRequest, LoopbackReply> handler;
    readonly X509Certificate2? certificate;
    readonly List<LoopbackRequest> received = new();
    readonly CancellationTokenSource stop = new();
    readonly Task loop;

    public LoopbackServer(Func<LoopbackRequest, LoopbackReply> handler, X509Certificate2? certificate = null)
    {
        this.handler = handler;
        this.certificate = certificate;
        listener.Start();
        // The chosen port is known only once the listener has started, so this read must follow
        // Start.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // Started last, because the loop and the tasks it spawns use the fields set above.
        loop = Task.Run(AcceptLoop);
    }

    /// <summary>A server that answers every request with one text, status and delay.</summary>
    public static LoopbackServer Serving(string body, int status = 200, int delayMs = 0) =>
        new(_ => new LoopbackReply { Status = status, Body = Encoding.UTF8.GetBytes(body), DelayMs = delayMs });

    /// <summary>A self-signed RSA certificate for 127.0.0.1, valid from yesterday for a year.</summary>
    public static X509Certificate2 GenerateCertificate(string name = "loopback")
    {
        using var key = System.Security.Cryptography.RSA.Create(2048);
        var request = new CertificateRequest($"CN={name}", key, System.Security.Cryptography.HashAlgorithmName.SHA256,
            System.Security.Cryptography.RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        // Clients match an IP address in the URL against this extension, not against the CN.
        san.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(san.Build());
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddYears(1));
        // The round trip through PKCS#12 yields a certificate that carries its private key and
        // stays usable after key and made are disposed here. The caller owns it; the server does
        // not dispose it.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    public int Port { get; }
    public string BaseUrl => $"{(certificate == null ? "http" : "https")}://127.0.0.1:{Port}/";
    /// <summary>
    /// BaseUrl already ends in a slash, so "a" and "/a" give the same address.
    /// </summary>
    public string Url(string path) => BaseUrl + path.TrimStart('/');

    /// <summary>
    /// Answers a copy taken under the lock, so a test can enumerate it while requests still arrive.
    /// </summary>
    public IReadOnlyList<LoopbackRequest> Received { get { lock (received) return received.ToArray(); } }
    public int Requests { get { lock (received) return received.Count; } }

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            // Not awaited, so a delayed reply doesn't hold up the next connection.
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            Stream stream = client.GetStream();
            if (certificate != null)
            {
                // The false makes the TLS stream close the network stream beneath it when
                // disposed.
                var tls = new SslStream(stream, false);
                await tls.AuthenticateAsServerAsync(certificate);
                stream = tls;
            }
            await using (stream)
            {
                var request = await ReadRequest(stream);
                if (request == null) return;
                // Recorded before the handler runs, so a request counts even if its reply is
                // delayed or never arrives.
                lock (received) received.Add(request);
                var reply = handler(request);
                if (reply.DelayMs > 0) await Task.Delay(reply.DelayMs, stop.Token);
                await Write(stream, reply);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException
                                    or System.Security.Authentication.AuthenticationException)
        {
            // The client went away or refused the certificate: nothing more to answer.
        }
    }

    /// <summary>
    /// Reads one byte at a time to stop exactly at the blank line that ends the head; a request
    /// body is left unread. Answers null if the client closes early or the head passes 65,536
    /// characters, and the connection then closes without a reply or a record.
    /// </summary>
    static async Task<LoopbackRequest?> ReadRequest(Stream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one) == 0) return null;
            head.Append((char)one[0]);
            if (head.Length > 64 * 1024) return null;
        }
        var lines = head.ToString().Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        // "GET /a?b=1 HTTP/1.1" gives the method "GET" and the path "/a?b=1", query included.
        var start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        return new LoopbackRequest(start[0], start.Length > 1 ? start[1] : "/", headers);
    }

    static async Task Write(Stream stream, LoopbackReply reply)
    {
        var head = new StringBuilder($"HTTP/1.1 {reply.Status} {ReasonOf(reply.Status)}\r\n");
        foreach (var (name, value) in reply.Headers) head.Append(name).Append(": ").Append(value).Append("\r\n");
        head.Append("Content-Length: ").Append(reply.Body.Length).Append("\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
        // The head has already announced the full length: with a 10-byte body and a cut of 3, the
        // client is promised 10 bytes, gets 3, then sees the connection close.
        var count = reply.CutAfterBytes is int cut ? Math.Min(cut, reply.Body.Length) : reply.Body.Length;
        await stream.WriteAsync(reply.Body.AsMemory(0, count));
        await stream.FlushAsync();
    }

    static string ReasonOf(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };

    /// <summary>
    /// Cancelling comes first, so the pending accept and any reply delays end. Only the accept loop
    /// is waited for, at most two seconds; connections still being served finish on their own.
    /// </summary>
    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try { loop.Wait(2000); } catch (AggregateException) { }
        stop.Dispose();
    }
}
