namespace Platform.UI;

/// <summary>
/// Runs layout over a tree of rectangles: inputs bottom-up then controllers top-down for the horizontal axis,
/// then the same for the vertical axis (so wrapped text knows its width before it reports its height).
/// </summary>
internal static class LayoutPass
{
    // A pass runs on its host's frame thread: each thread keeps its own scratch list and flag.
    [ThreadStatic] static List<Component>? participantList;
    [ThreadStatic] static bool running;

    /// <summary>True while a pass runs on this thread: size changes made by layout do not ask for another pass.</summary>
    public static bool Running => running;

    public static void Run(UIRect root)
    {
        if (running) return;
        running = true;
        var participants = participantList ??= new List<Component>();
        try
        {
            participants.Clear();
            Collect(root);
            for (int i = participants.Count - 1; i >= 0; i--) Call(participants[i], 0);
            for (int i = 0; i < participants.Count; i++) Call(participants[i], 1);
            for (int i = participants.Count - 1; i >= 0; i--) Call(participants[i], 2);
            for (int i = 0; i < participants.Count; i++) Call(participants[i], 3);
        }
        finally
        {
            participants.Clear();
            running = false;
        }
    }

    static void Call(Component c, int step)
    {
        try
        {
            switch (step)
            {
                case 0: if (c is ILayoutSource a) a.ComputeHorizontalInput(); break;
                case 1: if (c is ILayoutController b) b.ApplyHorizontal(); break;
                case 2: if (c is ILayoutSource d) d.ComputeVerticalInput(); break;
                default: if (c is ILayoutController e) e.ApplyVertical(); break;
            }
        }
        catch (Exception e) { Log.Exception(e, $"layout of {c}"); }
    }

    static void Collect(SceneTransform t)
    {
        if (!t.Owner.ActiveSelf) return;
        var comps = t.Owner.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].Enabled && !comps[i].IsDestroyed && (comps[i] is ILayoutSource || comps[i] is ILayoutController))
                participantList!.Add(comps[i]);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }
}
