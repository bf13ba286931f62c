namespace Platform.Scratch;

/// <summary>Holds one surface's card and progress tracker and names the card's mode.</summary>
public sealed class ScratchCardManager : Component
{
    ScratchCard? card;
    ScratchProgress? progress;

    /// <summary>The card; the first on this object or below it when unset.</summary>
    public ScratchCard? Card
    {
        get => card ??= GetComponentInChildren<ScratchCard>(true);
        set => card = value;
    }

    /// <summary>The tracker; the first on this object or below it when unset.</summary>
    public ScratchProgress? Progress
    {
        get => progress ??= GetComponentInChildren<ScratchProgress>(true);
        set => progress = value;
    }

    public ScratchMode Mode
    {
        get => Card?.Mode ?? ScratchMode.Erase;
        set { if (Card != null) Card.Mode = value; }
    }

    protected internal override void OnFirstFrame()
    {
        if (Card == null) Log.Error($"Scratch card manager on \"{Name}\" has no card.");
    }
}
