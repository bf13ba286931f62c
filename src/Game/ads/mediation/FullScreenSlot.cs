using System.Collections;
using Platform;

/// <summary>
/// The load bookkeeping of one full-screen ad format of the mediation adapter: its load state, the count of failed
/// loads and the bound of its back-off exponent, its unit identifier (resolved anew on every read) and the delayed
/// re-request.
/// </summary>
public sealed class FullScreenSlot
{
    readonly int maxExponent;
    readonly Func<string> unitId;
    readonly Action<bool> request;

    /// <param name="maxExponent">The bound of the back-off exponent (see <see cref="RetryBackoff"/>).</param>
    /// <param name="unitId">Answers the format's unit identifier; empty when the format has none.</param>
    /// <param name="request">Requests an ad of the format, attaching the format's handlers when told.</param>
    public FullScreenSlot(int maxExponent, Func<string> unitId, Action<bool> request)
    {
        this.maxExponent = maxExponent;
        this.unitId = unitId;
        this.request = request;
    }

    public AdsInstance.AdsState State;

    /// <summary>Failed loads since the last load; back to 1 on a load.</summary>
    public int Attempts;

    public string UnitId => unitId();

    /// <summary>Starts a request: answers the unit identifier and marks the slot requesting, or answers null (and
    /// changes nothing) when the format has no unit.</summary>
    public string? BeginRequest()
    {
        var id = UnitId;
        if (id.Length == 0) return null;
        State = AdsInstance.AdsState.Requesting;
        return id;
    }

    /// <summary>An ad loaded: the back-off starts over.</summary>
    public void OnLoaded() => Attempts = 1;

    /// <summary>Counts one more failure and answers the wait, in seconds, before the next request.</summary>
    public float NextRetryDelay() => RetryBackoff.NextDelay(ref Attempts, maxExponent);

    /// <summary>Waits <paramref name="seconds"/>, then requests an ad of the format.</summary>
    public IEnumerator RequestAfter(float seconds, bool register)
    {
        yield return Wait.Seconds(seconds);
        request(register);
    }
}
