/*
 * Drags blocks into the crate of level 64 and checks where they end up, which cells they hold and
 * what they report to the step counter. Open loads the level and hooks two counters to
 * StepConditionDetector; Drop carries a block to the point that Target works out for a start cell
 * and waits for it to settle. The expected cells come from GetAcceptCells, the game's own
 * footprint function. The last test fills the crate by the Solution table and times the finale
 * frame by frame.
 */
using System.Numerics;
using Game.Level_64;
using Platform;
using Platform.Rendering;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>Level 64: blocks dropped into the crate are placed, refused, displaced or locked, and the finale brings out the spray.</summary>
public class BlockCrateTests : LevelStage
{
    const string Level = "Levels/Level_64";
    /// <summary>The solved crate: each block's start cell (where its shape's bottom-left corner lands).</summary>
    static readonly (string Block, int Col, int Row)[] Solution =
        { ("A", 0, 0), ("B", 2, 0), ("C", 4, 0), ("D", 0, 1), ("E", 2, 2), ("F", 0, 3), ("G", 2, 4), ("H", 1, 5) };

    SceneObject root = null!;
    /// <summary>
    /// Conditions reported as met, and conditions taken back when a block is lifted or displaced.
    /// Both only ever rise, so (2, 1) means one condition stands.
    /// </summary>
    int met, back;

