using Game.Level_64;
using StepSystem;

namespace Game.Level_60_Xep_Meo
{
    /// <summary>
    /// The shelf, a scene singleton: its cells by (column, row), the preview colours while a cat is held, and the
    /// placing of a dropped cat. A drop onto other cats always sends them back; every placement counts one condition.
    /// </summary>
    public class CatBase : MonoSingleton<CatBase>
    {
        public int columnCellCount = 5;
        public int rowCellCount = 7;
        public CatCell?[] catCells = Array.Empty<CatCell?>();
        public float tweenMoveDuration = 0.3525f;
        /// <summary>Heard when a dropped cat settles on the shelf, and when one dropped over it is sent back.</summary>
        public PlaySound? placeSound;
        public PlaySound? refuseSound;

        CatCell?[,] _catCells = new CatCell?[0, 0];

        /// <summary>The cell at (column, row), or none.</summary>
        public CatCell? CellAt(int column, int row) => GridBoard.CellAt(_catCells, column, row);

        protected override void OnCreated()
        {
            base.OnCreated();
            // A short list is met as the block board meets it: a warning and an empty place.
            _catCells = GridBoard.Build(catCells, columnCellCount, rowCellCount, "Cat", "Cat_Cell_[{0},{1}]");
        }

        /// <summary>The footprint from the touched cell nearest the cat's anchor, and the preview colours.</summary>
        public void UpdateCatCell(Cat cat)
        {
            if (cat.CurrentCells.Count == 0) return;
            var start = CatExtensions.GetNearestCell(cat.GetCheckPos(), cat.CurrentCells);
            if (start == null) return;
            CatExtensions.GetCell(start, cat.CatType, _catCells, cat.AcceptCells);
            cat.ActiveCells.Clear();
            foreach (var cell in cat.CurrentCells)
                if (cat.AcceptCells.Contains(cell)) cat.ActiveCells.Add(cell);
            foreach (var cell in cat.CurrentCells) cell.VisualDeActiveCell();
            foreach (var cell in cat.ActiveCells)
            {
                if (cell.IsLocked) continue;
                if (cell.IsOccupied) cell.VisualRemoveCell();
                else cell.VisualActiveCell();
            }
        }

        public void PlaceCat(Cat cat)
        {
            if (cat.CurrentCells.Count < cat.TotalSlot || AnyLocked(cat.AcceptCells))
            {
                cat.ReturnToStartPosition();
                VisualDeActiveAllCells();
                return;
            }
            // Cells the cat itself still holds (a lift that freed nothing) are let go first: it is never displaced
            // by its own old place, and no stale cell keeps pointing at it.
            foreach (var cell in _catCells)
                if (cell != null && cell.Cat == cat) cell.RemoveCat();
            // A displaced cat frees all its cells, so one met again later in the walk is not displaced twice.
            foreach (var cell in cat.AcceptCells)
            {
                if (cell.IsOccupied) ReplaceCat(cell.Cat);
                cell.SetCat(cat);
                cell.ReturnDefaultColor();
            }
            StepConditionDetector.CountAction?.Invoke();
            cat.IsPlaced = true;
            cat.GlideTo(CatExtensions.GetCenterPosition(cat.AcceptCells), tweenMoveDuration);
        }

        static bool AnyLocked(List<CatCell> cells)
        {
            foreach (var cell in cells) if (cell.IsLocked) return true;
            return false;
        }

        public void ReplaceCat(Cat? other)
        {
            if (other == null) return;
            foreach (var cell in other.ActiveCells) cell.RemoveCat();
            StepConditionDetector.PlusConditionCountAction?.Invoke();
            other.IsPlaced = false;
            other.ReturnToStartPosition();
            VisualDeActiveAllCells();
        }

        public void VisualDeActiveAllCells()
        {
            foreach (var cell in _catCells) cell?.VisualDeActiveCell();
        }

        /// <summary>A drop answers: the place sound when the cat was placed, the refusal when it was over the shelf.</summary>
        public void PlayDropSound(bool placed, bool overShelf)
        {
            if (placed) placeSound?.Play();
            else if (overShelf) refuseSound?.Play();
        }
    }
}
