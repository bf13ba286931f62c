using System.Numerics;
using Platform;

/// <summary>
/// A swipe of the pointer in the device profile's pixels: once a watch starts at <see cref="fingerDownPosition"/>,
/// the first frame the pointer lies farther than <see cref="minDistanceForSwipe"/> from it names the swipe and ends
/// the watch. A release does not end it. After a release the pointer stays where the finger lifted: a mouse moving
/// with no button down is no finger, and reading it would turn a click and a move into a swipe nobody made.
/// </summary>
public abstract class PointerSwipe : Component
{
    public Vector2 fingerDownPosition;
    public bool verticalDetect;
    public bool horizontalDetect;
    public float minDistanceForSwipe;
    public bool check;

    Vector2 _finger;

    protected PointerSwipe(float minDistance) { minDistanceForSwipe = minDistance; }

    /// <summary>Starts a watch from the finger's position now.</summary>
    protected void StartWatch()
    {
        TrackFinger();
        check = true;
        fingerDownPosition = _finger;
    }

    /// <summary>Follows the finger and answers the swipe of this frame, if any; <paramref name="gateOpen"/> false waits.</summary>
    protected bool Detect(bool gateOpen, out SwipeDirection direction)
    {
        TrackFinger();
        direction = SwipeDirection.None;
        if (!check || !gateOpen) return false;
        if (Vector2.Distance(fingerDownPosition, _finger) <= minDistanceForSwipe) return false;
        direction = SwipeDirections.Classify(fingerDownPosition, _finger, horizontalDetect, verticalDetect);
        check = false;
        return true;
    }

    void TrackFinger()
    {
        var input = Owner.Host.Input;
        if (input.PointerHeld || input.PointerReleasedThisFrame) _finger = input.PointerPosition;
    }
}
