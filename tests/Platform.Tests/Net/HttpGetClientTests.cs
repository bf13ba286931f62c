/*
 * Runs HttpGetClient against loopback servers started inside the tests, so real sockets carry the
 * requests without an outside network. Most tests go through Send, which blocks until the answer
 * is there; the last one uses Get and runs host frames until the operation is done. Together they
 * pin which HttpOutcome, status and body come back for good replies, error statuses, broken
 * transfers, unusable addresses and certificate decisions.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Platform;
using Platform.Net;
using TestSupport;

namespace Platform.Tests.Net;

public class HttpGetClientTests
{
    const string Body = "{\"a\":1}";
    const string RawDate = "Tue, 03 Mar 2026 10:00:00 GMT";

    /// <summary>
    /// GetResult rethrows an exception as it was thrown, so a failure that SendAsync does not
    /// report through the answer breaks the test.
    /// </summary>
    static HttpAnswer Send(HttpGetRequest request) => HttpGetClient.SendAsync(request).GetAwaiter().GetResult();

    /// <summary>
    /// The redirect is reported as 302 and not followed. "cut" and "large" keep status 200 because
    /// the reply had started, but their partial body is dropped; "slow" has status 0 because
    /// nothing arrived in time.
    /// </summary>
    public static TheoryData<string, HttpOutcome, int, string> Replies => new()
    {
        { "ok", HttpOutcome.Success, 200, Body },
        { "missing", HttpOutcome.ProtocolError, 404, "gone" },
        { "redirect", HttpOutcome.ProtocolError, 302, "" },
        { "cut", HttpOutcome.ConnectionError, 200, "" },
        { "large", HttpOutcome.ConnectionError, 200, "" },
        { "slow", HttpOutcome.ConnectionError, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Answers_keep_success_protocol_and_connection_errors_apart(string path, HttpOutcome outcome, int status, string body)
    {
        using var server = new LoopbackServer(r => r.Path switch
        {
            "/ok" => new LoopbackReply { Body = Encoding.UTF8.GetBytes(Body), Headers = new[] { KeyValuePair.Create("Date", RawDate) } },
            "/missing" => LoopbackReply.Text("gone", 404),
            "/redirect" => new LoopbackReply { Status = 302, Headers = new[] { KeyValuePair.Create("Location", "http://example.invalid/") } },
            "/cut" => new LoopbackReply { Body = new byte[10_000], CutAfterBytes = 100 },
            "/large" => new LoopbackReply { Body = new byte[2_000] },
            _ => new LoopbackReply { Body = new byte[10], DelayMs = 3_000 },
        });
        // Two cases depend on these limits: the 2,000 bytes of "large" exceed MaxBytes, and the 3
        // s delay of "slow" exceeds the one-second timeout.
        var answer = Send(new HttpGetRequest(server.Url(path)) { MaxBytes = 1_000, Timeout = TimeSpan.FromSeconds(1) });
        Assert.Equal(outcome, answer.Outcome);
        Assert.Equal(status, answer.Status);
        Assert.Equal(body, answer.BodyText);
        // Error is empty exactly on success, so the 404 carries both its body and an error text.
        Assert.Equal(outcome == HttpOutcome.Success, answer.Error.Length == 0);
        // The server sent "Date": the lookup ignores case and returns the text unparsed.
        if (path == "ok") Assert.Equal(RawDate, answer.Header("date"));
    }

    [Fact]
    public void No_listener_and_bad_addresses_are_connection_errors_and_request_headers_are_sent()
    {
        // Port 0 lets the system pick a free port; once the probe stops, nothing listens there and
        // a connection is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Assert.Equal(HttpOutcome.ConnectionError, Send(new HttpGetRequest($"http://127.0.0.1:{port}/")).Outcome);
        foreach (var bad in new[] { "file:///etc/passwd", "ftp://127.0.0.1/x", "not an address" })
            Assert.Equal(HttpOutcome.ConnectionError, Send(new HttpGetRequest(bad)).Outcome);

        using var server = LoopbackServer.Serving("x");
        Send(new HttpGetRequest(server.BaseUrl) { Headers = new[] { KeyValuePair.Create("X-Api-Key", "k1") } });
        Assert.Equal("k1", server.Received.Single().Headers["X-Api-Key"]);
    }

    [Fact]
    public void A_certificate_check_alone_decides_over_tls()
    {
        using var certificate = LoopbackServer.GenerateCertificate();
        using var server = new LoopbackServer(_ => LoopbackReply.Text(Body), certificate);
        // The system does not trust a generated certificate.
        Assert.Equal(HttpOutcome.ConnectionError, Send(new HttpGetRequest(server.BaseUrl)).Outcome);
        // Single below proves that the check ran once, and with the server's own certificate.
        var seen = new List<string>();
        var accepted = Send(new HttpGetRequest(server.BaseUrl) { CertificateCheck = c => { seen.Add(c.Thumbprint); return true; } });
        Assert.Equal(HttpOutcome.Success, accepted.Outcome);
        Assert.Equal(Body, accepted.BodyText);
        Assert.Equal(certificate.Thumbprint, seen.Single());
        Assert.Equal(HttpOutcome.ConnectionError, Send(new HttpGetRequest(server.BaseUrl) { CertificateCheck = _ => false }).Outcome);
    }

    [Fact]
    public void Get_hands_the_answer_to_the_frame_thread()
    {
        using var host = new Host(new ManualClock());
        using var server = LoopbackServer.Serving(Body);
        int thread = -1;
        var operation = HttpGetClient.Get(new HttpGetRequest(server.BaseUrl), _ => thread = Environment.CurrentManagedThreadId);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Frames must keep running for the answer to be delivered; the ten-second limit turns a
        // lost answer into a failed assertion instead of a hang.
        while (!operation.IsDone && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.RunFrame();
            Thread.Sleep(1);
        }
        Assert.True(operation.IsDone);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(Body, operation.Answer!.BodyText);
    }
}
