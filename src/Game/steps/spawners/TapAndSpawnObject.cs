using Platform;
using Platform.Tweening;

/// <summary>A container that throws its items out from its own place, one per call; the items may be draggable only once all are out.</summary>
public class TapAndSpawnObject : TapSpawner<SceneObject>
{
    const float MoveTime = 0.4f;

    public List<SceneObject> items = new();
    public bool isDragWhenAllSpawn = true;

    protected override List<SceneObject> Items => items;
    protected override TapThrowStyle Style => new(MoveTime, Ease.Default, Transform, false, true);
    protected override SceneObject? ObjectOf(SceneObject item) => item;

    protected override void OnCreated()
    {
        if (items.Count == 0)
        {
            Enabled = false;
            return;
        }
        CollectColliders(!isDragWhenAllSpawn);
    }
}
