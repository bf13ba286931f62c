using System.Numerics;

namespace Game.Level_64
{
    /// <summary>
    /// Shape and cell functions of the block pieces. A shape's first index runs along the board's columns (to the
    /// right), its second along the rows (upward); entry [0, 0] lands on the start cell.
    /// </summary>
    public static class PieceExtensions
    {
        /// <summary>The shape's number of cells: its true entries over every stored row (0 for an invalid shape).</summary>
        public static int GetTotalAcceptCell(Array2DSerialize<bool>? shape)
        {
            if (shape == null || IsInvalidArray(shape)) return 0;
            int count = 0;
            foreach (var row in shape.cells)
            {
                if (row?.row == null) continue;
                foreach (var cell in row.row) if (cell) count++;
            }
            return count;
        }

        /// <summary>True when the grid is missing, has no rows, or its first row is missing.</summary>
        public static bool IsInvalidArray<T>(Array2DSerialize<T>? grid) =>
            grid?.cells == null || grid.cells.Length == 0 || grid.cells[0]?.row == null;

        public static int GetHorizontalCellCount(Array2DSerialize<bool>? shape) => shape?.cells?.Length ?? 0;

        public static int GetVerticalCellCount(Array2DSerialize<bool>? shape) =>
            shape?.cells is { Length: > 0 } rows ? rows[0]?.row?.Length ?? 0 : 0;

        public static PieceCell? GetNearestCell(Vector3 point, HashSet<PieceCell>? cells) => GridBoard.Nearest(point, cells);

        /// <summary>
        /// Refills <paramref name="into"/> with the footprint: for every true entry [a, b], the board cell at (start
        /// column + a, start row + b) when it lies on the board. Entries off the board add nothing.
        /// </summary>
        public static void GetAcceptCells(PieceCell start, Array2DSerialize<bool>? shape, PieceCell?[,]? board, HashSet<PieceCell> into)
        {
            into.Clear();
            if (shape?.cells == null) return;
            var origin = start.PosInt;
            for (int a = 0; a < shape.cells.Length; a++)
            {
                var row = shape.cells[a]?.row;
                if (row == null) continue;
                for (int b = 0; b < row.Length; b++)
                    if (row[b] && GridBoard.CellAt(board, origin.X + a, origin.Y + b) is { } cell) into.Add(cell);
            }
        }

        public static Vector3 GetCenterPosition(HashSet<PieceCell> cells) => GridBoard.Center(cells);

        /// <summary>Whether the touched cell nearest to the piece's anchor is the given one.</summary>
        public static bool IsCorrectPos(Piece piece, HashSet<PieceCell> cells, IntVector2 correct) =>
            GetNearestCell(piece.GetCheckPos(), cells) is { } start && start.PosInt == correct;

        /// <summary>Frees the piece's footprint cells; the footprint itself stays as it was.</summary>
        public static void PickupPiece(Piece piece)
        {
            foreach (var cell in piece.AcceptCells) cell.RemovePiece();
        }
    }
}
