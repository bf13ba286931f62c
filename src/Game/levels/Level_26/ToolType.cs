namespace Game.Level_26
{
    /// <summary>The kinds of kitchen tool of this level.</summary>
    public enum ToolType
    {
        Peeler = 0,
        Knife = 1,
        Scissors = 2,
    }
}
