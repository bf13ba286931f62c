using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tweening;
using StepSystem;

namespace Game.Level_64
{
    /// <summary>
    /// A block piece of the board. While held it keeps the board cells its collider touches and works out its
    /// footprint from the touched cell nearest its anchor (the centre of the bottom-left cell of its shape's box);
    /// dropped, the board places it or it goes back to its start. A piece set to count reports each placement and
    /// takes it back when lifted or displaced; on its correct cell it may lock there and report once more.
    /// </summary>
    public class Piece : Draggable, IContactHandler
    {
        public const float ScaleUpFactor = 1.1f;
        public const float ScaleDuration = 0.2f;
        public const int MaxColliderResults = 25;

        public SpriteVisual? spriteRenderer;
        public BoxHitbox? boxCollider2D;
        public PieceBase? pieceBase;
        public Array2DSerialize<bool>? arr;
        public bool handleOnEnable;
        public bool isCountCondition;
        public bool isCheckCorrectPiece;
        public IntVector2 correctPosInt;
        public bool canMoveAfterCorrect;
        public bool isSetOrderWhenCorrect;
        public string sortingLayerName = "Default";
        public int sortingOrder;

        public bool IsPlaced { get; set; }
        public int TotalSlot { get; private set; }
        public HashSet<PieceCell> CurrentCells { get; private set; } = new();
        public HashSet<PieceCell> AcceptCells { get; private set; } = new();

        float _defaultScale;
        bool _isFirstCheck;
        readonly Hitbox[] _overlaps = new Hitbox[MaxColliderResults];
        Action? onStartDrag, onDrop;

        protected override void OnCreated()
        {
            base.OnCreated();
            InitializeComponents();
        }

        public void InitializeComponents()
        {
            _defaultScale = Transform.LocalScale.X;
            spriteRenderer ??= GetComponent<SpriteVisual>();
            boxCollider2D ??= GetComponent<BoxHitbox>();
            pieceBase ??= Owner.Host.Scenes.FindFirst<PieceBase>();
            TotalSlot = PieceExtensions.GetTotalAcceptCell(arr);
            _isFirstCheck = handleOnEnable;
            onStartDrag = OnStartDrag;
            onDrop = OnDrop;
        }

        protected override void OnEnabled() => RegisterEventHandlers();
        protected override void OnDisabled() => UnregisterEventHandlers();

        public void RegisterEventHandlers()
        {
            OnBeginDrag.AddListener(onStartDrag!);
            OnEndDrag.AddListener(onDrop!);
        }

        public void UnregisterEventHandlers()
        {
            OnBeginDrag.RemoveListener(onStartDrag!);
            OnEndDrag.RemoveListener(onDrop!);
        }

        protected override void OnFirstFrame()
        {
            base.OnFirstFrame();
            CurrentCells = new HashSet<PieceCell>();
            AcceptCells = new HashSet<PieceCell>();
            if (_isFirstCheck) FrameTasks.Forget(CheckPlace(), $"first placement of {Owner.Name}");
        }

        protected override void OnDestroyed()
        {
            CurrentCells.Clear();
            AcceptCells.Clear();
            Tweens.Kill(Transform);
        }

        protected override void OnFrame()
        {
            base.OnFrame();
            if (_isDragging) pieceBase?.UpdatePieceCell(this);
        }

        void IContactHandler.OnContactBegin(Hitbox other)
        {
            if (other.GetComponent<PieceCell>() is { } cell) CurrentCells.Add(cell);
        }

        void IContactHandler.OnContactEnd(Hitbox other)
        {
            if (other.GetComponent<PieceCell>() is not { } cell) return;
            CurrentCells.Remove(cell);
            AcceptCells.Remove(cell);
        }

        public void OnStartDrag()
        {
            if (IsPlaced)
            {
                if (isCountCondition) StepConditionDetector.PlusConditionCountAction?.Invoke();
                IsPlaced = false;
            }
            if (!_isDragging) return;
            ScalePieceUp();
            PieceExtensions.PickupPiece(this);
        }

