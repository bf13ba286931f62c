using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tweening;
using StepSystem;

namespace Game.Level_60_Xep_Meo
{
    /// <summary>
    /// A cat of a fixed figure, dragged onto the shelf. While held it lists the cells its collider touches in the
    /// order the touches began, works out its footprint from the touched cell nearest its anchor and has the shelf
    /// colour the cells; dropped, it is placed (displacing the cats it covers) or goes back to its start.
    /// </summary>
    public class Cat : Draggable, IContactHandler
    {
        const float ScaleUpFactor = 1.1f;
        const float ScaleDuration = 0.2f;

        public SpriteVisual? spriteRenderer;
        public CatType CatType;

        public bool IsPlaced { get; set; }
        public int TotalSlot { get; private set; }
        public List<CatCell> CurrentCells { get; } = new();
        public List<CatCell> ActiveCells { get; } = new();
        public List<CatCell> AcceptCells { get; } = new();

        BoxHitbox? _collider2D;
        float _defaultScale;
        Action? onStartDrag, onDrop;

        protected override void OnCreated()
        {
            base.OnCreated();
            spriteRenderer ??= GetComponent<SpriteVisual>();
            _defaultScale = Transform.LocalScale.X;
            _collider2D = GetComponent<BoxHitbox>();
            TotalSlot = CatExtensions.GetTotalCell(CatType);
            onStartDrag = OnStartDrag;
            onDrop = OnDrop;
        }

        protected override void OnEnabled()
        {
            OnBeginDrag.AddListener(onStartDrag!);
            OnEndDrag.AddListener(onDrop!);
        }

        protected override void OnDisabled()
        {
            OnBeginDrag.RemoveListener(onStartDrag!);
            OnEndDrag.RemoveListener(onDrop!);
        }

        protected override void OnFrame()
        {
            base.OnFrame();
            if (_isDragging) CatBase.Get.UpdateCatCell(this);
        }

        void IContactHandler.OnContactBegin(Hitbox other)
        {
            if (other.GetComponent<CatCell>() is { } cell) CurrentCells.Add(cell);
        }

        void IContactHandler.OnContactEnd(Hitbox other)
        {
            if (other.GetComponent<CatCell>() is not { } cell) return;
            cell.VisualDeActiveCell();
            CurrentCells.Remove(cell);
            ActiveCells.Remove(cell);
        }

        public void OnStartDrag()
        {
            if (IsPlaced)
            {
                StepConditionDetector.PlusConditionCountAction?.Invoke();
                IsPlaced = false;
            }
            if (!_isDragging) return;
            Scale(_defaultScale * ScaleUpFactor);
            CatExtensions.PickupCat(this);
        }

        public void OnDrop()
        {
            Scale(_defaultScale);
            HandleItemPlacementOrRemoval();
        }

        void Scale(float to)
        {
            _scaleTween?.Kill();
            _scaleTween = Transform.TweenScale(to, ScaleDuration);
        }

        public void HandleItemPlacementOrRemoval()
        {
            var shelf = CatBase.Get;
            bool overShelf = CurrentCells.Count > 0;
            if (CurrentCells.Count == 0 || ActiveCells.Count < TotalSlot) ReturnToStartPosition();
            else if (AcceptCells.Count == TotalSlot) shelf.PlaceCat(this);
            shelf.PlayDropSound(IsPlaced, overShelf);
            shelf.VisualDeActiveAllCells();
        }

        /// <summary>The centre of the bottom-left cell of the figure's box, from the picture's drawn size.</summary>
        public Vector3 GetCheckPos()
        {
            int h = CatExtensions.GetHorizontalCellCount(CatType);
            int v = CatExtensions.GetVerticalCellCount(CatType);
            var (min, max) = spriteRenderer?.LocalRect ?? default;
            var size = max - min;
            float s = Transform.WorldScale.X;
            var p = Transform.Position;
            float x = h >= 2 ? p.X - s * (h - 1) * size.X / (2f * h) : p.X;
            float y = p.Y - s * (v - 1) * size.Y / (2f * v);
            return new Vector3(x, y, p.Z);
        }

        /// <summary>Forgets every touched cell and goes back to its start, whatever its reset flag says.</summary>
        public new void ReturnToStartPosition()
        {
            ReturnStartPos();
            ForceReturnToStartPosition();
        }

        /// <summary>The collider off and on again: the lists empty and the touches are reported afresh.</summary>
        public void ReturnStartPos()
        {
            if (_collider2D != null) _collider2D.Enabled = false;
            CurrentCells.Clear();
            ActiveCells.Clear();
            AcceptCells.Clear();
            if (_collider2D != null) _collider2D.Enabled = true;
        }

        /// <summary>The placement glide onto the footprint's centre.</summary>
        public void GlideTo(Vector3 target, float duration)
        {
            _moveTween?.Kill();
            _moveTween = Transform.TweenMove(target, duration);
        }
    }
}
