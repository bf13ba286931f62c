/*
 * Stores a grid as an array of row objects and copies it into a rectangular array on request.
 * Setting the size builds rows of equal length, but the row arrays are public and can be replaced,
 * so the indexer checks the row it touches; a bad index is logged rather than thrown.
 */
using Platform;

public static class Array2DConst
{
    public static readonly (int X, int Y) DEFAULT_GRID_SIZE = (3, 3);
    public static readonly (int X, int Y) DEFAULT_CELL_SIZE = (64, 20);
}

/// <summary>A rectangular grid stored as rows, in a shape the level editor can store. [x, y] is row x, position y.</summary>
public class Array2DSerialize<T>
{
    public class Array2DRow<T1>
    {
        public T1[] row = Array.Empty<T1>();
    }

    public (int X, int Y) cellSize;
    public Array2DRow<T>[] cells = Array.Empty<Array2DRow<T>>();

    public Array2DSerialize()
    {
        size = Array2DConst.DEFAULT_GRID_SIZE;
        cellSize = Array2DConst.DEFAULT_CELL_SIZE;
    }

    /// <summary>(rows, length of the first row); setting it drops every cell.</summary>
    public (int X, int Y) size
    {
        get => (cells.Length, cells.Length == 0 ? 0 : cells[0].row.Length);
        set
        {
            // Negative dimensions count as zero: (2, -1) gives two empty rows, while (0, 5) gives
            // no rows and reads back as (0, 0).
            cells = new Array2DRow<T>[Math.Max(0, value.X)];
            for (int i = 0; i < cells.Length; i++) cells[i] = new Array2DRow<T> { row = new T[Math.Max(0, value.Y)] };
        }
    }

    public T this[int x, int y]
    {
        get
        {
            if (!InBounds(x, y))
            {
                Log.Error("Index was outside the bounds of the matrix.");
                return default!;
            }
            return cells[x].row[y];
        }
        set
        {
            if (!InBounds(x, y))
            {
                Log.Error("Index was outside the bounds of the matrix.");
                return;
            }
            cells[x].row[y] = value;
        }
    }

    bool InBounds(int x, int y) => x >= 0 && x < cells.Length && y >= 0 && y < cells[x].row.Length;

    public T[,] ToArray2D()
    {
        var (rows, cols) = size;
        var a = new T[rows, cols];
        // The first row sets the width: with rows of 3, 2 and 4 cells, a[1, 2] keeps its default
        // and the last row's fourth cell is dropped.
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols && j < cells[i].row.Length; j++) a[i, j] = cells[i].row[j];
        return a;
    }
}
