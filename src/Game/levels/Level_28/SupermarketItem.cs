using Platform;
using StepSystem;

namespace Game.Level_28
{
    /// <summary>A good the player drags: into the basket while shopping, onto the scanner at the checkout.</summary>
    public class SupermarketItem : Draggable
    {
        /// <summary>The tag of goods at the checkout; shelf goods carry another.</summary>
        public const string CheckoutTag = "Cosmetic/4";

        SupermarketItemType type;
        SupermarketController? _supermarketController;
        Detectable? _detectable;

        /// <summary>Set by the template as "Type": a component's "type" key names the component.</summary>
        public SupermarketItemType Type { get => type; set => type = value; }

        protected override void OnCreated()
        {
            base.OnCreated();
            _supermarketController = GetComponentInParent<SupermarketController>(includeInactive: true);
            _detectable = GetComponent<Detectable>();
            if (_supermarketController == null) Log.Error($"{Owner.Name}: no SupermarketController above it; it cannot be bought.");
            if (_detectable == null) Log.Error($"{Owner.Name}: no Detectable; it cannot be bought.");
            _detectable?.OnDetected.AddListener(OnBuy);
        }

        void OnBuy()
        {
            if (_supermarketController == null || _detectable?.TransformDetector is not { } box) return;
            _supermarketController.Buy(this, box, Owner.HasTag(CheckoutTag));
        }
    }
}
