using System.Collections;
using System.Globalization;
using Platform;
using Platform.Net;

/// <summary>
/// Checks once per installation whether the device clock agrees (within 60 s) with the "date" header of a public
/// web server named by the setting "network_time_url", and offers the current time from whichever source it trusts.
/// The host's clock stands in for a tamper-resistant one. An empty setting skips the check.
/// </summary>
public class TimeFromToGoogle : MonoSingleton<TimeFromToGoogle>
{
    public const string UrlSetting = "network_time_url";
    public const string DecisionKey = "IsUsingUbiasedTime";
    public const string DifferenceKey = "DefferTimeGoogleVsUnbiasedTime";
    const string DatePattern = "ddd, dd MMM yyyy HH:mm:ss 'GMT'";
    const double AgreementSeconds = 60;
    static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(15);

    sealed class State
    {
        public DateTime GoogleTimeGMT = DateTime.MinValue;
    }

    static State state => HostLocal<State>.Current;

    /// <summary>The server's universal time as its reply gave it; the minimum date-time until read.</summary>
    public static DateTime GoogleTimeGMT { get => state.GoogleTimeGMT; set => state.GoogleTimeGMT = value; }

    public bool isUsingUnbiasedTime = true;
    public bool hasTimeGoogle;
    /// <summary>The current network-based time as text, refreshed every second of game time.</summary>
    public string? realDateTime;

    /// <summary>The local time of the clock the game trusts against the user's changes (the host's clock here).</summary>
    static DateTime UnbiasedLocalNow => FrameTime.LocalNow.DateTime;

    protected override void OnCreated()
    {
        base.OnCreated();
        switch (Prefs.GetInt(DecisionKey, 0))
        {
            case 1: isUsingUnbiasedTime = true; break;
            case 2: isUsingUnbiasedTime = false; break;
            case 0: StartRoutine(Check()); break;
        }
        CallRepeating(nameof(UpdateTime), UpdateTime, 1f, 1f);
    }

    public DateTime Now => isUsingUnbiasedTime ? UnbiasedLocalNow : FrameTime.LocalNow.DateTime;

    /// <summary>
    /// The server's time carried forward when a difference was measured, else the trusted local time shifted to
    /// universal time. A stored difference too large for a date-time is ignored.
    /// </summary>
    public static DateTime UtcNow
    {
        get
        {
            var local = UnbiasedLocalNow;
            var difference = Prefs.GetFloat(DifferenceKey, 0);
            if (difference != 0 && float.IsFinite(difference))
            {
                var ticks = local.Ticks - (long)Math.Round(difference * (double)TimeSpan.TicksPerSecond);
                if (ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks) return new DateTime(ticks, DateTimeKind.Utc);
            }
            return DateTime.SpecifyKind(local - FrameTime.TimeZone.GetUtcOffset(FrameTime.UtcNow), DateTimeKind.Utc);
        }
    }

    public DateTime TimeGoogle => hasTimeGoogle ? GoogleTimeGMT.AddSeconds(FrameTime.Time) : FrameTime.UtcNow;

    public static bool IsUsingUbbiasedTime(DateTime a, DateTime b) => Math.Abs((a - b).TotalSeconds) <= AgreementSeconds;

    public void UpdateTime() => realDateTime = TimeGoogle.ToString(CultureInfo.InvariantCulture);

    IEnumerator Check()
    {
        var url = AppSettings.Get(UrlSetting, "");
        if (url.Length == 0) yield break;
        if (!IsAllowed(url))
        {
            Log.Error($"The network time address \"{url}\" is neither https nor http to this machine; the time check is skipped.");
            yield break;
        }
        var request = HttpGetClient.Get(new HttpGetRequest(url) { Timeout = RequestTimeout, MaxBytes = 1024 * 1024 });
        while (!request.IsDone) yield return null;
        // Any answer of the server carries its time (a redirect too); only no answer at all leaves nothing to read.
        var raw = request.Answer!.Status > 0 ? request.Answer.Header("date") : null;
        if (string.IsNullOrEmpty(raw))
        {
            hasTimeGoogle = false;
            yield break;
        }
        var readable = DateTime.TryParseExact(raw, DatePattern, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var serverTime);
        GoogleTimeGMT = readable ? DateTime.SpecifyKind(serverTime, DateTimeKind.Utc) : DateTime.MinValue;
        var local = UnbiasedLocalNow;
        // A header that does not read still counts as disagreement, but there is no difference to keep.
        if (readable) Prefs.SetFloat(DifferenceKey, (float)(local - GoogleTimeGMT).TotalSeconds);
        else Log.Error($"The network time header \"{raw}\" does not read; the device clock counts as not agreeing.");
        var agrees = readable && IsUsingUbbiasedTime(DateTime.SpecifyKind(local - FrameTime.TimeZone.GetUtcOffset(FrameTime.UtcNow), DateTimeKind.Utc), GoogleTimeGMT);
        Prefs.SetInt(DecisionKey, agrees ? 1 : 2);
        isUsingUnbiasedTime = agrees;
        hasTimeGoogle = true;
    }

    static bool IsAllowed(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));
}
