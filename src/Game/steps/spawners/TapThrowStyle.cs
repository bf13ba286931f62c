using Platform;
using Platform.Tweening;

/// <summary>
/// Where the tap spawners differ when they throw: how the item moves out, where the throw starts (the item's own
/// place when <see cref="From"/> is unset), whether each item's collider comes on at its throw (index-aligned with
/// the items) or all come on after the last, and whether the last-item event comes before those colliders.
/// </summary>
public readonly record struct TapThrowStyle(float MoveDuration, Ease MoveEase, SceneTransform? From, bool CollidersPerItem, bool EventBeforeColliders);
