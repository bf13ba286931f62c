/// <summary>The way a sweep went; shared by the swipe components and the level scripts that listen to them.</summary>
public enum SwipeDirection
{
    None = 0,
    Left = 1,
    Right = 2,
    Up = 3,
    Down = 4,
}
