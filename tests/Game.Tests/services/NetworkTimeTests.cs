/*
 * Runs TimeFromToGoogle against a loopback server whose Date header each test chooses, on a clock
 * that moves only when a frame advances it. Start points the URL setting at that server, wakes the
 * component and pumps frames until the check settles. The tests then read the outcome from two
 * preferences, the decision (1 agreement, 2 disagreement, absent while undecided) and the
 * difference in seconds, and from the component's properties. A stored decision or difference must
 * be planted before the component wakes.
 */
using System.Globalization;
using Platform;
using TestSupport;

namespace Game.Tests.services;

public class NetworkTimeTests : ServicesTest
{
    /// <summary>
    /// Seven hours is far beyond the 60-second tolerance, so mixing up local and universal time
    /// shows as an error of 25200 s.
    /// </summary>
    static readonly TimeZoneInfo Ahead = TimeZoneInfo.CreateCustomTimeZone("plus7", TimeSpan.FromHours(7), "plus7", "plus7");

    LoopbackServer? server;
    TimeFromToGoogle time = null!;

    public override void Dispose()
    {
        // Null in a test that never calls Start.
        server?.Dispose();
        AppSettings.Set(TimeFromToGoogle.UrlSetting, "");
        base.Dispose();
    }

    /// <summary>Serves the given "date" header (none when null) and makes the component; runs until the check settles.</summary>
    void Start(string? dateHeader)
    {
        server = new LoopbackServer(_ => new LoopbackReply
        {
            Body = "<html/>"u8.ToArray(),
            Headers = dateHeader == null ? Array.Empty<KeyValuePair<string, string>>() : new[] { KeyValuePair.Create("Date", dateHeader) },
        });
        AppSettings.Set(TimeFromToGoogle.UrlSetting, server.BaseUrl);
        // Read before the component wakes, because the check itself writes this key. With a
        // decision stored, both wait loops are skipped; no request would come to end them.
        bool checks = Prefs.GetInt(TimeFromToGoogle.DecisionKey, 0) == 0;
        Host.BeginWakeBatch();
        time = new SceneObject(Host, "Network time").AddComponent<TimeFromToGoogle>();
        Host.EndWakeBatch();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The clock stands still while the loopback answers, so the server's time is exact.
        while (checks && server.Requests == 0 && watch.Elapsed.TotalSeconds < 10) { Frame(0); Thread.Sleep(1); }
        // The request is counted before its reply has been handled, so more frames follow. A reply
        // without a usable header sets neither condition and ends this loop by its 200-pass limit.
        for (int i = 0; checks && i < 200 && !time.hasTimeGoogle && !Prefs.HasKey(TimeFromToGoogle.DecisionKey); i++) { Frame(0); Thread.Sleep(2); }
        Frame(0);
    }

    /// <summary>
    /// GMT is quoted text and nothing is converted, so the argument must already be universal time.
    /// Fractions of a second are lost.
    /// </summary>
    static string Header(DateTime utc) => utc.ToString("ddd, dd MMM yyyy HH:mm:ss 'GMT'", CultureInfo.InvariantCulture);

    [Fact]
    public void With_the_decision_stored_no_request_is_sent_and_Now_is_the_device_time()
    {
        Prefs.SetInt(TimeFromToGoogle.DecisionKey, 2);
        Start(Header(Clock.UtcNow));
        Run(0.5);
        Assert.Equal(0, server!.Requests);
        Assert.False(time.isUsingUnbiasedTime);
        Assert.Equal(FrameTime.LocalNow.DateTime, time.Now);
    }

    [Theory]
    [InlineData(59, 1)]
    [InlineData(-59, 1)]
    [InlineData(61, 2)]
    [InlineData(-61, 2)]
    public void The_server_time_within_60_seconds_either_way_stores_agreement(int serverAhead, int decision)
    {
        // With 59 the stored difference is 25200 - 59 = 25141, yet the decision is 1: agreement is
        // judged without the zone's offset.
        Clock.TimeZone = Ahead;
        var serverTime = Clock.UtcNow.AddSeconds(serverAhead);
        Start(Header(serverTime));
        Assert.Equal(1, server!.Requests);
        Assert.Equal(decision, Prefs.GetInt(TimeFromToGoogle.DecisionKey));
        Assert.Equal(decision == 1, time.isUsingUnbiasedTime);
        // Disagreement still keeps the server's time; the decision only governs
        // isUsingUnbiasedTime.
        Assert.True(time.hasTimeGoogle);
        // The difference is taken against local time, so it holds the zone's 7 hours.
        Assert.Equal(7 * 3600 - serverAhead, Prefs.GetFloat(TimeFromToGoogle.DifferenceKey), 0);
        // UtcNow then carries the server's time forward.
        Frame(10);
        // UtcNow is local time less the difference: for 59, (utc + 10 + 25200) - 25141 = utc + 69,
        // which is serverTime + 10.
        Assert.Equal(serverTime.AddSeconds(10), TimeFromToGoogle.UtcNow, TimeSpan.FromSeconds(0.01));
        Run(1.1);
        Assert.Equal(time.TimeGoogle.ToString(CultureInfo.InvariantCulture), time.realDateTime);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_reply_without_the_header_stores_nothing(string? header)
    {
        Start(header);
        // Thirty more frames would expose a repeated request.
        Run(0.5);
        Assert.Equal(1, server!.Requests);
        Assert.False(Prefs.HasKey(TimeFromToGoogle.DecisionKey));
        Assert.False(Prefs.HasKey(TimeFromToGoogle.DifferenceKey));
        Assert.False(time.hasTimeGoogle);
    }

    /// <summary>
    /// The last case has the right shape but ends in UTC instead of GMT, so even a near miss is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("yesterday")]
    [InlineData("2026-01-01T12:00:00Z")]
    [InlineData("Thu, 01 Jan 2026 12:00:00 UTC")]
    public void A_header_that_does_not_read_exactly_counts_as_disagreement_without_a_difference(string header)
    {
        Clock.TimeZone = Ahead;
        Start(header);
        Assert.Equal(2, Prefs.GetInt(TimeFromToGoogle.DecisionKey));
        Assert.False(Prefs.HasKey(TimeFromToGoogle.DifferenceKey));
        Assert.Equal(DateTime.MinValue, TimeFromToGoogle.GoogleTimeGMT);
        // Without a stored difference the device's zone is used; taking it as zero would give a
        // time 7 hours ahead.
        Assert.Equal(Clock.UtcNow, TimeFromToGoogle.UtcNow);
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Line.Contains(header));
    }

    [Fact]
    public void Before_any_check_UtcNow_is_the_local_time_shifted_to_universal_and_never_throws()
    {
        Clock.TimeZone = Ahead;
        Assert.Equal(Clock.UtcNow, TimeFromToGoogle.UtcNow);
        // About 9,500 years in seconds: subtracting it leaves DateTime's range, so UtcNow has to
        // fall back instead of throwing.
        Prefs.SetFloat(TimeFromToGoogle.DifferenceKey, 3e11f);
        Assert.Equal(Clock.UtcNow, TimeFromToGoogle.UtcNow);
        AppSettings.Set(TimeFromToGoogle.UrlSetting, "");
        Host.BeginWakeBatch();
        time = new SceneObject(Host, "Network time").AddComponent<TimeFromToGoogle>();
        Host.EndWakeBatch();
        Run(1.1);
        Assert.False(time.hasTimeGoogle);
        // The text shows universal time despite the zone and the unusable difference still stored.
        Assert.Equal(Clock.UtcNow.ToString(CultureInfo.InvariantCulture), time.realDateTime);
    }
}
