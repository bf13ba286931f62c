using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tweening;

/// <summary>
/// An item packed in the box: set up, it cannot be touched and is drawn above the box; shown, it waits a moment,
/// grows to full size and jumps to its place, touchable from the moment the jump starts. Switching it off stops all of that.
/// </summary>
public class ItemLevel30 : Component
{
    const int RaisedBy = 100;
    const float Wait = 0.2f;
    const float GrowTime = 0.25f;
    const float MoveTime = 0.5f;

    public BoxHitbox? col;
    public Vector2 target;
    public SpriteVisual? spr;
    public int layerNumber;

    protected override void OnCreated()
    {
        col ??= GetComponent<BoxHitbox>();
        spr ??= GetComponent<SpriteVisual>();
        if (spr != null) layerNumber = spr.SortingOrder;
    }

    public void Setup()
    {
        if (col != null) col.Enabled = false;
        if (spr != null) spr.SortingOrder = layerNumber + RaisedBy;
    }

    public void ShowItem() => Tweens.CallAfter(Wait, Grow, ignoreTimeScale: true).WithTarget(Owner);

    void Grow() => Transform.TweenScale(1f, GrowTime).WithEase(Ease.InOutBack).WithTarget(Owner).WhenCompleted(MoveToPlace);

    void MoveToPlace() =>
        Transform.TweenLocalMove(new Vector3(target, 0), MoveTime).WithEase(Ease.InOutBack).WithTarget(Owner).WhenStarted(EnableCollider);

    void EnableCollider()
    {
        if (col != null) col.Enabled = true;
    }

    protected override void OnDisabled() => Tweens.Kill(Owner);
}
