namespace TestSupport;

/// <summary>
/// Bytes the frame thread allocates over a stretch of frames. While hot code is recompiled in the background the
/// runtime may allocate once on the calling thread (when depends on timing, so more often on a loaded machine):
/// the stretch is measured up to three times and the least is answered. Code that allocates on every frame
/// allocates in every stretch, so it still shows.
/// </summary>
public static class Allocations
{
    public static long LeastOver(int frames, Action<int> frame)
    {
        long least = long.MaxValue;
        for (int attempt = 0; attempt < 3 && least != 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) frame(i);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
