namespace Platform.Vendors.Ads;

/// <summary>A banner or MREC on the overlay: where it sits (device pixels, bottom-left origin), whether it shows, what fills it.</summary>
public sealed class AdViewSlot
{
    internal AdViewSlot(string unitId, AdFormat format, Rect rect)
    {
        UnitId = unitId;
        Format = format;
        Rect = rect;
    }

    public string UnitId { get; }
    public AdFormat Format { get; }
    public Rect Rect { get; internal set; }
    public bool Visible { get; internal set; }
    /// <summary>The ad filling the view; null until a load succeeds.</summary>
    public AdInfo? Ad { get; internal set; }
    public Color? Background { get; internal set; }
    /// <summary>Counts loads and destruction, so that a pending load of an older generation is dropped.</summary>
    internal int generation;
    /// <summary>A load is on its way or the next refresh is due: the view's cycle of loads runs.</summary>
    internal bool loading;
    /// <summary>An impression is paid once per loaded ad, the first time it is seen.</summary>
    internal bool paid;

    public bool OnScreen => Visible && Ad != null;
}
