using System.Net.Http;
using System.Net.Security;

namespace Platform.Net;

/// <summary>
/// The one HTTP client of the system: plain GETs that never throw for network trouble. <see cref="SendAsync"/>
/// answers on any thread (for SDK workers); <see cref="Get"/> hands the answer to the frame thread. Redirects are
/// not followed, so the address asked is the address answered. A request with a certificate check gets a
/// connection of its own, never one pooled under the system's checks.
/// </summary>
public static class HttpGetClient
{
    const int ChunkBytes = 64 * 1024;

    static readonly HttpClient shared = new(NewHandler(null), disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    static SocketsHttpHandler NewHandler(Func<System.Security.Cryptography.X509Certificates.X509Certificate2, bool>? check)
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            AutomaticDecompression = System.Net.DecompressionMethods.None,
        };
        if (check != null)
            handler.SslOptions = new SslClientAuthenticationOptions
            {
                RemoteCertificateValidationCallback = (_, certificate, _, _) =>
                    certificate is System.Security.Cryptography.X509Certificates.X509Certificate2 c2 ? check(c2)
                    : certificate != null && check(new System.Security.Cryptography.X509Certificates.X509Certificate2(certificate)),
            };
        return handler;
    }

    /// <summary>Starts the GET; the answer reaches <paramref name="done"/> (and the operation) on the frame thread of the current host.</summary>
    public static HttpOperation Get(HttpGetRequest request, Action<HttpAnswer>? done = null)
    {
        var dispatcher = (Host.Current ?? throw new InvalidOperationException("an HTTP GET with a frame-thread answer needs a running host")).Dispatcher;
        var operation = new HttpOperation();
        var task = SendAsync(request);
        task.ContinueWith(t =>
        {
            var answer = t.IsCompletedSuccessfully ? t.Result : HttpAnswer.Failed(t.Exception?.GetBaseException().Message ?? "the request was cancelled");
            if (t.Exception != null) Log.Exception(t.Exception.GetBaseException(), "HTTP GET " + request.Url);
            dispatcher.Post(() => operation.Complete(answer, done));
        }, TaskScheduler.Default);
        return operation;
    }

    /// <summary>Sends the GET; the task always completes with an answer, failures included.</summary>
    public static async Task<HttpAnswer> SendAsync(HttpGetRequest request)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return HttpAnswer.Failed($"\"{request.Url}\" is not an http or https address");
        var own = request.CertificateCheck is not { } check ? null : new HttpClient(NewHandler(BoundToCaller(check)), disposeHandler: true)
            { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        try
        {
            using var cts = new CancellationTokenSource(request.Timeout);
            return await Send(own ?? shared, uri, request, cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return HttpAnswer.Failed($"no complete answer within {request.Timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or System.Security.Authentication.AuthenticationException)
        {
            return HttpAnswer.Failed(Describe(e));
        }
        finally
        {
            own?.Dispose();
        }
    }

    // The check runs on a worker of the connection: it sees the engine state of the host that asked, if one did.
    static Func<System.Security.Cryptography.X509Certificates.X509Certificate2, bool> BoundToCaller(
        Func<System.Security.Cryptography.X509Certificates.X509Certificate2, bool> check)
    {
        if (Host.Current is not { } host) return check;
        return certificate =>
        {
            using var bound = host.Bind();
            return check(certificate);
        };
    }

    static async Task<HttpAnswer> Send(HttpClient client, Uri uri, HttpGetRequest request, CancellationToken token)
    {
        using var message = new HttpRequestMessage(HttpMethod.Get, uri);
        foreach (var (name, value) in request.Headers) message.Headers.TryAddWithoutValidation(name, value);
        using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        var headers = RawHeaders(response);
        var status = (int)response.StatusCode;
        var length = response.Content.Headers.ContentLength;
        if (length > request.MaxBytes)
            return new HttpAnswer(HttpOutcome.ConnectionError, status, headers, Array.Empty<byte>(), $"the body of {length} bytes is over the cap of {request.MaxBytes}");
        var body = await ReadCapped(response.Content, request.MaxBytes, token).ConfigureAwait(false);
        if (body == null)
            return new HttpAnswer(HttpOutcome.ConnectionError, status, headers, Array.Empty<byte>(), $"the body is over the cap of {request.MaxBytes} bytes");
        if (!response.IsSuccessStatusCode)
            return new HttpAnswer(HttpOutcome.ProtocolError, status, headers, body, $"the server answered {status}");
        return new HttpAnswer(HttpOutcome.Success, status, headers, body, "");
    }

    /// <summary>The body, or none when it grows past the cap (reading stops there).</summary>
    static async Task<byte[]?> ReadCapped(HttpContent content, long cap, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[ChunkBytes];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > cap) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    // The header values as the server wrote them: the typed readers re-format some (a date) and accept more than they should.
    static Dictionary<string, string> RawHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.NonValidated) headers[name] = string.Join(", ", values);
        foreach (var (name, values) in response.Content.Headers.NonValidated) headers[name] = string.Join(", ", values);
        return headers;
    }

    static string Describe(Exception e)
    {
        var text = e.Message;
        for (var inner = e.InnerException; inner != null; inner = inner.InnerException) text += " (" + inner.Message + ")";
        return text;
    }
}