        public void OnDrop()
        {
            ScalePieceDown();
            TryPlaceOrReturn();
            pieceBase?.PlayDropSound(this);
        }

        public void TryPlaceOrReturn()
        {
            if (CurrentCells.Count == 0 || AcceptCells.Count < TotalSlot) ReturnToStartPosition();
            else if (AcceptCells.Count == TotalSlot) pieceBase?.PlacePiece(this);
        }

        /// <summary>Reports the placement (unless it is the automatic first one) and glides onto the footprint.</summary>
        public void MoveToAcceptPos(float duration)
        {
            if (isCountCondition && !_isFirstCheck) StepConditionDetector.CountAction?.Invoke();
            bool isCorrect = PieceExtensions.IsCorrectPos(this, CurrentCells, correctPosInt);
            var center = PieceExtensions.GetCenterPosition(AcceptCells);
            var offset = boxCollider2D?.Offset ?? Vector2.Zero;
            _moveTween?.Kill();
            _moveTween = Transform.TweenMove(new Vector3(center.X - offset.X, center.Y - offset.Y, center.Z), duration);
            _moveTween.WhenStarted(() => CheckCanMoveAfter(isCorrect));
        }

        /// <summary>On its correct cell a piece that may not move on reports once more and locks on the board.</summary>
        public void CheckCanMoveAfter(bool isCorrect)
        {
            if (!isCheckCorrectPiece || !isCorrect || canMoveAfterCorrect) return;
            if (isCountCondition) StepConditionDetector.CountAction?.Invoke();
            if (isSetOrderWhenCorrect && spriteRenderer != null)
            {
                spriteRenderer.SortingLayerName = sortingLayerName;
                spriteRenderer.SortingOrder = sortingOrder;
            }
            DisableReturn();
            Disable();
        }

        public new void ReturnToStartPosition()
        {
            RemoveTrackedCells();
            base.ReturnToStartPosition();
        }

        public void RemoveTrackedCells() => AcceptCells.Clear();

        /// <summary>A piece that starts on the board: one frame on, it takes the cells under it as a drop would.</summary>
        public async Task CheckPlace()
        {
            await FrameTasks.NextFrame();
            if (!this.IsAlive() || boxCollider2D == null) return;
            int found = boxCollider2D.Overlap(_overlaps);
            CurrentCells.Clear();
            for (int i = 0; i < found; i++)
                if (_overlaps[i].GetComponent<PieceCell>() is { } cell) CurrentCells.Add(cell);
            Array.Clear(_overlaps);
            pieceBase?.UpdatePieceCell(this);
            TryPlaceOrReturn();
            _isFirstCheck = false;
        }

        /// <summary>The centre of the bottom-left cell of the shape's box: the position plus the scaled offset.</summary>
        public Vector3 GetCheckPos()
        {
            var offset = CalculateOffset(PieceExtensions.GetHorizontalCellCount(arr), PieceExtensions.GetVerticalCellCount(arr));
            float s = Transform.WorldScale.X;
            var p = Transform.Position;
            return new Vector3(p.X + offset.X * s, p.Y + offset.Y * s, p.Z);
        }

        /// <summary>From the collider's centre to the centre of the bottom-left of h × v cells spanning it.</summary>
        public Vector2 CalculateOffset(int h, int v)
        {
            var size = boxCollider2D?.Size ?? Vector2.Zero;
            var o = boxCollider2D?.Offset ?? Vector2.Zero;
            float x = h >= 2 ? o.X - (h - 1) * size.X / (2f * h) : o.X;
            float y = o.Y - (v - 1) * size.Y / (2f * v);
            return new Vector2(x, y);
        }

        public void ScalePieceUp()
        {
            _scaleTween?.Kill();
            _scaleTween = Transform.TweenScale(_defaultScale * ScaleUpFactor, ScaleDuration);
        }

        public void ScalePieceDown()
        {
            _scaleTween?.Kill();
            _scaleTween = Transform.TweenScale(_defaultScale, ScaleDuration);
        }
    }
}
