using Platform.UI;

namespace Game.Level_28
{
    /// <summary>One slot of the shopping list on screen: the goods' picture, how many are still wanted, and a tick.</summary>
    public class BuyItemContainer
    {
        public Image? itemImage;
        public Label? countText;
        public Image? checkImage;

        public SupermarketItemType Type { get; set; }
        public int CurrentQuantity { get; set; }
    }
}
