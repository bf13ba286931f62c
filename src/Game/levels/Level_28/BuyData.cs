using Platform.Rendering;

namespace Game.Level_28
{
    /// <summary>One row of the price list: a kind of goods, its picture on the shopping list and its price.</summary>
    public struct BuyItem
    {
        public SupermarketItemType type;
        public Sprite? sprite;
        public int price;
    }

    /// <summary>One line of a phase's shopping list: how many of a kind to buy.</summary>
    public struct BuyTarget
    {
        public SupermarketItemType type;
        public int quantity;
    }

    /// <summary>One round of shopping: the goods on its shelf and its shopping list.</summary>
    public class BuyPhase
    {
        public SupermarketItem[] items = Array.Empty<SupermarketItem>();
        public BuyTarget[] buyTargets = Array.Empty<BuyTarget>();
    }
}
