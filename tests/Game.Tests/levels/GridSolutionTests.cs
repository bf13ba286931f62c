using Game.Level_60_Xep_Meo;
using Game.Level_64;

namespace Game.Tests.Levels;

/// <summary>
/// The shipped placement boards have exactly one solution, so a full board is the solved board. Boards and pieces
/// are read from the level templates; a piece may go wherever the game's footprint rules let it: its start cell on
/// the board, its whole footprint inside it, no locked cell.
/// </summary>
public class GridSolutionTests : LevelStage
{
    /// <summary>A board of cols × rows with its locked cells, and each piece's cells as offsets from its start cell.</summary>
    sealed record Puzzle(int Cols, int Rows, HashSet<(int, int)> Locked, List<List<(int X, int Y)>> Pieces);

    Puzzle Blocks()
    {
        var root = OpenLevel("Levels/Level_64");
        var board = Find(root, "Crate/Board").GetComponent<PieceBase>()!;
        var pieces = root.GetComponentsInChildren<Piece>().Select(p =>
        {
            var cells = new List<(int, int)>();
            for (int a = 0; a < p.arr!.cells.Length; a++)
                for (int b = 0; b < p.arr.cells[a].row.Length; b++)
                    if (p.arr.cells[a].row[b]) cells.Add((a, b));
            return cells;
        }).ToList();
        return new Puzzle(board.ColumnCount, board.RowCount, Locked(board.ColumnCount, board.RowCount, (c, r) => board.CellAt(c, r)!.IsLocked), pieces);
    }

    Puzzle Cats()
    {
        var root = OpenLevel("Levels/Level_60_Xep_Meo");
        var shelf = Find(root, "Shelf/Board").GetComponent<CatBase>()!;
        var cats = root.GetComponentsInChildren<Cat>().Select(cat =>
        {
            var shape = CatExtensions.GetShape(cat.CatType)!;
            var cells = new List<(int, int)>();
            for (int i = 0; i < shape.GetLength(0); i++)
                for (int j = 0; j < shape.GetLength(1); j++)
                    if (shape[i, j]) cells.Add((j, i));
            return cells;
        }).ToList();
        return new Puzzle(shelf.columnCellCount, shelf.rowCellCount, Locked(shelf.columnCellCount, shelf.rowCellCount, (c, r) => shelf.CellAt(c, r)!.IsLocked), cats);
    }

    static HashSet<(int, int)> Locked(int cols, int rows, Func<int, int, bool> isLocked)
    {
        var set = new HashSet<(int, int)>();
        for (int c = 0; c < cols; c++) for (int r = 0; r < rows; r++) if (isLocked(c, r)) set.Add((c, r));
        return set;
    }

    /// <summary>How many ways the pieces, each used once, cover every free cell.</summary>
    static int Solutions(Puzzle p)
    {
        long Bit(int c, int r) => 1L << (c * p.Rows + r);
        long free = 0;
        for (int c = 0; c < p.Cols; c++) for (int r = 0; r < p.Rows; r++) if (!p.Locked.Contains((c, r))) free |= Bit(c, r);
        var placements = p.Pieces.Select(cells =>
        {
            var masks = new List<long>();
            for (int c = 0; c < p.Cols; c++)
                for (int r = 0; r < p.Rows; r++)
                {
                    long m = 0;
                    bool fits = true;
                    foreach (var (x, y) in cells)
                    {
                        int cc = c + x, rr = r + y;
                        if (cc >= p.Cols || rr >= p.Rows || p.Locked.Contains((cc, rr))) { fits = false; break; }
                        m |= Bit(cc, rr);
                    }
                    if (fits) masks.Add(m);
                }
            return masks;
        }).ToList();
        int Count(int piece, long used) =>
            piece == placements.Count ? (used == free ? 1 : 0)
            : placements[piece].Where(m => (m & used) == 0).Sum(m => Count(piece + 1, used | m));
        return Count(0, 0);
    }

    [Theory]
    [InlineData("block crate", 8)]
    [InlineData("cat shelf", 9)]
    public void The_board_fills_in_exactly_one_way(string board, int pieces)
    {
        var puzzle = board == "block crate" ? Blocks() : Cats();
        Assert.Equal(pieces, puzzle.Pieces.Count);
        Assert.Equal(puzzle.Cols * puzzle.Rows - puzzle.Locked.Count, puzzle.Pieces.Sum(p => p.Count));
        Assert.Equal(1, Solutions(puzzle));
    }
}
