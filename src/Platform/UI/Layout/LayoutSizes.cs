namespace Platform.UI;

/// <summary>Reads the layout sizes of a rectangle from the sources on its object.</summary>
internal static class LayoutSizes
{
    public static float Min(UIRect r, int axis) => Read(r, axis, 0, 0);
    public static float Preferred(UIRect r, int axis) => MathF.Max(Min(r, axis), Read(r, axis, 1, 0));
    public static float Flexible(UIRect r, int axis) => Read(r, axis, 2, 0);

    /// <summary>The value of the highest-priority enabled source that has one (kind: 0 min, 1 preferred, 2 flexible).</summary>
    static float Read(UIRect r, int axis, int kind, float fallback)
    {
        var comps = r.Owner.Components;
        float best = fallback;
        int bestPriority = int.MinValue;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutSource s || !comps[i].IsActiveAndEnabled) continue;
            if (s.LayoutPriority < bestPriority) continue;
            float v = (kind, axis) switch
            {
                (0, 0) => s.MinWidth, (0, _) => s.MinHeight,
                (1, 0) => s.PreferredWidth, (1, _) => s.PreferredHeight,
                (_, 0) => s.FlexibleWidth, _ => s.FlexibleHeight,
            };
            if (v < 0) continue;
            if (s.LayoutPriority > bestPriority || v > best) { best = v; bestPriority = s.LayoutPriority; }
        }
        return best;
    }

    /// <summary>Whether the rectangle's object takes part in its parent's layout.</summary>
    public static bool Ignored(UIRect r)
    {
        var comps = r.Owner.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutHint e && e.IsActiveAndEnabled && e.IgnoreLayout) return true;
        return false;
    }
}
