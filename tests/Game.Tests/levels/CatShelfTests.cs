/*
 * Tests the cat shelf, a board 5 columns wide and 7 rows high, from the tables of figures up to
 * dragging cats in the level. Open loads the level and hooks two counters to the step conditions:
 * met goes up when a condition is reported, back when one is taken back. Hold carries a cat over a
 * start cell and leaves the finger down, so the preview colours can be read. Drop does the same,
 * then releases and waits for the cat to settle. Some tests skip the finger and call the figure
 * helpers or the shelf directly.
 */
using System.Numerics;
using Game.Level_60_Xep_Meo;
using Game.Level_64;
using Platform;
using Platform.Rendering;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>Level 60: cats of fixed figures on the shelf, the preview colours while one is held, displacing and returning.</summary>
public class CatShelfTests : LevelStage
{
    const string Level = "Levels/Level_60_Xep_Meo";

    SceneObject root = null!;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so both counters start at zero.
    /// </summary>
    int met, back;

    CatBase Shelf => Find(root, "Shelf/Board").GetComponent<CatBase>()!;
    Cat CatOf(string name) => Find(root, $"Step 1/Cat {name}").GetComponent<Cat>()!;
    Color ColorAt(int col, int row) => Shelf.CellAt(col, row)!.GetComponent<SpriteVisual>()!.Color;
    CatColorData Colors => Shelf.CellAt(1, 1)!.catColorData!;
    Color Clear => Colors.deActiveColor;
    Color Green => Colors.activeColor;
    Color Red => Colors.removeColor;

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(120);
        StepConditionDetector.CountAction += () => met++;
        StepConditionDetector.PlusConditionCountAction += () => back++;
    }

    /// <summary>Where the cat's centre goes for its start cell to be (col, row).</summary>
    Vector2 Target(Cat cat, int col, int row)
    {
        var origin = At(Shelf.CellAt(0, 0)!.Owner) + new Vector2(col, row);
        // The start cell is the corner of the figure's box with the lowest column and row, and
        // cells are one unit apart, so the centre lies half of (size - 1) further on. A figure 3
        // wide and 2 high gets (1, 0.5). The Vector2 is what is halved, so a size of 2 gives 0.5
        // and not 0.
        return origin + new Vector2(CatExtensions.GetHorizontalCellCount(cat.CatType) - 1, CatExtensions.GetVerticalCellCount(cat.CatType) - 1) / 2;
    }

    void Hold(Cat cat, int col, int row)
    {
        Press(At(cat.Owner));
        DragTo(Target(cat, col, row), 16);
        Run(0.1);
    }

    void Drop(Cat cat, int col, int row)
    {
        Hold(cat, col, row);
        Release();
        Run(0.7);
    }

    static void AssertNear(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, at {actual}");

    [Fact]
    public void Every_figure_has_as_many_cells_as_its_type_names_and_reads_the_same_as_a_block_mask()
    {
        // Walks the enum itself, so a new CatType is tested as soon as it exists and fails until
        // its shape and its cell count agree.
        foreach (var type in Enum.GetValues<CatType>())
        {
            var shape = CatExtensions.GetShape(type)!;
            Assert.Equal(CatExtensions.GetTotalCell(type), shape.Cast<bool>().Count(c => c));
        }
        // The rows-first table and a columns-first block mask of the same figure cover the same cells.
        Open();
        var blocks = new HashSet<PieceCell>();
        // Each Row is one column, read from the bottom up: column 0 has its low cell, column 1
        // both, column 2 its low cell. Placed at (1,2) that gives (1,2), (2,2), (2,3) and (3,2).
        var mask = new Array2DSerialize<bool> { cells = new[] { Row(true, false), Row(true, true), Row(true, false) } };   // ⊥
        var board = new PieceCell?[5, 7];
        for (int c = 0; c < 5; c++) for (int r = 0; r < 7; r++) board[c, r] = BlockCell(c, r);
        PieceExtensions.GetAcceptCells(board[1, 2]!, mask, board, blocks);
        // Both types have to give the same four cells as the mask, so the two are equal in shape
        // despite their names.
        foreach (var type in new[] { CatType.TDown, CatType.LBotLeftHorizontalThreeCell })
        {
            var cats = new List<CatCell>();
            CatExtensions.GetCell(Shelf.CellAt(1, 2)!, type, Grid(), cats);
            Assert.Equal(blocks.Select(b => b.PosInt).OrderBy(p => (p.X, p.Y)), cats.Select(c => c.PosInt).OrderBy(p => (p.X, p.Y)));
        }
        // Pins the actual cells, since the comparison above would also pass if both ways were
        // wrong alike.
        Assert.Equal(new[] { (1, 2), (2, 2), (3, 2), (2, 3) }, blocks.Select(b => (b.PosInt.X, b.PosInt.Y)).OrderBy(p => p.Y).ThenBy(p => p.X));
    }

    static Array2DSerialize<bool>.Array2DRow<bool> Row(params bool[] cells) => new() { row = cells };

    PieceCell BlockCell(int c, int r)
    {
        var cell = new SceneObject(Host, $"block cell {c} {r}").AddComponent<PieceCell>();
        cell.PosInt = new IntVector2(c, r);
        return cell;
    }

    CatCell?[,] Grid()
    {
        // Indexed column first, then row, to match CellAt; GetCell takes the board as such an
        // array.
        var a = new CatCell?[5, 7];
        for (int c = 0; c < 5; c++) for (int r = 0; r < 7; r++) a[c, r] = Shelf.CellAt(c, r);
        return a;
    }

    [Fact]
    public void A_held_cat_lights_free_cubbies_green_and_those_of_another_cat_red_and_a_drop_clears_them()
    {
        Open();
        Drop(CatOf("G"), 1, 4);                     // ginger along (1,4) (2,4) (3,4)
        Hold(CatOf("H"), 2, 4);                     // its figure: (3,4) (2,5) (3,5); (2,4) is only touched
        Assert.Equal(Red, ColorAt(3, 4));
        Assert.Equal(Green, ColorAt(2, 5));
        Assert.Equal(Green, ColorAt(3, 5));
        Assert.Equal(Clear, ColorAt(2, 4));
        Assert.Equal(Clear, ColorAt(1, 5));
        DragTo(Target(CatOf("H"), 0, 5), 8);        // a white-potted corner: (1,5) (0,6) (1,6)
        Run(0.1);
        Assert.Equal(Color.White, ColorAt(0, 6));   // the locked pot keeps its own look
        Release();
        Run(0.7);
        for (int c = 0; c < 5; c++)
            for (int r = 0; r < 7; r++)
                if (!Shelf.CellAt(c, r)!.IsLocked) Assert.Equal(Clear, ColorAt(c, r));
        Assert.False(CatOf("H").IsPlaced);          // refused: the pot
        // Only ginger's drop counts: a refused drop neither reports a condition nor takes one
        // back.
        Assert.Equal((1, 0), (met, back));
    }

    [Theory]
    [InlineData("over two cats", "I", 0, 1, true, true, 3, 2)]
    [InlineData("past the edge", "G", 3, 2, true, false, 0, 0)]
    [InlineData("past the edge with its reset flag off", "G", 3, 2, false, false, 0, 0)]
    public void A_dropped_cat_pushes_every_cat_it_covers_off_or_goes_back_itself(string drop, string name, int col, int row,
        bool resetFlag, bool placed, int reported, int takenBack)
    {
        Open();
        var (c, a) = (CatOf("C"), CatOf("A"));
        // The number taken back also decides the setup: only a case that expects cats to be pushed
        // off places them first.
        bool withNeighbours = takenBack > 0;
        if (withNeighbours)
        {
            Drop(c, 0, 1);   // (0,1) (0,2) (1,2)
            Drop(a, 0, 0);   // (0,0) (1,0) (2,0) (1,1)
        }
        var cat = CatOf(name);
        // Set before the drop, which must send the refused cat home whether the flag is on or off.
        cat._isResetPosition = resetFlag;
        Drop(cat, col, row);

        Assert.True(placed == cat.IsPlaced, drop);
        Assert.Equal((reported, takenBack), (met, back));
        AssertNear(placed ? Target(cat, col, row) : cat.StartPosition, At(cat.Owner));
        if (withNeighbours)
            foreach (var pushed in new[] { c, a })
            {
                Assert.False(pushed.IsPlaced);
                AssertNear(pushed.StartPosition, At(pushed.Owner));
            }
        // Runs over all 5 x 7 = 35 cells, with i / 7 as the column and i % 7 as the row; i = 8 is
        // cell (1,1).
        var owned = Enumerable.Range(0, 35).Select(i => Shelf.CellAt(i / 7, i % 7)!).Where(x => x.Cat == cat).Select(x => (x.PosInt.X, x.PosInt.Y));
        Assert.Equal(placed ? new[] { (0, 1), (0, 2), (1, 1), (1, 2) } : Array.Empty<(int, int)>(), owned.OrderBy(p => p));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Lifting_a_placed_cat_takes_its_condition_back_and_frees_its_cubbies()
    {
        Open();
        var i = CatOf("I");
        Drop(i, 3, 5);
        Assert.True(Shelf.CellAt(4, 6)!.IsOccupied);
        Press(At(i.Owner));
        // A move of 0.2 is far less than a cell, so it is the lift that frees the cells, with the
        // finger still down.
        DragTo(At(i.Owner) + new Vector2(-0.2f, 0), 2);
        Assert.False(Shelf.CellAt(4, 6)!.IsOccupied);
        Assert.Equal((1, 1), (met, back));
        Release();
    }

    [Fact]
    public void A_cat_dropped_again_onto_cells_it_still_holds_stays_placed_without_displacing_itself()
    {
        Open();
        var i = CatOf("I");
        Drop(i, 3, 5);
        // As after a lift that freed nothing: the cat still holds its cells when it is placed again.
        Shelf.PlaceCat(i);
        // If the cat took itself for a neighbour it would push itself off, which would show below
        // as a lost place or a condition taken back.
        Run(0.5);
        Assert.Empty(Errors);
        Assert.True(i.IsPlaced);
        Assert.Same(i, Shelf.CellAt(4, 6)!.Cat);
        Assert.Equal(0, back);
    }

    [Fact]
    public void A_short_cell_list_leaves_an_empty_place_with_a_warning_on_either_board()
    {
        var scene = TestTemplates.Instantiate(Host, "grid/ShortBoards");
        Frame();
        var blocks = scene.Transform.Find("Blocks")!.Owner.GetComponent<PieceBase>()!;
        var shelf = scene.Transform.Find("Shelf")!.Owner.GetComponent<CatBase>()!;
        Assert.Contains(LogLines.Lines, l => l.Line == "Index 3 is out of range for piece cells array with length 3");
        Assert.Contains(LogLines.Lines, l => l.Line == "Index 3 is out of range for cat cells array with length 3");
        // Index 3 is the place (1,1) on both boards, and the lists hold only indices 0 to 2. The
        // places before it must still be filled.
        Assert.Null(blocks.CellAt(1, 1));
        Assert.Null(shelf.CellAt(1, 1));
        Assert.Equal("Piece_Cell_[1,0]", blocks.CellAt(1, 0)!.Name);
        Assert.Equal("Cat_Cell_[0,1]", shelf.CellAt(0, 1)!.Name);
    }
}
