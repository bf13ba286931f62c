using System.Runtime.InteropServices;

namespace Platform.Desktop;

/// <summary>
/// The C allocator's settings for the window process. The software GL keeps every texture and render target in
/// blocks of megabytes taken from malloc, and atlas pages come and go with the screens. glibc's default raises its
/// mapping threshold each time such a block is freed, so the next ones land inside the heap, where freed holes stay
/// resident; a fixed threshold keeps each large block in a mapping of its own that goes back to the system when it is
/// freed. Elsewhere than glibc the calls are missing and nothing changes.
/// </summary>
static class NativeHeap
{
    /// <summary>Blocks of this size and larger get a mapping of their own (a 256x256 RGBA texture and up).</summary>
    public const int MappingThresholdBytes = 256 * 1024;
    /// <summary>Free space at the heap's top beyond this is handed back to the system.</summary>
    public const int TrimThresholdBytes = 1024 * 1024;

    const int TrimThreshold = -1, MmapThreshold = -3;

    [DllImport("libc", EntryPoint = "mallopt")] static extern int MallOpt(int parameter, int value);
    [DllImport("libc", EntryPoint = "malloc_trim")] static extern int MallocTrim(nuint pad);

    static bool missing = !OperatingSystem.IsLinux();

    /// <summary>Sets the thresholds; call before the window and its GL context are made.</summary>
    public static void Configure()
    {
        Call(() =>
        {
            if (MallOpt(MmapThreshold, MappingThresholdBytes) == 0 || MallOpt(TrimThreshold, TrimThresholdBytes) == 0)
                Log.Warning("The C allocator refused its thresholds; freed texture memory may stay resident.");
        });
    }

    /// <summary>Hands the free pages inside the heaps back to the system (after the launch, after pages are released).</summary>
    public static void Trim() => Call(() => MallocTrim(0));

    static void Call(Action call)
    {
        if (missing) return;
        try { call(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, another libc): its own allocator policy stands.
            missing = true;
        }
    }
}
