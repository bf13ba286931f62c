namespace Platform.Desktop;

/// <summary>
/// Gives back the garbage loading leaves, which steady play (allocating nothing) would never collect: at the
/// launch's end, once a cold cache is drawn, and when a left screen's pages go (parsed templates, old scene
/// objects, drawn art, page buffers on the large-object heap, the native blocks of decoding and drawing). A
/// collection pauses the frame it runs in by 10-40 milliseconds; it runs only when enough was allocated since the
/// last one to be worth it. Pages go one sweep after another as each is left undrawn long enough: after the first,
/// nothing new is garbage, and the C heap's free pages are all there is to give back.
/// </summary>
sealed class LoadingGarbage
{
    /// <summary>Less than this allocated since the last collection is not worth a pause.</summary>
    public const long CollectBytes = 1024 * 1024;

    readonly Func<long> allocatedBytes;
    readonly Action collect, trim;
    // The frame thread and the cold cache's worker both give back.
    readonly Lock gate = new();
    long atLastCollection;

    /// <param name="allocatedBytes">The bytes the process has allocated since it started.</param>
    /// <param name="collect">Collects the managed heap and hands the freed regions back.</param>
    /// <param name="trim">Hands the C heap's free pages back.</param>
    public LoadingGarbage(Func<long> allocatedBytes, Action collect, Action trim)
    {
        this.allocatedBytes = allocatedBytes;
        this.collect = collect;
        this.trim = trim;
    }

    /// <summary>Collects when worth it, then trims; answers whether it collected.</summary>
    public bool GiveBack()
    {
        lock (gate)
        {
            bool worth = allocatedBytes() - atLastCollection >= CollectBytes;
            if (worth)
            {
                collect();
                atLastCollection = allocatedBytes();
            }
            trim();
            return worth;
        }
    }
}
