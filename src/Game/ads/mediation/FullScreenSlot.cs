using System.Collections;

/// <summary>
/// The load bookkeeping of one full-screen ad format of the mediation adapter: its load state, the count of failed
/// loads and the bound of its back-off exponent, its unit identifier (resolved anew on every read) and the delayed
/// re-request.
/// </summary>
public sealed class FullScreenSlot
{
    readonly int maxExponent;
    readonly Func<string> unitId;
    readonly Func<float, bool, IEnumerator> requestAfter;

    /// <param name="maxExponent">The bound of the back-off exponent (see <see cref="RetryBackoff"/>).</param>
    /// <param name="unitId">Answers the format's unit identifier; empty when the format has none.</param>
    /// <param name="requestAfter">The format's delayed request: waits the seconds given, then requests an ad, attaching
    /// the format's handlers when told.</param>
    public FullScreenSlot(int maxExponent, Func<string> unitId, Func<float, bool, IEnumerator> requestAfter)
    {
        this.maxExponent = maxExponent;
        this.unitId = unitId;
        this.requestAfter = requestAfter;
    }

    public AdsInstance.AdsState State;

    /// <summary>Failed loads since the last load; back to 1 on a load.</summary>
    public int Attempts;

    public string UnitId => unitId();

    /// <summary>An ad loaded: the back-off starts over.</summary>
    public void OnLoaded() => Attempts = 1;

    /// <summary>Counts one more failure and answers the wait, in seconds, before the next request.</summary>
    public float NextRetryDelay() => RetryBackoff.NextDelay(ref Attempts, maxExponent);

    /// <summary>The re-request after a failure: waits <paramref name="seconds"/>, then requests an ad of the format.</summary>
    public IEnumerator RequestAfter(float seconds) => requestAfter(seconds, false);
}
