using Platform;
using Platform.Tweening;

/// <summary>
/// The toy box: each tap throws one random room item out of the box's mouth to a point of the landing rectangle,
/// where it starts to bob. The items can be dragged only once the box is empty (unless <see cref="isDragWhenAllSpawn"/> is off).
/// </summary>
public class TapAndSpawnItemAddAnim : TapSpawner<ItemRoom>
{
    const float MoveTime = 0.75f;

    public List<ItemRoom> items = new();
    public bool isDragWhenAllSpawn = true;

    protected override List<ItemRoom> Items => items;
    protected override TapThrowStyle Style => new(MoveTime, Ease.OutBack, Transform, false, true);
    protected override SceneObject? ObjectOf(ItemRoom item) => item.Owner;

    protected override void OnCreated()
    {
        if (items.Count == 0)
        {
            Enabled = false;
            return;
        }
        CollectColliders(!isDragWhenAllSpawn);
    }

    protected override void OnAllSpawned(TapThrowStyle style)
    {
        OnLastItemSpawn.Invoke();
        if (isDragWhenAllSpawn) EnableColliders();
    }

    protected override void OnItemLanded(ItemRoom item) => item.MoveFx();
}
