namespace Platform.Rendering;

/// <summary>
/// Draws the registered drawables each frame (see <see cref="RenderWorld"/> for the order) into a
/// <see cref="RecordingDrawList"/> and hands it to the backend. Cameras draw in depth order, those with a target
/// texture before the screen's; each clears its viewport, pushes the masks it sees, then its visible drawables,
/// culled by view and sorted (layer, order, depth, then registration; sorting groups as units). Screen drawables
/// follow. Without a backend the recording is kept for inspection.
/// </summary>
public sealed class FrameRenderer : IRenderer
{
    struct Entry
    {
        public SortKey Key;
        public int Seq;
        public IDrawable? Drawable;
        public SortingGroup? Group;
    }

    static int CompareEntries(Entry a, Entry b)
    {
        int c = a.Key.CompareTo(b.Key);
        return c != 0 ? c : a.Seq.CompareTo(b.Seq);
    }

    sealed class CameraOrder : IComparer<Camera>
    {
        public int Compare(Camera? a, Camera? b)
        {
            int ta = a!.TargetTexture != null ? 0 : 1, tb = b!.TargetTexture != null ? 0 : 1;
            if (ta != tb) return ta.CompareTo(tb);
            return a.Depth.CompareTo(b.Depth);
        }
    }

    // A cached delegate: sorting with a comparer object would make a new delegate every call.
    static readonly Comparison<Entry> entryOrder = CompareEntries;
    static readonly CameraOrder cameraOrder = new();

    readonly List<Camera> cameras = new();
    readonly List<Entry> root = new();
    readonly Dictionary<SortingGroup, int> groupBucket = new();
    readonly List<List<Entry>> buckets = new();
    int bucketsUsed;

    public RecordingDrawList List { get; } = new();
    /// <summary>Replays the recording on a GPU; null keeps it headless.</summary>
    public IDrawBackend? Backend { get; set; }

    public int Frames { get; private set; }

    /// <summary>The clock <see cref="LastDrawSeconds"/> is read with (the window gives thread CPU time); null skips timing.</summary>
    public Func<double>? CpuClock { get; set; }
    /// <summary>Time the last frame's drawing took on the frame thread: culling, sorting, batching and issuing.</summary>
    public double LastDrawSeconds { get; private set; }

    public void Draw(Host host)
    {
        var start = CpuClock?.Invoke() ?? 0;
        DrawFrame(host);
        if (CpuClock != null) LastDrawSeconds = CpuClock() - start;
    }

    void DrawFrame(Host host)
    {
        Frames++;
        var list = List;
        list.Reset(host.Profile.Width, host.Profile.Height);

        cameras.Clear();
        var all = Camera.All;
        for (int i = 0; i < all.Count; i++) if (all[i].IsActiveAndEnabled) cameras.Add(all[i]);
        // Insertion sort keeps equal depths in registration order and allocates nothing.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameraOrder.Compare(cameras[j], c) > 0) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = c;
        }

        // Where no camera clears the screen (bands beside a narrowed viewport), last frames' pixels would show: black.
        if (!ScreenCleared()) list.Clear(new Rect(0, 0, list.ScreenWidth, list.ScreenHeight), Color.Black);
        foreach (var cam in cameras) DrawCamera(list, cam);

        list.BeginScreen();
        list.SetClip(null);
        root.Clear();
        var screen = RenderWorld.Screen;
        for (int i = 0; i < screen.Count; i++)
        {
            var d = screen[i];
            if (d.IsVisible) root.Add(new Entry { Key = d.SortKey, Seq = i, Drawable = d });
        }
        root.Sort(entryOrder);
        foreach (var e in root) Submit(list, e.Drawable!, null);

        if (ScreenCapture.HasPending) list.Capture();
        if (Backend != null) Backend.Execute(list);
        else if (ScreenCapture.HasPending) ScreenCapture.Deliver(new PixelTexture("screen capture", list.ScreenWidth, list.ScreenHeight));
    }

    bool ScreenCleared()
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.TargetTexture == null && c.ClearsBackground && c.Viewport.X <= 0 && c.Viewport.Y <= 0
                && c.Viewport.X + c.Viewport.Width >= 1 && c.Viewport.Y + c.Viewport.Height >= 1) return true;
        }
        return false;
    }

    void DrawCamera(RecordingDrawList list, Camera cam)
    {
        list.BeginWorld(cam);
        list.SetClip(null);
        if (cam.ClearsBackground) list.Clear(cam.PixelRect, cam.BackgroundColor);

        bool masked = false;
        var masks = RenderWorld.Masks;
        var view = cam.WorldView;
        for (int i = 0; i < masks.Count; i++)
        {
            var m = masks[i];
            if (!m.IsActiveAndEnabled || m.Sprite == null) continue;
            if ((cam.CullingMask & (1 << (m.Owner.Layer & 31))) == 0 || !view.Overlaps(m.WorldBounds)) continue;
            var (min, max) = m.LocalRect;
            list.BeginMask(m.Sprite, m.Transform.WorldMatrix, min, max, m.AlphaCutoff);
            masked = true;
        }

        root.Clear();
        groupBucket.Clear();
        bucketsUsed = 0;
        var world = RenderWorld.World;
        for (int i = 0; i < world.Count; i++)
        {
            var d = world[i];
            if (!d.IsVisible) continue;
            if (d is ICullable c && !c.IsSeenBy(cam)) continue;
            var group = d is Component comp ? SortingGroup.Enclosing(comp.Transform) : null;
            Place(new Entry { Key = d.SortKey, Seq = i, Drawable = d }, group);
        }
        Emit(list, root, cam);
        if (masked) list.EndMask();
    }

    // Puts an entry into its group's bucket (making the group's own entry in its enclosing group on first use).
    void Place(Entry e, SortingGroup? group)
    {
        if (group == null) { root.Add(e); return; }
        if (!groupBucket.TryGetValue(group, out var b))
        {
            if (bucketsUsed == buckets.Count) buckets.Add(new List<Entry>());
            b = bucketsUsed++;
            buckets[b].Clear();
            groupBucket[group] = b;
            Place(new Entry { Key = group.SortKey, Seq = e.Seq, Group = group }, SortingGroup.Enclosing(group.Transform.Parent));
        }
        buckets[b].Add(e);
    }

    void Emit(RecordingDrawList list, List<Entry> entries, Camera cam)
    {
        entries.Sort(entryOrder);
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Group != null) Emit(list, buckets[groupBucket[e.Group]], cam);
            else
            {
                list.BeginWorld(cam);
                Submit(list, e.Drawable!, cam);
            }
        }
    }

    static void Submit(RecordingDrawList list, IDrawable d, Camera? cam)
    {
        list.SetPropertyBlock((d as Renderer)?.PropertyBlock);
        try { d.Submit(list); }
        catch (Exception ex) { Log.Exception(ex, $"drawing {d}"); }
        list.SetPropertyBlock(null);
        if (cam == null) list.BeginScreen();
        list.SetClip(null);
    }
}

/// <summary>Replays a recorded frame on the GPU (the window's backend).</summary>
public interface IDrawBackend
{
    void Execute(RecordingDrawList list);
}
