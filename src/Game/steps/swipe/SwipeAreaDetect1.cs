using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Templates;

/// <summary>
/// A swipe detector worked by trigger contact: a collider tagged "SwipeArea" moved inside it farther than
/// <see cref="minDistanceForSwipe"/> from its anchor is a swipe, raising <see cref="onEvent"/> once per enabled axis
/// and <see cref="OnSwipe"/> with the direction, and anchoring the next swipe where it was seen.
/// </summary>
public class SwipeAreaDetect1 : Component, IContactHandler
{
    const string ToolTag = "SwipeArea";

    public Vector2 fingerDownPosition;
    public bool verticalDetect;
    public bool horizontalDetect;
    public float minDistanceForSwipe = 20f;

    sealed class State
    {
        public Action<SwipeDirection>? OnSwipe;
    }

    static State state => HostLocal<State>.Current;

    /// <summary>Raised on every swipe; only subscribers pay for it.</summary>
    public static Action<SwipeDirection>? OnSwipe { get => state.OnSwipe; set => state.OnSwipe = value; }

    public SceneEvent onEvent = new();

    void IContactHandler.OnContactBegin(Hitbox other) => fingerDownPosition = Flat(other.Transform.Position);

    void IContactHandler.OnContactStay(Hitbox other)
    {
        if (!other.HasTag(ToolTag)) return;
        var p = Flat(other.Transform.Position);
        if (Vector2.Distance(fingerDownPosition, p) <= minDistanceForSwipe) return;
        var direction = SwipeDirections.Classify(fingerDownPosition, Flat(Transform.Position), horizontalDetect, verticalDetect);
        if (horizontalDetect) onEvent.Invoke();
        if (verticalDetect) onEvent.Invoke();
        OnSwipe?.Invoke(direction);
        fingerDownPosition = p;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
