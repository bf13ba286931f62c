using System.Collections;
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;

/// <summary>A box that throws its items out one per call, or all by themselves; the items wait inside, shrunk, their colliders off.</summary>
public class BoxItem : TapSpawner<SceneObject>
{
    const float MoveTime = 0.75f, AutoGrowTime = 1f;

    public SceneTransform? startPoint;
    [EachRequires(typeof(Hitbox), typeof(SpriteVisual))]
    public List<SceneObject> items = new();
    public bool _activeAllColsWhenSpawnAllItems;
    public float _timeDelay;
    /// <summary>For the template's own wiring; the box does not raise it.</summary>
    public SceneEvent OnSpawnItem = new();

    protected override List<SceneObject> Items => items;
    protected override TapThrowStyle Style => new(MoveTime, Ease.OutBack, Start, !_activeAllColsWhenSpawnAllItems, false);
    protected override SceneObject? ObjectOf(SceneObject item) => item;

    SceneTransform Start => startPoint ?? Transform;

    protected override void OnCreated()
    {
        if (items.Count == 0)
        {
            Enabled = false;
            return;
        }
        foreach (var item in items)
        {
            item.Transform.LocalScale = Vector3.Zero;
            item.Transform.Position = Start.Position;
        }
        CollectColliders(false);
    }

    public void RemoveItem(SceneObject item, int index)
    {
        if (index >= 0 && index < items.Count && items[index] == item) RemoveAt(index, Style);
    }

    /// <summary>Throws every item in order, <see cref="_timeDelay"/> apart; the items stay listed and no first-item event is raised.</summary>
    public void AutoSpawn() => StartRoutine(AutoSpawnAll());

    IEnumerator AutoSpawnAll()
    {
        foreach (var item in items)
        {
            Throw(item, LandingPoint(), MoveTime, Ease.OutBack, Vector3.One, AutoGrowTime);
            yield return Wait.Seconds(_timeDelay);
        }
        EnableColliders();
        OnLastItemSpawn.Invoke();
    }
}