    PieceBase Board => Find(root, "Crate/Board").GetComponent<PieceBase>()!;
    Piece Block(string name) => Find(root, $"Step 1/Block {name}").GetComponent<Piece>()!;

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(120);
        // Hooked up after the level has loaded, and with += so that handlers already present keep
        // running.
        StepConditionDetector.CountAction += () => met++;
        StepConditionDetector.PlusConditionCountAction += () => back++;
    }

    /// <summary>Where the piece's centre goes for its start cell to be (col, row): its box spans whole cells.</summary>
    Vector2 Target(Piece piece, int col, int row)
    {
        // A stone or a spot over the edge has no cell, so its place is worked out from cell (0,
        // 0), with cells one unit apart.
        var cell = Board.CellAt(col, row);
        var origin = cell != null ? At(cell.Owner) : At(Board.CellAt(0, 0)!.Owner) + new Vector2(col, row);
        // Steps from the centre of the corner cell to the centre of the box: a box of 3 by 2 gives
        // an offset of (1, 0.5), and a single cell gives none.
        return origin + (piece.boxCollider2D!.Size - Vector2.One) / 2;
    }

    /// <summary>
    /// Carries a block from where it lies now to a start cell. The pause before release lets it
    /// come to rest under the pointer, and the longer one after it lets it snap in or travel back
    /// before positions are checked.
    /// </summary>
    void Drop(Piece piece, int col, int row)
    {
        Press(At(piece.Owner));
        DragTo(Target(piece, col, row), 16);
        Run(0.1);
        Release();
        Run(0.7);
    }

    static void AssertNear(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, at {actual}");

    /// <summary>
    /// The last two numbers are totals for the whole test, the neighbour's own drop included. B
    /// displaced by A gives 2 reported, one for each block, and 1 taken back for B. The bar on its
    /// correct cell reports 2 by itself, one for the placing and one for the lock; with
    /// canMoveAfterCorrect set there is no lock, so only 1.
    /// </summary>
    [Theory]
    [InlineData("over the edge", null, "A", 3, 0, PieceBase.PlaceMode.NotReplace, false, false, 0, 0)]
    [InlineData("one cell on a stone", null, "A", 1, 2, PieceBase.PlaceMode.NotReplace, false, false, 0, 0)]
    [InlineData("onto a taken cell", "B", "A", 1, 0, PieceBase.PlaceMode.NotReplace, false, false, 1, 0)]
    [InlineData("over two cells of one neighbour", "B", "A", 1, 0, PieceBase.PlaceMode.Replace, false, true, 2, 1)]
    [InlineData("the bar on its correct cell", null, "C", 4, 0, PieceBase.PlaceMode.NotReplace, false, true, 2, 0)]
    [InlineData("the bar on its correct cell, free to move on", null, "C", 4, 0, PieceBase.PlaceMode.NotReplace, true, true, 1, 0)]
    [InlineData("the bar elsewhere", null, "C", 1, 0, PieceBase.PlaceMode.NotReplace, false, true, 1, 0)]
    public void A_dropped_block_is_placed_refused_displaces_or_locks_as_its_cells_allow(string drop, string? neighbour,
        string block, int col, int row, PieceBase.PlaceMode mode, bool canMoveAfterCorrect, bool placed, int reported, int takenBack)
    {
        Open();
        Board.placeMode = mode;
        var piece = Block(block);
        piece.canMoveAfterCorrect = canMoveAfterCorrect;
        Piece? other = neighbour == null ? null : Block(neighbour);
        if (other != null) Drop(other, 2, 0);   // B under A's right end and the cell above its middle

        Drop(piece, col, row);

        Assert.True(placed == piece.IsPlaced, drop);
        Assert.Equal(reported, met);
        Assert.Equal(takenBack, back);
        // A refused block must be back at its start position, not left where it was dropped.
        AssertNear(placed ? Target(piece, col, row) : piece.StartPosition, At(piece.Owner));
        if (placed) Assert.All(Cells(piece, col, row), c => Assert.Same(piece, c.Piece));
        // Takes off the neighbour's single report first: the bar alone gives 2 - 0 = 2 and is
        // locked, while A over B gives 2 - 1 = 1 and stays movable.
        bool locked = reported - (other != null ? 1 : 0) == 2;
        Assert.Equal(!locked, piece.Enabled);
        if (other != null)
        {
            // Holds because every row with a neighbour and Replace mode expects that neighbour to
            // be pushed out.
            bool displaced = mode == PieceBase.PlaceMode.Replace;
            Assert.Equal(!displaced, other.IsPlaced);
            AssertNear(displaced ? other.StartPosition : Target(other, 2, 0), At(other.Owner));
        }
        Assert.Empty(Errors);
    }

    /// <summary>The board cells a piece's shape covers from (col, row).</summary>
    List<PieceCell> Cells(Piece piece, int col, int row)
    {
        var set = new HashSet<PieceCell>();
        // Fills the given set rather than returning one, and needs the start cell to exist, so
        // callers ask only for blocks that were placed.
        PieceExtensions.GetAcceptCells(Board.CellAt(col, row)!, piece.arr, BoardArray(), set);
        return set.ToList();
    }

    /// <summary>
    /// Rebuilds the board as 5 columns by 7 rows, indexed column first; places without a cell stay
    /// null.
    /// </summary>
    PieceCell?[,] BoardArray()
    {
        var a = new PieceCell?[5, 7];
        for (int c = 0; c < 5; c++) for (int r = 0; r < 7; r++) a[c, r] = Board.CellAt(c, r);
        return a;
    }

    [Fact]
    public void Lifting_a_placed_block_frees_its_cells_at_once_and_takes_its_condition_back()
    {
        Open();
        var b = Block("B");
        Drop(b, 2, 0);
        var cells = Cells(b, 2, 0);
        Assert.All(cells, c => Assert.True(c.IsOccupied));
        Press(At(b.Owner));
        // Moves the block by just 0.3 and keeps it held: the cells must already be free and the
        // condition withdrawn before any release.
        DragTo(At(b.Owner) + new Vector2(0.3f, 0), 2);
        Assert.All(cells, c => Assert.False(c.IsOccupied));
        Assert.Equal((1, 1), (met, back));
        DragTo(Target(b, 2, 0), 4);
        Run(0.1);
        Release();
        Run(0.5);
        // Dropping it back on the same cells reports again, which makes 2 met less 1 taken back.
        Assert.Equal((2, 1), (met, back));
        Assert.All(cells, c => Assert.Same(b, c.Piece));
    }

    [Fact]
    public void A_block_set_to_start_on_the_board_places_itself_silently_and_counts_once_lifted_and_dropped_again()
    {
        // Hooked up before the scene is created, so a report made while the piece places itself
        // would be counted; the (0, 0) below shows that there is none.
        StepConditionDetector.CountAction += () => met++;
        StepConditionDetector.PlusConditionCountAction += () => back++;
        var scene = TestTemplates.Instantiate(Host, "grid/StartOnBoard");
        Run(0.6);
        var piece = scene.Transform.Find("L")!.Owner.GetComponent<Piece>()!;
        var board = scene.Transform.Find("Board")!.Owner.GetComponent<PieceBase>()!;
        // The three cells of the L. The fourth cell of its square, (1, 1), must stay free although
        // the piece's box covers it.
        var footprint = new[] { (0, 0), (0, 1), (1, 0) }.Select(p => board.CellAt(p.Item1, p.Item2)!).ToList();
        Assert.True(piece.IsPlaced);
        Assert.All(footprint, c => Assert.Same(piece, c.Piece));
        Assert.False(board.CellAt(1, 1)!.IsOccupied);
        Assert.Equal((0, 0), (met, back));

        var home = At(piece.Owner);
        Press(home);
        DragTo(home + new Vector2(0.2f, 0.1f), 3);
        // Lifting takes a condition back although none was reported at the start, so the drop that
        // follows brings the two counts level at (1, 1).
        Assert.Equal((0, 1), (met, back));
        DragTo(home, 3);
        Run(0.1);
        Release();
        Run(0.5);
        Assert.Equal((1, 1), (met, back));
        Assert.True(piece.IsPlaced);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Of_two_cells_equally_near_the_anchor_the_first_in_the_set_is_the_start_cell()
    {
        PieceCell Cell(float x)
        {
            var o = new SceneObject(Host, "cell " + x);
            o.Transform.Position = new Vector3(x, 0, 0);
            return o.AddComponent<PieceCell>();
        }
        // Both cells lie exactly 1 from the anchor, so only their order in the set can decide. A
        // HashSet without removals yields its items in the order they were added.
        var left = Cell(-1);
        var right = Cell(1);
        Assert.Same(left, PieceExtensions.GetNearestCell(Vector3.Zero, new HashSet<PieceCell> { left, right }));
        Assert.Same(right, PieceExtensions.GetNearestCell(Vector3.Zero, new HashSet<PieceCell> { right, left }));
        Assert.Null(PieceExtensions.GetNearestCell(Vector3.Zero, new HashSet<PieceCell>()));
    }

    [Fact]
    public void The_filled_crate_pulses_and_fades_its_blocks_top_row_first_then_brings_out_the_spray()
    {
        Open();
        var counter = root.GetComponent<StepConditionDetector>()!;
        // Block H is left out here and dropped by hand below, so that the frame count starts right
        // at its release, without the settling time inside Drop.
        foreach (var (name, col, row) in Solution.SkipLast(1))
        {
            Drop(Block(name), col, row);
            // The counter runs down as conditions are met. The lower bound of 2 matches what H
            // still has to bring: 8 reports are in before it and 10 after it.
            Assert.InRange(counter.conditionCount, 2, 10);
        }
        Assert.Equal(8, met);   // seven blocks and the bar's lock
        var spray = Find(root, "Step 2/Spray can");
        var pictures = Solution.Select(s => Block(s.Block).spriteRenderer!).ToList();

        var last = Block("H");
        Press(At(last.Owner));
        DragTo(Target(last, 1, 5), 16);
        Run(0.1);
        Release();
        // From the last drop on, when each picture starts to grow and when it is switched off.
        var grows = new Dictionary<SpriteVisual, double>();
        var gone = new Dictionary<SpriteVisual, double>();
        double sprayOut = -1;
        // Five seconds at 60 frames each. The eighth block starts 7 x 0.25 = 1.75 seconds after
        // the first and is gone 0.75 later, so the finale fits with time to spare.
        for (int f = 0; f < 60 * 5; f++)
        {
            Frame();
            double t = f / 60.0;
            foreach (var p in pictures)
            {
                // Only the first frame above 1.01 is recorded, which ignores rounding. A block
                // still in the hand is left out, so that a change of size while dragged is not
                // taken for the pulse.
                if (!grows.ContainsKey(p) && p.Transform.LocalScale.X > 1.01f && !p.Owner.GetComponent<Piece>()!.IsDragging) grows[p] = t;
                if (!gone.ContainsKey(p) && !p.Owner.ActiveSelf) gone[p] = t;
            }
            if (sprayOut < 0 && spray.ActiveInHierarchy) sprayOut = t;
            Assert.True(counter.conditionCount >= 0, $"the counter fell to {counter.conditionCount}");
        }
        Assert.Equal(10, met);   // the top block counted and locked: the step ended
        // Sorts by the height of the picture, not by start cell: C, B and A all start on row 0 but
        // differ in height. Position from left to right only settles ties.
        var order = pictures.OrderByDescending(p => p.Transform.Position.Y).ThenBy(p => p.Transform.Position.X).ToList();
        Assert.Equal(new[] { "H", "G", "F", "E", "D", "C", "B", "A" }.Select(n => $"Block {n}"),
            grows.OrderBy(g => g.Value).Select(g => g.Key.Owner.Name));
        for (int k = 0; k < order.Count; k++)
        {
            // Blocks start 0.25 seconds apart, so the third one begins 0.5 after the first. The
            // tolerance of 0.04 allows a little over two frames.
            Assert.Equal(grows[order[0]] + 0.25 * k, grows[order[k]], 0.04);
            // Half a second from pulse to fade plus a fade of 0.25 means that a block is switched
            // off 0.75 seconds after it began to grow.
            Assert.Equal(grows[order[k]] + 0.5 + 0.25, gone[order[k]], 0.04);   // fade starts 0.5 s after the pulse
        }
        // If the spray never appeared, sprayOut would still be -1 and this would fail as well.
        Assert.True(sprayOut >= gone.Values.Max(), $"the spray came out at {sprayOut:F2}, the last block went at {gone.Values.Max():F2}");
        Assert.Empty(Errors);
    }
}
