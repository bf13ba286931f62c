using System.Numerics;
using Platform;

namespace Game.Level_64
{
    /// <summary>
    /// What the placement boards share: laying the authored cell list out by (column, row), finding the touched cell
    /// nearest to an item's anchor, and the centre of a footprint. Overloads for sets and lists keep the boards'
    /// per-frame work free of enumerator allocations.
    /// </summary>
    public static class GridBoard
    {
        /// <summary>
        /// The board [column, row] from the flat list, column by column (cell (c, r) is entry c × rows + r); each
        /// cell learns its position and its object is named by <paramref name="nameFormat"/>. A missing list or entry
        /// leaves empty places, with a warning naming the <paramref name="kind"/> of board.
        /// </summary>
        public static TCell?[,] Build<TCell>(TCell?[]? cells, int columns, int rows, string kind, string nameFormat) where TCell : GridCell
        {
            var board = new TCell?[Math.Max(0, columns), Math.Max(0, rows)];
            if (cells == null || cells.Length == 0)
            {
                Log.Warning($"{kind} cells array is not initialized");
                return board;
            }
            for (int c = 0; c < board.GetLength(0); c++)
                for (int r = 0; r < board.GetLength(1); r++)
                {
                    int i = rows * c + r;
                    if (i >= cells.Length)
                    {
                        Log.Warning(string.Format("Index {0} is out of range for {1} cells array with length {2}", i, kind.ToLowerInvariant(), cells.Length));
                        continue;
                    }
                    var cell = cells[i];
                    if (cell == null) continue;
                    board[c, r] = cell;
                    cell.PosInt = new IntVector2(c, r);
                    cell.Owner.Name = string.Format(nameFormat, c, r);
                }
            return board;
        }

        public static bool IsInBounds(int col, int row, int cols, int rows) => col >= 0 && col < cols && row >= 0 && row < rows;

        /// <summary>The board's cell at (column, row), or none off the board or where the list left a gap.</summary>
        public static TCell? CellAt<TCell>(TCell?[,]? board, int col, int row) where TCell : GridCell =>
            board != null && IsInBounds(col, row, board.GetLength(0), board.GetLength(1)) ? board[col, row] : null;

        /// <summary>The cell nearest to the point; among equal distances the first one the set yields.</summary>
        public static TCell? Nearest<TCell>(Vector3 point, HashSet<TCell>? cells) where TCell : GridCell
        {
            TCell? best = null;
            float bestDistance = float.MaxValue;
            if (cells == null) return null;
            foreach (var cell in cells) Closer(point, cell, ref best, ref bestDistance);
            return best;
        }

        /// <summary>The cell nearest to the point; among equal distances the first one in the list.</summary>
        public static TCell? Nearest<TCell>(Vector3 point, List<TCell>? cells) where TCell : GridCell
        {
            if (cells == null || cells.Count == 0) return null;
            TCell? best = cells[0];
            float bestDistance = float.MaxValue;
            foreach (var cell in cells) Closer(point, cell, ref best, ref bestDistance);
            return best;
        }

        static void Closer<TCell>(Vector3 point, TCell cell, ref TCell? best, ref float bestDistance) where TCell : GridCell
        {
            float d = Vector3.DistanceSquared(point, cell.Position);
            if (d >= bestDistance) return;
            best = cell;
            bestDistance = d;
        }

        /// <summary>The centre of the box around the cells' collider bounds; the zero point when none has a collider.</summary>
        public static Vector3 Center<TCell>(HashSet<TCell> cells) where TCell : GridCell
        {
            var box = new Enclosure();
            foreach (var cell in cells) box.Add(cell);
            return box.Center;
        }

        /// <inheritdoc cref="Center{TCell}(HashSet{TCell})"/>
        public static Vector3 Center<TCell>(List<TCell> cells) where TCell : GridCell
        {
            var box = new Enclosure();
            foreach (var cell in cells) box.Add(cell);
            return box.Center;
        }

        struct Enclosure
        {
            bool any;
            Vector2 min, max;
            float z;

            public void Add(GridCell cell)
            {
                if (cell.Collider2D is not { } collider) return;
                var b = collider.Bounds;
                if (!any)
                {
                    any = true;
                    min = b.Min;
                    max = b.Max;
                    z = cell.Position.Z;
                    return;
                }
                min = Vector2.Min(min, b.Min);
                max = Vector2.Max(max, b.Max);
            }

            public readonly Vector3 Center => any ? new Vector3((min + max) / 2, z) : Vector3.Zero;
        }
    }
}
