using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;

/// <summary>
/// The core of the containers that throw one randomly chosen item per call to a random point of a landing
/// rectangle: the box pulses, the item grows and turns into place, and the items' colliders come on as the style says.
/// The level spawners differ only in the style, the scale an item lands at, what follows its landing and what
/// follows the last item.
/// </summary>
public abstract class TapSpawner<TItem> : Component where TItem : class
{
    const float PulseScale = 1.1f, PulseTime = 0.1f, GrowTime = 0.4f, TurnTime = 0.4f;
    const int MinTurn = -15, MaxTurn = 15;

    public SceneTransform? limit1;
    public SceneTransform? limit2;
    public SceneEvent OnFirstItemSpawn = new();
    public SceneEvent OnLastItemSpawn = new();
    public List<Hitbox> itemColliders = new();
    protected bool _isFirstItemSpawn;

    /// <summary>The items not yet thrown.</summary>
    protected abstract List<TItem> Items { get; }
    protected abstract TapThrowStyle Style { get; }
    protected abstract SceneObject? ObjectOf(TItem item);

    /// <summary>The scale an item grows to as it lands.</summary>
    protected virtual Vector3 LandedScale(TItem item) => Vector3.One;

    public void Spawn()
    {
        var items = Items;
        if (items.Count == 0) return;
        if (!_isFirstItemSpawn)
        {
            _isFirstItemSpawn = true;
            OnFirstItemSpawn.Invoke();
        }
        Pulse();
        int i = RandomNumbers.Range(0, items.Count);
        var item = items[i];
        var style = Style;
        var obj = ObjectOf(item);
        if (obj != null)
        {
            if (style.From != null) obj.Transform.Position = style.From.Position;
            obj.Transform.LocalScale = Vector3.Zero;
            obj.SetActive(true);
            Throw(obj, LandingPoint(), style.MoveDuration, style.MoveEase, LandedScale(item), GrowTime).WhenCompleted(() => OnItemLanded(item));
        }
        RemoveAt(i, style);
    }

    /// <summary>Takes <paramref name="item"/> out of the items, with what follows (colliders, the last-item event).</summary>
    public void RemoveItem(TItem item)
    {
        int i = Items.IndexOf(item);
        if (i >= 0) RemoveAt(i, Style);
    }

    protected void RemoveAt(int index, TapThrowStyle style)
    {
        var items = Items;
        items.RemoveAt(index);
        if (style.CollidersPerItem && index < itemColliders.Count)
        {
            itemColliders[index].Enabled = true;
            itemColliders.RemoveAt(index);
        }
        if (items.Count == 0) OnAllSpawned(style);
    }

    /// <summary>After the last item: its colliders come on and the last-item event is raised, in the style's order.</summary>
    protected virtual void OnAllSpawned(TapThrowStyle style)
    {
        if (style.EventBeforeColliders) OnLastItemSpawn.Invoke();
        EnableColliders();
        if (!style.EventBeforeColliders) OnLastItemSpawn.Invoke();
    }

    /// <summary>A thrown item has reached its landing point.</summary>
    protected virtual void OnItemLanded(TItem item) { }

    /// <summary>Collects each item's collider (items without one are skipped), switching it as given, or leaving it with null.</summary>
    protected void CollectColliders(bool? enabled)
    {
        foreach (var item in Items)
        {
            var c = ObjectOf(item)?.GetComponent<Hitbox>();
            if (c == null) continue;
            if (enabled is bool on) c.Enabled = on;
            itemColliders.Add(c);
        }
    }

    protected void EnableColliders()
    {
        foreach (var c in itemColliders)
            if (c.IsAlive()) c.Enabled = true;
    }

    /// <summary>A point with x and y drawn between the two corners' (the box's own place stands in for a corner left unset), z 0.</summary>
    protected Vector3 LandingPoint() => new(Util.GetRandomBetween(limit1 ?? Transform, limit2 ?? Transform), 0);

    /// <summary>Moves the item from where it stands to <paramref name="landing"/>, grows it, turns it to a whole angle from -15 to 14 degrees and shows its sprite.</summary>
    /// <returns>The move tween.</returns>
    protected static Tween Throw(SceneObject item, Vector3 landing, float moveDuration, Ease moveEase, Vector3 scale, float growTime)
    {
        var t = item.Transform;
        var move = t.TweenMove(landing, moveDuration).WithEase(moveEase);
        t.TweenScale(scale, growTime).WithEase(Ease.OutBack);
        t.TweenRotate(new Vector3(0, 0, RandomNumbers.Range(MinTurn, MaxTurn)), TurnTime);
        var sprite = item.GetComponent<SpriteVisual>();
        if (sprite != null) sprite.Enabled = true;
        return move;
    }

    void Pulse() => Transform.TweenScale(PulseScale, PulseTime).WhenCompleted(() => Transform.TweenScale(1f, PulseTime));
}
