using System.Numerics;
using Platform;
using Platform.Tweening;

/// <summary>
/// A toy box that throws its items onto the floor one per call from its own place; each item waits hidden and
/// shrunk, and lands at the size it was authored at. With <see cref="isDragWhenAllSpawn"/> the items can be picked
/// up only once all are out.
/// </summary>
public class ItemsSpawner : TapSpawner<SceneObject>
{
    const float MoveTime = 0.4f;

    public List<SceneObject> items = new();
    public bool isDragWhenAllSpawn = true;
    public Dictionary<SceneObject, Vector3> originalScales = new();

    protected override List<SceneObject> Items => items;
    protected override TapThrowStyle Style => new(MoveTime, Ease.Default, Transform, false, true);
    protected override SceneObject? ObjectOf(SceneObject item) => item;
    protected override Vector3 LandedScale(SceneObject item) => originalScales.GetValueOrDefault(item, Vector3.One);

    protected override void OnCreated()
    {
        if (items.Count == 0)
        {
            Enabled = false;
            return;
        }
        foreach (var item in items) originalScales[item] = item.Transform.LocalScale;
        CollectColliders(!isDragWhenAllSpawn);
        foreach (var item in items)
        {
            item.SetActive(false);
            item.Transform.LocalScale = Vector3.Zero;
        }
    }

    protected override void OnDestroyed()
    {
        Transform.KillTweens();
        foreach (var item in items)
            if (item.IsAlive()) item.Transform.KillTweens();
    }
}
