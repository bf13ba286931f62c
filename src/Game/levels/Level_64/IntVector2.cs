namespace Game.Level_64
{
    /// <summary>A (column, row) position on a placement board.</summary>
    public record struct IntVector2(int X, int Y);
}
