namespace Game.Level_28
{
    /// <summary>The kinds of goods; the member name is the text the bill shows.</summary>
    public enum SupermarketItemType
    {
        None = 0,
        Coca = 1,
        Cabbage = 2,
        Cookie = 3,
        Milk = 4,
        Chocolate = 5,
        Carrot = 6,
        Water = 7,
        Candy = 8,
        Tomato = 9,
    }
}
