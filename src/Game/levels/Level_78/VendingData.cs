using Platform.Rendering;

namespace Game.Level_78
{
    /// <summary>The picture of one variant of a kind.</summary>
    public struct VendingValue
    {
        public VendingItemGroup group;
        public Sprite? sprite;
    }

    /// <summary>The pictures of the machine's goods, per kind and variant.</summary>
    public class VendingData
    {
        public List<SerializableTuple<VendingItemType, VendingValue>> vendingDatas = new();

        /// <summary>The picture of the first entry of that kind and variant; none when nothing matches.</summary>
        public Sprite? GetSprite(VendingItemType type, VendingItemGroup group)
        {
            foreach (var entry in vendingDatas)
                if (entry.Item1 == type && entry.Item2.group == group) return entry.Item2.sprite;
            return null;
        }
    }
}
