using System.Numerics;

/// <summary>How the swipe components name a sweep from its anchor <c>from</c> and a second point <c>to</c>.</summary>
public static class SwipeDirections
{
    /// <summary>
    /// Horizontally, <c>from</c> right of <c>to</c> is <see cref="SwipeDirection.Left"/> and left of it
    /// <see cref="SwipeDirection.Right"/>; then vertically, above is <see cref="SwipeDirection.Down"/> and below
    /// <see cref="SwipeDirection.Up"/>, replacing the horizontal result. An axis on which the two are equal gives nothing.
    /// </summary>
    public static SwipeDirection Classify(Vector2 from, Vector2 to, bool horizontal, bool vertical)
    {
        var direction = SwipeDirection.None;
        if (horizontal)
        {
            float dx = from.X - to.X;
            if (dx > 0) direction = SwipeDirection.Left;
            else if (dx < 0) direction = SwipeDirection.Right;
        }
        if (vertical)
        {
            float dy = from.Y - to.Y;
            if (dy > 0) direction = SwipeDirection.Down;
            else if (dy < 0) direction = SwipeDirection.Up;
        }
        return direction;
    }
}
