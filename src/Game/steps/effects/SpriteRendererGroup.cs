/*
 * On creation the component lists the sprites and colliders on and below its object, inactive ones
 * included, and pushes its settings to them. Each setter then stores its value and runs the
 * matching Apply method, so a public field written directly shows only once something applies it.
 * Alpha, visibility, mask and collider settings go through those lists, made once, while sorting
 * walks the live hierarchy and so reaches children added later. A late-frame check sorts again
 * when the number of direct children changes.
 */
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tweening;

/// <summary>
/// Every sprite under an object handled as one: a common alpha (through per-renderer property blocks, so the
/// sprites keep sharing their materials), visibility, collider switch, mask interaction and a depth-first sorting.
/// </summary>
public class SpriteRendererGroup : Component
{
    public float alpha = 1f;
    public bool visible = true;
    public bool colliderEnable = true;
    public MaskInteraction maskInteraction = MaskInteraction.None;
    public string sortingLayerName = "Default";
    public int baseSortingOrder;
    public bool sortChildren = true;
    public float duration = 1f;
    public Ease ease = Ease.OutQuad;

    SpriteVisual[]? spriteRenderers;
    Hitbox[]? colliders;
    PropertyBlock? propertyBlock;
    int seenHierarchy = -1, seenChildCount = -1;

    public IReadOnlyList<SpriteVisual> SpriteRenderers => spriteRenderers ?? Array.Empty<SpriteVisual>();

    protected override void OnCreated()
    {
        Refresh();
        ApplyAll();
    }

    void Refresh()
    {
        spriteRenderers = Owner.GetComponentsInChildren<SpriteVisual>(true).ToArray();
        colliders = Owner.GetComponentsInChildren<Hitbox>(true).ToArray();
        propertyBlock ??= new PropertyBlock();
        seenChildCount = Transform.ChildCount;
    }

    // A child added or removed takes its place in the sorting; the lists stay as they were made.
    protected override void OnLateFrame()
    {
        if (seenHierarchy == Owner.Host.HierarchyVersion) return;
        seenHierarchy = Owner.Host.HierarchyVersion;
        // Only direct children count: a change deeper down, or one child swapped for another
        // between two checks, leaves the number equal and starts no new sorting.
        if (Transform.ChildCount == seenChildCount) return;
        seenChildCount = Transform.ChildCount;
        ApplySorting();
    }

    public void ApplyAll()
    {
        ApplyMask();
        ApplyAlpha();
        ApplyVisible();
        ApplyColliders();
        ApplySorting();
    }

    void ApplyMask()
    {
        if (spriteRenderers == null) return;
        // The list can outlive its sprites, so one destroyed since it was made is skipped.
        foreach (var r in spriteRenderers) if (r.IsAlive()) r.MaskInteraction = maskInteraction;
    }

    void ApplyAlpha()
    {
        if (spriteRenderers == null || propertyBlock == null) return;
        foreach (var r in spriteRenderers)
        {
            if (!r.IsAlive()) continue;
            // The renderer's own block is read first so that other properties in it survive the
            // write back; one block object serves the sprites in turn.
            r.GetPropertyBlock(propertyBlock);
            // The group alpha replaces the sprite's own instead of scaling it: a sprite at 0.5 in
            // a group at 0.8 gets 0.8.
            propertyBlock.SetColor("_Color", r.Color.WithAlpha(alpha));
            r.SetPropertyBlock(propertyBlock);
        }
    }

    void ApplyVisible()
    {
        if (spriteRenderers == null) return;
        foreach (var r in spriteRenderers) if (r.IsAlive()) r.Enabled = visible;
    }

    void ApplyColliders()
    {
        if (colliders == null) return;
        foreach (var c in colliders) if (c.IsAlive()) c.Enabled = colliderEnable;
    }

    void ApplySorting()
    {
        if (spriteRenderers == null || !sortChildren) return;
        int order = baseSortingOrder;
        SortFrom(Transform, ref order);
    }

    /// <summary>
    /// Parents are numbered before their children, and the shared counter carries on from one
    /// branch to the next: from base 10, a root sprite gets 10, its first child 11, that child's
    /// child 12 and the second child 13. Objects without a sprite use up no number.
    /// </summary>
    void SortFrom(SceneTransform t, ref int order)
    {
        var r = t.Owner.GetComponent<SpriteVisual>();
        if (r != null)
        {
            r.SortingLayerName = sortingLayerName;
            r.SortingOrder = order++;
        }
        for (int i = 0; i < t.ChildCount; i++) SortFrom(t.GetChild(i), ref order);
    }

    public void SetAlpha(float value)
    {
        alpha = Math.Clamp(value, 0f, 1f);
        ApplyAlpha();
    }

    public void SetVisible(bool value) { visible = value; ApplyVisible(); }
    public void SetInteract(bool value) { colliderEnable = value; ApplyColliders(); }
    public void SetMaskInteraction(MaskInteraction value) { maskInteraction = value; ApplyMask(); }
    public void SetSortingLayer(string layer) { sortingLayerName = layer; ApplySorting(); }
    public void SetSortingOrder(int order) { baseSortingOrder = order; ApplySorting(); }

    /// <summary>Fades the group to <paramref name="value"/>; a fade already running keeps writing until it ends.</summary>
    public void TweenToAlpha(float value) =>
        Tweens.To(() => alpha, SetAlpha, value, duration).WithEase(ease).WithTarget(this);
}
