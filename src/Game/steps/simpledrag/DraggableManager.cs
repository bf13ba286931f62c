using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

/// <summary>
/// The simple drag's input: a press the gameplay gate lets through picks the top-most sprite under the finger
/// (sorting layer, then order; the earlier hit on a tie) and starts its drag; every release ends every drag.
/// </summary>
public class DraggableManager : Component
{
    readonly List<Hitbox> hits = new();

    protected override void OnFrame()
    {
        var input = Owner.Host.Input;
        if (input.PointerPressedThisFrame && GameUIManager.Interactable()) Pick(input.PointerPosition);
        if (input.PointerReleasedThisFrame) EndAll(Owner.Host);
    }

    void Pick(Vector2 screen)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var world = cam.ScreenToWorld(new Vector3(screen, 0));
        hits.Clear();
        PhysicsWorld2D.For(Owner.Host).CollidersAt(new Vector2(world.X, world.Y), hits);
        Renderer? top = null;
        foreach (var hit in hits)
        {
            var r = hit.GetComponent<Renderer>();
            if (r == null) continue;
            if (top == null || r.SortingLayerValue > top.SortingLayerValue
                || (r.SortingLayerValue == top.SortingLayerValue && r.SortingOrder > top.SortingOrder))
                top = r;
        }
        top?.GetComponent<DraggableObject>()?.StartDragging();
    }

    static void EndAll(Host host)
    {
        foreach (var d in host.Scenes.FindAll<DraggableObject>()) d.EndDragging();
    }

    /// <summary>The sorting order of the collider's sprite, 0 without one.</summary>
    public int GetSortingOrder(Hitbox collider) => collider.GetComponent<SpriteVisual>()?.SortingOrder ?? 0;
}
