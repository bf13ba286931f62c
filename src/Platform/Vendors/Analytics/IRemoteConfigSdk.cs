using System.Globalization;

namespace Platform.Vendors.Analytics;

public enum LastFetchStatus { Success, Failure, Pending }

public enum FetchFailureReason { Invalid, Throttled, Error }

/// <summary>Where a value came from: the activated fetch, the defaults handed over, or neither.</summary>
public enum ValueSource { Static, Default, Remote }

/// <summary>What the SDK knows of its last fetch.</summary>
public readonly record struct FetchInfo(
    LastFetchStatus LastFetchStatus,
    FetchFailureReason LastFetchFailureReason,
    DateTime ThrottledEndTime,
    DateTime FetchTime);

/// <summary>
/// One remote value as the SDK holds it: text, read as a number or a truth value on demand. Reads do not
/// allocate; a text that is not of the asked kind answers false from the Try reads.
/// </summary>
public readonly struct RemoteValue
{
    public string StringValue { get; }
    public ValueSource Source { get; }

    public RemoteValue(string? text, ValueSource source)
    {
        StringValue = text ?? "";
        Source = source;
    }

    public bool TryGetLong(out long value)
    {
        if (long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        // A whole number written with a fraction part ("30.0") still reads as that number.
        if (double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= long.MinValue && d <= long.MaxValue)
        {
            value = (long)d;
            return true;
        }
        return false;
    }

    public bool TryGetDouble(out double value) =>
        double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>"true" or "1", "false" or "0" (any case); other words ("yes", "on") are not truth values.</summary>
    public bool TryGetBoolean(out bool value)
    {
        var s = StringValue.AsSpan().Trim();
        if (s.Equals("true", StringComparison.OrdinalIgnoreCase) || s.SequenceEqual("1"))
        {
            value = true;
            return true;
        }
        value = false;
        return s.Equals("false", StringComparison.OrdinalIgnoreCase) || s.SequenceEqual("0");
    }
}

/// <summary>
/// The SDK's remote configuration: defaults handed over by the game, a fetch that brings values, an activation
/// that makes them the ones read. Reads answer the activated value, else the default, else an empty value.
/// Fetch and activation complete on a worker thread.
/// </summary>
public interface IRemoteConfigSdk
{
    Task SetDefaultsAsync(IDictionary<string, object> defaults);
    /// <summary>Fetches values; a cached fetch younger than <paramref name="cacheExpiration"/> is reused.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);
    /// <summary>Makes the fetched values the ones read; answers whether anything new was activated.</summary>
    Task<bool> ActivateAsync();
    RemoteValue GetValue(string key);
    FetchInfo Info { get; }
}
