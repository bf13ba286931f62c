using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Tweening;
using Platform.UI;
using StepSystem;

namespace Game.Level_28
{
    /// <summary>
    /// The supermarket: goods dragged from the shelves into the basket against the shopping list, phase by phase,
    /// then each basket emptied onto the counter, every good scanned into the bill, the bill paid and the cashier's
    /// thanks. The level template's step events call the public operations.
    /// </summary>
    public partial class SupermarketController : Component
    {
        const float PutTime = 0.15f;
        const float TopSpread = 0.8f;
        const float NextPhaseDelay = 0.3525f;
        const float ShelfShift = -20f;
        const float ShelfShiftTime = 0.5f;
        const float ListRise = 10f;
        const float ListRiseTime = 0.25f;
        const float EndBuyDelay = 0.5525f;
        const float ListLeave = 20f;
        const float ListLeaveTime = 1f;
        const float EndBuyCountDelay = 0.2525f;

        public BuyItem[] buyItems = Array.Empty<BuyItem>();
        public BuyPhase[] buyPhases = Array.Empty<BuyPhase>();
        public SceneTransform[] groupsPhase = Array.Empty<SceneTransform>();
        public SceneTransform? groupContainer;
        public BuyItemContainer[] buyItemContainers = Array.Empty<BuyItemContainer>();
        public SceneObject? basketMoneyContainer;
        public int firstMoney = 10000;
        public Label? playerMoneyText;
        public Label? bagMoneyText;
        public PlaySound? putToBasketSound;
        public PlaySound? tingSound;

        MoneyManager? _moneyManager;
        BuyManager? _buyManager;
        BuyPhase? _currentPhase;
        int _indexPhase;

        public MoneyManager? Money => _moneyManager;
        public BuyManager? Shopping => _buyManager;
        public int IndexPhase => _indexPhase;

        public void Init()
        {
            _moneyManager ??= new MoneyManager(firstMoney, playerMoneyText, bagMoneyText);
            _buyManager ??= new BuyManager(buyItems, buyItemContainers);
            _indexPhase = 0;
            if (buyPhases.Length == 0)
            {
                Log.Error($"{Owner.Name}: the supermarket has no buy phase; there is nothing to buy.");
                return;
            }
            _currentPhase = buyPhases[0];
            groupContainer?.Owner.SetActive(true);
            if (groupsPhase.Length > 0) groupsPhase[0].Owner.SetActive(true);
            SetItemInteractable(false);
            InitContainer();
        }

        /// <summary>The phase's goods stand in place on the shelf: where they stand is where a refused good returns.</summary>
        public void ResetItemStartPosition()
        {
            if (_currentPhase == null) return;
            foreach (var item in _currentPhase.items) item.ResetStartPosition();
        }

        public void Buy(SupermarketItem item, SceneTransform box, bool isScan)
        {
            if (isScan)
            {
                Scan(item);
                return;
            }
            if (_buyManager == null || _moneyManager == null)
            {
                Log.Error($"{Owner.Name}: a good reached the basket before the shopping began; it goes back.");
                item.ForceReturnToStartPosition();
                return;
            }
            int price = _buyManager.GetPrice(item.Type);
            if (!_buyManager.CanBuyItem(item) || !_moneyManager.CanAfford(price))
            {
                ConditionStep.Current?.ShowHeart(false);
                item.ForceReturnToStartPosition();
                return;
            }
            item.Disable();
            item.DisableReturn();
            PutOnTop(item, box);
            putToBasketSound?.Play();
            _moneyManager.DecreaseMoney(price);
            _buyManager.UpdateBuyTargets(item.Type);
            if (_buyManager.CanGoNextPhase()) FinishPhase();
        }

        /// <summary>Onto the top of the box's collider at a random spot within 80 % of its half width.</summary>
        static void PutOnTop(SupermarketItem item, SceneTransform box)
        {
            var c = box.Position;
            var e = Vector2.Zero;
            if (box.Owner.GetComponent<Hitbox>() is { } hitbox)
            {
                var bounds = hitbox.Bounds;
                c = new Vector3(bounds.Center, c.Z);
                e = bounds.Size / 2;
            }
            float r = RandomNumbers.Range(-e.X, e.X);
            // The good now belongs to the basket: it stays there when its shelf slides away.
            item.Transform.SetParent(box);
            Tweens.Kill(item.Transform);
            item.Transform.TweenMove(new Vector3(c.X + r * TopSpread, c.Y + e.Y, c.Z), PutTime);
        }

        void FinishPhase()
        {
            tingSound?.Play();
            // The finished phase's own shelf leaves, whatever the index is when the move begins.
            if (_indexPhase < groupsPhase.Length)
                groupsPhase[_indexPhase].TweenMoveX(ShelfShift, ShelfShiftTime).Relative().WithDelay(NextPhaseDelay);
            _indexPhase++;
            if (_indexPhase < buyPhases.Length)
            {
                _currentPhase = buyPhases[_indexPhase];
                if (_indexPhase < groupsPhase.Length) groupsPhase[_indexPhase].Owner.SetActive(true);
                SetItemInteractable(false);
                UpdateNextItemContainer();
            }
            else EndBuyPhase();
        }

        void SetItemInteractable(bool value)
        {
            if (_currentPhase == null) return;
            foreach (var item in _currentPhase.items) item.SetInteractable(value);
        }

        void InitContainer()
        {
            if (_currentPhase != null) _buyManager?.InitContainer(_currentPhase);
        }

        /// <summary>The list rises out of view and back twice, refilled for the new phase at the end of each rise.</summary>
        void UpdateNextItemContainer()
        {
            if (groupContainer == null) return;
            groupContainer.TweenLocalMoveY(ListRise, ListRiseTime).Relative().WithLoops(2, LoopMode.Yoyo)
                .WithDelay(NextPhaseDelay).WhenLooped(InitContainer);
        }

        void EndBuyPhase()
        {
            Tweens.CallAfter(EndBuyDelay, () =>
            {
                if (groupContainer != null)
                {
                    var list = groupContainer;
                    list.TweenMoveY(ListLeave, ListLeaveTime).Relative().WhenCompleted(() => list.Owner.SetActive(false));
                }
                basketMoneyContainer?.SetActive(false);
                foreach (var group in groupsPhase) group.Owner.SetActive(false);
                ConditionStep.Current?.DirectlyCountAsCondition(EndBuyCountDelay);
            }).WithTarget(this);
        }

        protected override void OnDestroyed() => Tweens.Kill(this);
    }
}
