/*
 * Serves configuration values from three layers: a fetched set waiting for activation, the active
 * set, and the game's defaults. FetchAsync fills the first from a file or an endpoint,
 * ActivateAsync moves it into the second and saves it, and GetValue reads the active set before
 * the defaults, so a fetch alone changes nothing that is read. The constructor seeds the served
 * file and restores the last saved active set. Failed fetches record their status in Info and then
 * throw, leaving the values already held untouched.
 */
using System.Globalization;
using System.Net.Http;
using System.Text.Json;
using Platform.Net;

namespace Platform.Vendors.Analytics;

/// <summary>
/// The local remote configuration. A fetch reads remote-config.json in the data folder (seeded from the shipped
/// served values on the first run, then the user's to edit) or the configured HTTP endpoint; activation makes the
/// fetched values the ones read and stores them in the data folder, so they serve the next launch as on a phone.
/// The profile adds latency and failure, cancel and throttle modes. Completions run on worker threads.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfigSdk
{
    public const string ServedFileName = "remote-config.json";
    public const string ActivatedFileName = "remote-config-active.json";

    readonly LocalAnalyticsOptions options;
    /// <summary>
    /// Guards the value sets, the fetch times and info, which are shared between callers and worker
    /// threads. File and network work stays outside it, so a slow read does not hold up GetValue.
    /// </summary>
    readonly object gate = new();
    readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    Dictionary<string, string> active = new(StringComparer.Ordinal);
    /// <summary>
    /// Null when nothing waits for activation; set by a successful fetch and cleared by
    /// ActivateAsync. A set is not changed once it is stored here or in active, only replaced.
    /// </summary>
    Dictionary<string, string>? fetched;
    DateTime fetchedAt, lastSuccessAt = DateTime.MinValue;
    /// <summary>
    /// Times of the fetches admitted under the hourly limit, appended as they come, so the first
    /// entry is the oldest while the clock runs forward.
    /// </summary>
    readonly List<DateTime> recentFetches = new();
    FetchInfo info;

    public LocalRemoteConfig(LocalAnalyticsOptions options)
    {
        this.options = options;
        // Must come before LoadActivated, which changes only the fetch time of this value.
        info = new FetchInfo(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);
        SeedServedFile();
        LoadActivated();
        if (!string.IsNullOrEmpty(options.Endpoint))
            Log.Info($"Remote configuration served from {options.Endpoint} (endpoint key {(string.IsNullOrEmpty(options.EndpointKey) ? "not set" : "set")}).");
    }

    public string ServedFile => Path.Combine(options.DataFolder, ServedFileName);
    string ActivatedFile => Path.Combine(options.DataFolder, ActivatedFileName);

    public FetchInfo Info { get { lock (gate) return info; } }

    /// <summary>Takes the defaults at once, so a fetch started right after sees them.</summary>
    public Task SetDefaultsAsync(IDictionary<string, object> values)
    {
        lock (gate)
        {
            // The new defaults replace the whole earlier set; a key missing from them no longer
            // has a default.
            defaults.Clear();
            foreach (var kv in values) defaults[kv.Key] = ToText(kv.Value);
        }
        return Task.CompletedTask;
    }

    public RemoteValue GetValue(string key)
    {
        lock (gate)
        {
            // Presence of the key decides, not its content: an activated empty text still hides
            // the default.
            if (active.TryGetValue(key, out var v)) return new RemoteValue(v, ValueSource.Remote);
            if (defaults.TryGetValue(key, out v)) return new RemoteValue(v, ValueSource.Default);
        }
        return new RemoteValue("", ValueSource.Static);
    }

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(() => Fetch(cacheExpiration));

    async Task Fetch(TimeSpan cacheExpiration)
    {
        var profile = options.Profile;
        if (profile.FetchLatencySeconds > 0) await Task.Delay(TimeSpan.FromSeconds(profile.FetchLatencySeconds));
        // Read after the latency, so the throttle end, the cache age and the recorded fetch time
        // all count from the moment the simulated wait is over.
        var now = options.UtcNow();
        // Only Normal goes past this switch, as Fail and Throttle always throw. The
        // OperationCanceledException makes the task end cancelled rather than faulted.
        switch (profile.FetchMode)
        {
            case RemoteFetchMode.Cancel:
                lock (gate) info = info with { LastFetchStatus = LastFetchStatus.Pending };
                throw new OperationCanceledException("the fetch was cancelled");
            case RemoteFetchMode.Fail:
                Fail("the remote configuration service cannot be reached");
                break;
            case RemoteFetchMode.Throttle:
                Throttle(now.AddSeconds(profile.ThrottleSeconds));
                break;
        }

        if (profile.MaxFetchesPerHour > 0)
        {
            DateTime? until = null;
            lock (gate)
            {
                // A sliding hour. With a limit of 2 and fetches at 10:00 and 10:20, one at 10:50
                // is refused until 11:00, when the 10:00 entry is exactly an hour old and drops
                // out. A refused fetch is not recorded, so retrying does not prolong the wait; an
                // admitted one counts even if its read fails later.
                recentFetches.RemoveAll(t => now - t >= TimeSpan.FromHours(1));
                if (recentFetches.Count >= profile.MaxFetchesPerHour) until = recentFetches[0].AddHours(1);
                else recentFetches.Add(now);
            }
            if (until != null) Throttle(until.Value);
        }

        lock (gate)
        {
            // Fetched values still awaiting activation are kept while younger than the limit: with
            // 60 seconds, a call after 59 returns here and one after 60 reads again. A zero or
            // negative limit always reads.
            if (cacheExpiration > TimeSpan.Zero && fetched != null && now - lastSuccessAt < cacheExpiration)
            {
                info = info with { LastFetchStatus = LastFetchStatus.Success };
                return;
            }
        }

        string body;
        try
        {
            body = string.IsNullOrEmpty(options.Endpoint) ? ReadServedFile() : await ReadEndpoint(profile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or TaskCanceledException)
        {
            // A TaskCanceledException from the read also lands here and becomes a plain failure,
            // unlike the Cancel mode. Fail always throws, but the language cannot tell, so the
            // return is needed for body to count as assigned below.
            Fail(e.Message);
            return;
        }

        Dictionary<string, string> values;
        // Parsed completely before anything is stored, so a malformed body leaves an earlier
        // fetched set in place.
        try { values = ParseValues(body); }
        catch (JsonException e)
        {
            Fail("the served values are not a JSON object of parameters: " + e.Message);
            return;
        }

        // Replaces a fetched set that was never activated; the two are not merged. The last
        // throttle end is carried over.
        lock (gate)
        {
            fetched = values;
            fetchedAt = now;
            lastSuccessAt = now;
            info = new FetchInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, info.ThrottledEndTime, now);
        }
    }

    void Throttle(DateTime until)
    {
        // The state is stored before the throw, so a caller that catches the exception finds the
        // matching reason and end time in Info.
        lock (gate) info = info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled, ThrottledEndTime = until };
        throw new RemoteConfigFetchException("fetch throttled until " + until.ToString("O", CultureInfo.InvariantCulture));
    }

    void Fail(string reason)
    {
        // FetchTime is left alone, so it still tells when values were last fetched successfully.
        lock (gate) info = info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
        throw new RemoteConfigFetchException(reason);
    }

    string ReadServedFile()
    {
        var path = ServedFile;
        // A missing file counts as an empty set and the fetch succeeds; activating it leaves only
        // the defaults to read.
        if (!File.Exists(path)) return "{}";
        return File.ReadAllText(path);
    }

    async Task<string> ReadEndpoint(LocalAnalyticsProfile profile)
    {
        var answer = await HttpGetClient.SendAsync(new HttpGetRequest(options.Endpoint!)
        {
            Headers = string.IsNullOrEmpty(options.EndpointKey) ? Array.Empty<KeyValuePair<string, string>>() : new[] { KeyValuePair.Create("X-Api-Key", options.EndpointKey) },
            Timeout = TimeSpan.FromSeconds(profile.HttpTimeoutSeconds),
        });
        // Thrown as HttpRequestException so that Fetch records it as a failure. The message quotes
        // a positive status, otherwise the client's own error text.
        if (!answer.Succeeded) throw new HttpRequestException(answer.Status > 0 ? $"the endpoint answered {answer.Status}" : answer.Error);
        return answer.BodyText;
    }

    public Task<bool> ActivateAsync() => Task.Run(() =>
    {
        Dictionary<string, string> values;
        DateTime at;
        // The set changes hands in one locked step, so of two simultaneous calls only one gets it
        // and the other answers false. Saving follows outside the lock, and a failed save still
        // answers true because the values are already in use.
        lock (gate)
        {
            if (fetched == null) return false;
            values = fetched;
            at = fetchedAt;
            fetched = null;
            active = values;
        }
        SaveActivated(values, at);
        return true;
    });

    /// <summary>Reads a JSON object of parameters: text as is, numbers and truth values as written, objects and arrays as their JSON text.</summary>
    public static Dictionary<string, string> ParseValues(string json)
    {
        // For example, {"a": 30.0, "b": true, "c": null} gives "30.0", "true" and an empty text.
        // If a name occurs twice, the last one wins.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
            values[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString()!,
                JsonValueKind.Null => "",
                _ => p.Value.GetRawText(),
            };
        return values;
    }

    /// <summary>
    /// Gives defaults the same textual form as fetched values: lower-case truth values and a
    /// decimal point whatever the system culture. A float is widened first, so 0.1f becomes
    /// 0.10000000149011612.
    /// </summary>
    static string ToText(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "true" : "false",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => ((double)f).ToString("R", CultureInfo.InvariantCulture),
        IFormattable n => n.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    void SeedServedFile()
    {
        var path = ServedFile;
        // An existing file is never overwritten, which keeps the user's edits. Failures below are
        // only logged, and fetches from the file then find an empty set.
        if (File.Exists(path) || string.IsNullOrEmpty(options.ServedDefaultsFile)) return;
        try
        {
            if (!File.Exists(options.ServedDefaultsFile))
            {
                Log.Error($"Shipped remote values \"{options.ServedDefaultsFile}\" are missing; the remote configuration serves nothing.");
                return;
            }
            DataFiles.WriteAtomic(path, File.ReadAllText(options.ServedDefaultsFile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot create \"{path}\": {e.Message}");
        }
    }

    void LoadActivated()
    {
        var path = ActivatedFile;
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in root.GetProperty("values").EnumerateObject()) values[p.Name] = p.Value.GetString() ?? "";
            // Assigned only after the whole loop, so a non-string entry, which throws, does not
            // leave half a set active.
            active = values;
            if (root.TryGetProperty("fetchTime", out var t) && t.TryGetDateTime(out var at))
                info = info with { FetchTime = DateTime.SpecifyKind(at, DateTimeKind.Utc) };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or KeyNotFoundException or InvalidOperationException)
        {
            // Values activated on an earlier launch are a cache: a damaged file is set aside and the run goes on without it.
            Log.Error($"Activated remote values \"{path}\" cannot be read ({e.Message}); they are set aside.");
            // With the file renamed, the next launch starts without it instead of failing on it
            // again; an older .corrupt copy is replaced.
            try { File.Move(path, path + ".corrupt", overwrite: true); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { Log.Error($"Cannot set \"{path}\" aside: {m.Message}"); }
        }
    }

    /// <summary>
    /// Writes the shape LoadActivated expects: a round-trip date text and an object of texts. If
    /// writing fails, the values stay active for this run but are not there for the next launch.
    /// </summary>
    void SaveActivated(Dictionary<string, string> values, DateTime at)
    {
        try
        {
            var text = JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["fetchTime"] = at.ToString("O", CultureInfo.InvariantCulture),
                ["values"] = values,
            });
            DataFiles.WriteAtomic(ActivatedFile, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot store the activated remote values: {e.Message}");
        }
    }
}

/// <summary>A fetch that did not bring values (no network, a refusing or throttling service, unreadable values).</summary>
public sealed class RemoteConfigFetchException : Exception
{
    public RemoteConfigFetchException(string message) : base(message) { }
}
