namespace Platform.Scratch;

/// <summary>
/// Measures how much of a card is scratched, once per frame after the card changed, and reports the fraction
/// (0 untouched to 1 fully scratched) through <see cref="Measured"/>. Reports only while enabled.
/// </summary>
public sealed class ScratchProgress : Component
{
    int seenVersion = -1;
    ScratchCard? card;

    /// <summary>The card measured; the one on this object (or below it) when unset.</summary>
    public ScratchCard? Card
    {
        get => card ??= GetComponent<ScratchCard>() ?? GetComponentInChildren<ScratchCard>(true);
        set => card = value;
    }

    /// <summary>The last measured fraction.</summary>
    public float Progress { get; private set; }

    public event Action<float>? Measured;

    protected internal override void OnEnabled()
    {
        // Only changes made from now on are measured.
        if (Card != null) { seenVersion = Card.Mask.Version; Progress = Card.ScratchedFraction; }
    }

    protected internal override void OnLateFrame()
    {
        var card = Card;
        if (card == null || card.IsDestroyed) return;
        var v = card.Mask.Version;
        if (v == seenVersion) return;
        seenVersion = v;
        Progress = card.ScratchedFraction;
        Measured?.Invoke(Progress);
    }
}
