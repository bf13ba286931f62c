namespace Game.Level_78
{
    /// <summary>The kind of goods a shelf accepts.</summary>
    public enum VendingItemType
    {
        Snack = 0,
        HighCream = 1,
        LowCream = 2,
        Juice = 3,
        Coke = 4,
    }

    /// <summary>The variant of a kind a shelf wants (a flavour).</summary>
    public enum VendingItemGroup
    {
        Group1 = 0,
        Group2 = 1,
        Group3 = 2,
        Group4 = 3,
    }
}
