/*
 * Runs the checkout as separate operations that share one bill. AnimateBasket tips a basket's
 * goods out and switches the scanner on; Buy, called for a scan, hands each good to Scan and on to
 * ScanItem, while MoveObjectOut slides it away and counts it for the step. The bill lives in
 * _scannedItems and _totalBill: PayCurrentBill reads the total, so it must come before InitNewScan
 * clears it. Prices and the wallet come from the managers that Init creates. The basket, red
 * light, employee and check animations are tied to this component, so OnDestroyed cancels them.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Templates;
using Platform.Tweening;
using Platform.UI;
using StepSystem;

namespace Game.Level_28
{
    /// <summary>The checkout: baskets tipped onto the counter, goods scanned into the bill, the bill paid, the thanks.</summary>
    public partial class SupermarketController
    {
        const float BasketOutX = 15f;
        const float BasketInX = 0.5f;
        const float BasketMoveTime = 0.5f;
        const float TipAngle = 160f;
        const float TipTime = 0.35f;
        const float EmptyWait = 1f;
        const float RedLightTime = 0.2f;
        const float SlideDelay = 0.1525f;
        const float SlideDistance = 20f;
        const float SlideTime = 1f;
        /// <summary>
        /// Applies to the final checks only; the shopping list ticks use BuyManager's own, shorter
        /// constant of the same name.
        /// </summary>
        const float CheckFillTime = 0.577f;

        /// <summary>One basket at the checkout and the goods in it.</summary>
        public class ScanPhase
        {
            /// <summary>
            /// OnFrame also walks these bodies in every phase to put fallen goods back on the
            /// counter, so a good missing here is not rescued.
            /// </summary>
            public PhysicsBody[] objects = Array.Empty<PhysicsBody>();
            public SceneObject? basket;

            /// <summary>A good picked up from the counter stops falling and stays where the finger holds it.</summary>
            public void SetRemoveRigidbodyOnStartDrag()
            {
                foreach (var body in objects)
                {
                    // A body without a Draggable is left out and keeps its physics when touched.
                    if (body.GetComponent<Draggable>() is not { } drag) continue;
                    var held = body;
                    drag.OnBeginDrag.AddListener(() => StopWhereItIs(held));
                }
            }

            /// <summary>
            /// False makes the goods kinematic and clears their motion, so that when physics comes
            /// back they start from rest instead of resuming an old speed. Kinematic goods are also
            /// passed over by HasFallen.
            /// </summary>
            public void ActivePhysics(bool value)
            {
                foreach (var body in objects)
                {
                    body.IsKinematic = !value;
                    if (!value)
                    {
                        body.Velocity = Vector2.Zero;
                        body.AngularVelocity = 0;
                    }
                }
            }
        }

        /// <summary>One row of the bill: the goods' name and count, and its unit price.</summary>
        public class BillLine
        {
            public SceneObject? parentObject;
            public Label? itemNameText;
            public Label? priceText;
        }

        public ScanPhase[] scanPhases = Array.Empty<ScanPhase>();
        public SceneObject? billParentObj;
        /// <summary>
        /// The number of rows caps what is shown, not what is charged: a kind beyond the last row
        /// still adds to the total.
        /// </summary>
        public BillLine[] billLines = Array.Empty<BillLine>();
        public Label? totalBillText;
        public Label? titleScanText;
        /// <summary>
        /// Besides being switched on and off here, its left edge limits how far right
        /// PutBackOnCounter may place a good.
        /// </summary>
        public Hitbox? scanButton;
        public SceneObject? scanButtonRed;
        public SceneObject? normalEmployee;
        public SceneObject? happyEmployee;
        public PlaySound? scanSound;
        public PlaySound? paySound;
        public PlaySound? checkSound;
        public Image[] checkImages = Array.Empty<Image>();
        public SceneEvent OnCompleteCheckAnimation = new();

        // Kinds in the order each was first scanned, with their counts.
        readonly List<KeyValuePair<SupermarketItemType, int>> _scannedItems = new();
        int _totalBill;
        /// <summary>
        /// Turns false at the first scanned good and is not set again by InitNewScan, so the bill
        /// panel and its title are brought up once, not once per bill.
        /// </summary>
        bool _isFirstScan = true;

        public int TotalBill => _totalBill;

        /// <summary>
        /// The index counts from zero: with two scan phases, 0 and 1 are accepted. Any other index,
        /// or a phase without a basket, is logged and nothing moves.
        /// </summary>
        public void AnimateBasket(int index)
        {
            if (index < 0 || index >= scanPhases.Length || scanPhases[index].basket is not { } basket)
            {
                Log.Error($"{Owner.Name}: no checkout basket number {index}.");
                return;
            }
            var phase = scanPhases[index];
            phase.SetRemoveRigidbodyOnStartDrag();
            var t = basket.Transform;
            t.LocalPosition = t.LocalPosition with { X = BasketOutX };
            // The steps run one after another: 0.5 s in, 0.35 s tipping, 1 s for the goods to
            // settle, 0.5 s out, 2.35 s in all. The scanner comes back on after 1.85 s, so
            // tumbling goods are not scanned.
            Tweens.Sequence()
                .AppendCall(() =>
                {
                    SetScannerOn(false);
                    phase.ActivePhysics(false);
                })
                .Append(t.TweenLocalMoveX(BasketInX, BasketMoveTime))
                .AppendCall(() => phase.ActivePhysics(true))
                .Append(t.TweenLocalRotate(new Vector3(0, 0, TipAngle), TipTime))
                .AppendCall(() => { if (basket.GetComponent<Hitbox>() is { } box) box.Enabled = false; })
                .AppendWait(EmptyWait)
                .AppendCall(() =>
                {
                    // The goods leave the basket's hierarchy before it slides out and is switched
                    // off; a good still parented to it would go with it. With no current step they
                    // get no parent.
                    var step = ConditionStep.Current?.Transform;
                    foreach (var body in phase.objects) body.Transform.SetParent(step);
                    SetScannerOn(true);
                })
                .Append(t.TweenLocalMoveX(BasketOutX, BasketMoveTime))
                .AppendCall(() => basket.SetActive(false))
                .WithTarget(this);
        }

        /// <summary>The body no longer falls or is pushed: it stays where it is until code moves it.</summary>
        static void StopWhereItIs(PhysicsBody body)
        {
            body.IsKinematic = true;
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0;
        }

        void SetScannerOn(bool value)
        {
            if (scanButton != null) scanButton.Enabled = value;
        }

        /// <summary>A new bill: empty, "0" as its total; the title stays as it is.</summary>
        public void InitNewScan()
        {
            _scannedItems.Clear();
            _totalBill = 0;
            foreach (var line in billLines) line.parentObject?.SetActive(false);
            MoneyManager.UpdateUI(totalBillText, 0);
        }

        void Scan(SupermarketItem item)
        {
            // A kind missing from the price list, or a scan before Init, costs 0 but still gets
            // its place on the bill.
            int price = _buyManager?.GetPrice(item.Type) ?? 0;
            item.Disable();
            item.DisableReturn();
            scanSound?.Play();
            ScanItem(item.Type, price);
        }

        /// <summary>
        /// Scanning a kind priced 30, then one priced 50, then the first again gives rows "x2" and
        /// "x1" and a total of 110. The rows show unit prices looked up in the price list, whereas
        /// the total grows by the price passed in, so callers must pass the listed price.
        /// </summary>
        public void ScanItem(SupermarketItemType type, int price)
        {
            if (_isFirstScan)
            {
                _isFirstScan = false;
                billParentObj?.SetActive(true);
                normalEmployee?.SetActive(false);
                SetTitleText("Bill");
            }
            // FindIndex gives -1 for a kind not yet on the bill, which appends a row. A known kind
            // has its pair replaced in place, since a KeyValuePair cannot be changed, and so keeps
            // its row.
            int at = _scannedItems.FindIndex(p => p.Key == type);
            if (at < 0) _scannedItems.Add(new(type, 1));
            else _scannedItems[at] = new(type, _scannedItems[at].Value + 1);
            for (int i = 0; i < billLines.Length; i++) billLines[i].parentObject?.SetActive(i < _scannedItems.Count);
            for (int k = 0; k < _scannedItems.Count && k < billLines.Length; k++)
            {
                var (kind, count) = _scannedItems[k];
                var line = billLines[k];
                if (line.itemNameText != null) line.itemNameText.Text = string.Format(CultureInfo.InvariantCulture, "{0} x{1}", kind, count);
                MoneyManager.UpdateUI(line.priceText, _buyManager?.GetPrice(kind) ?? 0);
            }
            _totalBill += price;
            MoneyManager.UpdateUI(totalBillText, _totalBill);
        }

        /// <summary>A scanned good: the red light blinks and the good slides on past the scanner, then counts.</summary>
        public void MoveObjectOut(SceneObject item)
        {
            if (scanButtonRed != null)
            {
                var red = scanButtonRed;
                red.SetActive(true);
                Tweens.CallAfter(RedLightTime, () => red.SetActive(false)).WithTarget(this);
            }
            item.GetComponent<Draggable>()?.Disable();
            // A good scanned as it fell onto the scanner slides on level like a held one instead of falling away.
            if (item.GetComponent<PhysicsBody>() is { } body) StopWhereItIs(body);
            // The move is relative: a good at x 3 ends at 23. It is counted only when the slide
            // ends, 0.1525 + 1 = 1.1525 s after this call.
            item.Transform.TweenMoveX(SlideDistance, SlideTime).Relative().WithDelay(SlideDelay)
                .WhenCompleted(() => StepConditionDetector.CountAction?.Invoke());
        }

        /// <summary>
        /// Call it once per bill: the total is not cleared here, so a second call would charge it
        /// again.
        /// </summary>
        public void PayCurrentBill()
        {
            _moneyManager?.DecreaseMoneyScan(_totalBill);
            paySound?.Play();
        }

        public void ShowThank()
        {
            normalEmployee?.SetActive(false);
            happyEmployee?.SetActive(true);
            billParentObj?.SetActive(false);
            SetTitleText("Thank you!!");
        }

        public void SetTitleText(string text)
        {
            if (titleScanText != null) titleScanText.Text = text;
        }

        /// <summary>
        /// The normal employee returns when the duration ends, so let it run out before ShowThank,
        /// whose happy employee the delayed call would replace.
        /// </summary>
        public void ChangeSpriteEmployee(float duration)
        {
            happyEmployee?.SetActive(true);
            normalEmployee?.SetActive(false);
            Tweens.CallAfter(duration, () =>
            {
                normalEmployee?.SetActive(true);
                happyEmployee?.SetActive(false);
            }).WithTarget(this);
        }

        /// <summary>
        /// The checks fill one after another, each emptied only when its turn comes: three images
        /// take 3 x 0.577 = 1.731 s. The completion event follows the last one, and with no images
        /// it has no fill to wait for.
        /// </summary>
        public void RunAnimationCheck()
        {
            TimeHandler.Get.StopTimer();
            var sequence = Tweens.Sequence();
            foreach (var image in checkImages)
            {
                var check = image;
                sequence.AppendCall(() =>
                {
                    check.FillAmount = 0;
                    checkSound?.Play();
                });
                sequence.Append(check.TweenFill(1, CheckFillTime));
            }
            sequence.AppendCall(OnCompleteCheckAnimation.Invoke).WithTarget(this);
        }
    }
}
