using Platform.Rendering;
using Platform.Tweening;

namespace Game.Level_28
{
    /// <summary>The price list and the shopping list slots: what a kind costs, whether it is still wanted, and the ticks.</summary>
    public class BuyManager
    {
        const float CheckFillTime = 0.2525f;

        /// <summary>A kind's price and its picture on the list.</summary>
        public readonly struct ItemData
        {
            public ItemData(BuyItem item)
            {
                Price = item.price;
                Sprite = item.sprite;
            }

            public int Price { get; }
            public Sprite? Sprite { get; }
        }

        readonly Dictionary<SupermarketItemType, ItemData> _itemValues = new();
        readonly BuyItemContainer[] _containers;

        /// <summary>A kind listed twice stops the set-up: the price list must name each kind once.</summary>
        public BuyManager(BuyItem[] buyItems, BuyItemContainer[] containers)
        {
            foreach (var item in buyItems) _itemValues.Add(item.type, new ItemData(item));
            _containers = containers;
        }

        public int GetPrice(SupermarketItemType type) => _itemValues.TryGetValue(type, out var data) ? data.Price : 0;

        public Sprite? GetSprite(SupermarketItemType type) => _itemValues.TryGetValue(type, out var data) ? data.Sprite : null;

        public bool CanBuyItem(SupermarketItem item)
        {
            if (item.Type == SupermarketItemType.None) return false;
            foreach (var c in _containers)
                if (c.Type == item.Type && c.CurrentQuantity > 0) return true;
            return false;
        }

        /// <summary>One of the kind is in the basket: its slot counts down and is ticked at zero.</summary>
        public void UpdateBuyTargets(SupermarketItemType type)
        {
            var slot = Array.Find(_containers, c => c.Type == type);
            if (slot == null || slot.CurrentQuantity <= 0) return;
            slot.CurrentQuantity--;
            if (slot.countText != null) slot.countText.Text = CountText(slot.CurrentQuantity);
            if (slot.CurrentQuantity != 0) return;
            slot.countText?.Owner.SetActive(false);
            if (slot.checkImage == null) return;
            slot.checkImage.Owner.SetActive(true);
            slot.checkImage.FillAmount = 0;
            slot.checkImage.TweenFill(1, CheckFillTime);
        }

        public bool CanGoNextPhase()
        {
            foreach (var c in _containers)
                if (c.CurrentQuantity > 0) return false;
            return true;
        }

        /// <summary>The slots take the phase's targets in order; slots beyond its targets keep what they held.</summary>
        public void InitContainer(BuyPhase phase)
        {
            int n = Math.Min(_containers.Length, phase.buyTargets.Length);
            for (int i = 0; i < n; i++)
            {
                var slot = _containers[i];
                var target = phase.buyTargets[i];
                slot.Type = target.type;
                slot.CurrentQuantity = target.quantity;
                if (slot.countText != null)
                {
                    slot.countText.Text = CountText(target.quantity);
                    slot.countText.Owner.SetActive(true);
                }
                slot.checkImage?.Owner.SetActive(false);
                if (slot.itemImage != null) slot.itemImage.Sprite = GetSprite(target.type);
            }
        }

        static string CountText(int quantity) => quantity.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
