namespace Platform.Rendering;

/// <summary>
/// Which atlas pages the backend keeps uploaded: a page is marked each frame it is drawn from, and one that no frame
/// used for <see cref="ReleaseAfterFrames"/> frames (the screen or level that needed it was left, and the next does
/// not) is handed back for release. Reuses its buffers: steady frames allocate nothing.
/// </summary>
public sealed class AtlasResidency
{
    /// <summary>Three seconds at 60 frames a second: long enough for a popup or a screen switch to come back cheaply.</summary>
    public const int ReleaseAfterFrames = 180;
    /// <summary>How often, in frames, unused pages are looked for.</summary>
    public const int SweepEveryFrames = 30;

    readonly Dictionary<AtlasPage, int> lastUsed = new();
    readonly List<AtlasPage> resident = new();
    readonly List<AtlasPage> released = new();
    int frame;

    public int Frame => frame;
    public IReadOnlyList<AtlasPage> Resident => resident;

    public void BeginFrame() => frame++;

    /// <summary>The page was drawn from this frame (uploaded now or before).</summary>
    public void Used(AtlasPage page)
    {
        if (!lastUsed.ContainsKey(page)) resident.Add(page);
        lastUsed[page] = frame;
    }

    /// <summary>The pages to release now (empty on most frames); they are no longer resident.</summary>
    public IReadOnlyList<AtlasPage> Sweep()
    {
        released.Clear();
        if (frame % SweepEveryFrames != 0) return released;
        for (int i = resident.Count - 1; i >= 0; i--)
        {
            var page = resident[i];
            if (frame - lastUsed[page] < ReleaseAfterFrames) continue;
            released.Add(page);
            lastUsed.Remove(page);
            resident[i] = resident[^1];
            resident.RemoveAt(resident.Count - 1);
        }
        return released;
    }
}
