using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Templates;
using Platform.Tweening;
using StepSystem;

namespace Game.Level_78
{
    /// <summary>
    /// One packet or carton in the machine: picked up like any draggable, taken off its shelf when grabbed and laid
    /// on the nearest shelf its collider overlaps when released. Its picture comes from the goods' data.
    /// </summary>
    public class VendingItem : Draggable, IContactHandler
    {
        const string DataPath = "Data/VendingData";

        public VendingData? data;
        public VendingItemType Type { get; set; }
        public VendingItemGroup Group { get; set; }
        /// <summary>The shelf the item was last laid on or released over, or none.</summary>
        public VendingGroup? CurrentGroup { get; set; }

        readonly HashSet<VendingGroup> _cacheGroups = new();
        Tween? _slideTween;

        protected override void OnCreated()
        {
            base.OnCreated();
            data ??= DataAsset.Load<VendingData>(DataPath);
            if (SpriteVisual != null && data != null)
            {
                SpriteVisual.Sprite = data.GetSprite(Type, Group);
                if (SpriteVisual.Sprite == null) Log.Error($"\"{Name}\": the goods' data has no picture for {Type} {Group}.");
            }
            OnBeginDrag.AddListener(OnBegin);
            OnEndDrag.AddListener(OnEnd);
        }

        public void SetLayer(string sortingLayerName)
        {
            if (SpriteVisual != null) SpriteVisual.SortingLayerName = sortingLayerName;
        }

        public void SetSortingOrder(int order)
        {
            if (SpriteVisual != null) SpriteVisual.SortingOrder = order;
        }

        /// <summary>Slides to a place on its shelf; a grab stops the slide so the item follows the finger alone.</summary>
        public void SlideTo(Vector3 place, float duration)
        {
            _slideTween?.Kill();
            _slideTween = Transform.TweenMove(place, duration);
        }

        void OnBegin()
        {
            _slideTween?.Kill();
            if (CurrentGroup != null && CurrentGroup.RemoveItem(this)) CurrentGroup = null;
        }

        void OnEnd()
        {
            CurrentGroup = GetNearestGroup();
            CurrentGroup?.AddItem(this);
        }

        VendingGroup? GetNearestGroup()
        {
            VendingGroup? best = null;
            float bestDistance = float.MaxValue;
            var p = Transform.Position;
            foreach (var shelf in _cacheGroups)
            {
                float d = Vector3.DistanceSquared(shelf.Transform.Position, p);
                if (d < bestDistance)
                {
                    best = shelf;
                    bestDistance = d;
                }
            }
            return best;
        }

        void IContactHandler.OnContactBegin(Hitbox other) => Track(other);

        void IContactHandler.OnContactStay(Hitbox other) => Track(other);

        void IContactHandler.OnContactEnd(Hitbox other)
        {
            if (other.Owner.GetComponent<VendingGroup>() is { } shelf) _cacheGroups.Remove(shelf);
        }

        void Track(Hitbox other)
        {
            if (other.Owner.GetComponent<VendingGroup>() is { } shelf) _cacheGroups.Add(shelf);
        }
    }
}
