using System.Numerics;
using Platform;
using Platform.Physics;
using StepSystem;

/// <summary>The cooked pot's lid: let go far enough from where it sat, it leaves the rice open to take.</summary>
public class RiceCookerLid : Component
{
    /// <summary>How far the lid must be carried off, in world units.</summary>
    const float OpenDistance = 2f;

    public Draggable? lidDraggable;
    public SceneObject? detectableInnerPot;
    public Hitbox? innerPotCollider;
    public Vector2 startPosition;

    protected override void OnCreated()
    {
        var p = Transform.Position;
        startPosition = new Vector2(p.X, p.Y);
        lidDraggable?.OnEndDrag.AddListener(OnEndDrag);
    }

    public void OnEndDrag()
    {
        if (lidDraggable == null) return;
        var p = lidDraggable.Transform.Position;
        if (Vector2.Distance(new Vector2(p.X, p.Y), startPosition) < OpenDistance) return;
        if (innerPotCollider != null) innerPotCollider.Enabled = true;
        detectableInnerPot?.SetActive(true);
    }
}
