namespace Platform.UI;

/// <summary>
/// What one object of a UI tree holds for drawing and hit-testing, read from its enabled components: its first
/// visual and first mask, the opacity its groups give it, whether all its groups let pointer hits through, and
/// whether a nested canvas that sorts on its own takes the object (and its subtree) over.
/// </summary>
internal readonly struct UINodeParts
{
    public readonly UIVisual? Visual;
    public readonly RectMask? Mask;
    public readonly float Alpha;
    public readonly bool BlocksRaycasts;
    public readonly bool OwnCanvas;

    UINodeParts(UIVisual? visual, RectMask? mask, float alpha, bool blocksRaycasts, bool ownCanvas)
    {
        Visual = visual;
        Mask = mask;
        Alpha = alpha;
        BlocksRaycasts = blocksRaycasts;
        OwnCanvas = ownCanvas;
    }

    /// <summary>Reads <paramref name="obj"/>'s parts; <paramref name="parentAlpha"/> is the opacity above it and
    /// <paramref name="isRoot"/> says the object is the walked canvas itself (its own canvas never takes it over).</summary>
    public static UINodeParts Of(SceneObject obj, float parentAlpha, bool isRoot)
    {
        UIVisual? visual = null;
        RectMask? mask = null;
        var alpha = parentAlpha;
        var blocks = true;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case Canvas nested when !isRoot && nested.IsSortingRoot: return new(null, null, alpha, blocks, true);
                case UIGroup g:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    blocks &= g.BlocksRaycasts;
                    break;
                case UIVisual v: visual ??= v; break;
                case RectMask m: mask ??= m; break;
            }
        }
        return new(visual, mask, alpha, blocks, false);
    }
}
