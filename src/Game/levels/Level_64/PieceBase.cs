using Platform;
using StepSystem;

namespace Game.Level_64
{
    /// <summary>
    /// The block board: its cells by (column, row), and the judging of a dropped piece. A piece is placed when its
    /// whole footprint lies on the board, as many cells are touched as it has, and no footprint cell is locked; in
    /// <see cref="PlaceMode.NotReplace"/> also none may be taken, in <see cref="PlaceMode.Replace"/> the pieces on
    /// them go back to their starts.
    /// </summary>
    public class PieceBase : Component
    {
        public enum PlaceMode { Replace = 0, NotReplace = 1 }

        public int columnCellCount = 5;
        public int rowCellCount = 7;
        public PieceCell?[] pieceCells = Array.Empty<PieceCell?>();
        public PlaceMode placeMode = PlaceMode.Replace;
        public float tweenMoveDuration = 0.3525f;
        /// <summary>Heard when a dropped piece settles on the board, and when one dropped over it is sent back.</summary>
        public PlaySound? placeSound;
        public PlaySound? refuseSound;

        PieceCell?[,] _pieceCells = new PieceCell?[0, 0];

        public int ColumnCount => columnCellCount;
        public int RowCount => rowCellCount;
        public PieceCell?[] PieceCells => pieceCells;

        /// <summary>The cell at (column, row), or none.</summary>
        public PieceCell? CellAt(int column, int row) => GridBoard.CellAt(_pieceCells, column, row);

        protected override void OnCreated() =>
            _pieceCells = GridBoard.Build(pieceCells, columnCellCount, rowCellCount, "Piece", "Piece_Cell_[{0},{1}]");

        /// <summary>The footprint from the touched cell nearest to the piece's anchor.</summary>
        public void UpdatePieceCell(Piece? piece)
        {
            if (piece == null || piece.CurrentCells.Count == 0) return;
            var start = PieceExtensions.GetNearestCell(piece.GetCheckPos(), piece.CurrentCells);
            if (start == null) return;
            PieceExtensions.GetAcceptCells(start, piece.arr, _pieceCells, piece.AcceptCells);
        }

        public void PlacePiece(Piece piece)
        {
            if (!CanPlacePiece(piece))
            {
                piece.ReturnToStartPosition();
                return;
            }
            HandlePiecePlacement(piece);
            piece.IsPlaced = true;
            piece.MoveToAcceptPos(tweenMoveDuration);
        }

        public bool CanPlacePiece(Piece piece)
        {
            if (piece.CurrentCells.Count < piece.TotalSlot) return false;
            foreach (var cell in piece.AcceptCells) if (cell.IsLocked) return false;
            if (placeMode == PlaceMode.Replace) return true;
            foreach (var cell in piece.AcceptCells) if (cell.IsOccupied) return false;
            return true;
        }

        public void HandlePiecePlacement(Piece piece)
        {
            if (placeMode == PlaceMode.Replace)
                // Displacing a piece frees all its cells, so a neighbour under two footprint cells goes back once.
                foreach (var cell in piece.AcceptCells)
                    if (cell.IsOccupied && cell.Piece != null) ReplacePiece(cell.Piece);
            foreach (var cell in piece.AcceptCells) cell.SetPiece(piece);
        }

        /// <summary>A drop answers: the place sound when the piece was placed, the refusal when it was over the board.</summary>
        public void PlayDropSound(Piece piece)
        {
            if (piece.IsPlaced) placeSound?.Play();
            else if (piece.CurrentCells.Count > 0) refuseSound?.Play();
        }

        public void ReplacePiece(Piece? other)
        {
            if (other == null) return;
            foreach (var cell in other.AcceptCells) cell.RemovePiece();
            if (other.isCountCondition) StepConditionDetector.PlusConditionCountAction?.Invoke();
            other.IsPlaced = false;
            other.ReturnToStartPosition();
        }
    }
}
