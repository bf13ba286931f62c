namespace Platform.UI;

/// <summary>
/// Shared settings for an element and everything below it: an opacity multiplied into every graphic,
/// whether its controls react (interactable) and whether its graphics can be hit by the UI ray cast.
/// </summary>
public class UIGroup : Component, IHasAlpha
{
    float alpha = 1f;
    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Stops the opacity and interactable settings of groups further up from applying here.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether controls on <paramref name="t"/> react, given every enabled group on it and above it.</summary>
    public static bool AllowsInteraction(SceneTransform t)
    {
        for (var n = t; n != null; n = n.Parent)
        {
            var comps = n.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not UIGroup g || !g.IsActiveAndEnabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
