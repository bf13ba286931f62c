/*
 * Plays the level through real taps and drags, and reads the basket's list, its two counters and
 * the shelves' doors. Pieces can be grabbed once the basket is empty, so the dragging test runs
 * EmptyBasket first. The last test skips the dragging and calls the basket's PutInClothes itself,
 * to reach counts that the level's own pieces would not give.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Tests.Levels;

/// <summary>Level 112: taps throw the washing out of the basket; socks and shirts go onto their shelves, which shut when full.</summary>
public class LaundryTests : LevelStage
{
    const string Level = "Levels/Level_112_Laundry";
    static readonly string[] Pieces = { "Sock pink", "Sock blue", "Shirt yellow", "Shirt green" };

    SceneObject root = null!;

    SceneObject Piece(string name) => Find(root, "Step 1/" + name);
    SortClothes Basket => Find(root, "Step 1/Basket").GetComponent<SortClothes>()!;
    bool Grabbable(string name) => Piece(name).GetComponent<Hitbox>()!.Enabled;
    bool Shut(string shelf) => Find(root, $"Step 1/{shelf}/Doors").ActiveSelf;

    /// <summary>
    /// Aims at the basket's current position, so it follows the basket when that moves; the 0.6 s
    /// covers the throw.
    /// </summary>
    void TapBasket()
    {
        Tap(At(Basket.Owner));
        Run(0.6);
    }

    void EmptyBasket()
    {
        Run(0.8);   // the basket slides in
        for (int i = 0; i < Pieces.Length; i++) TapBasket();
    }

    [Fact]
    public void Each_tap_throws_one_piece_onto_the_floor_and_the_emptied_basket_leaves_with_every_piece_grabbable()
    {
        root = OpenLevel(Level);
        Run(0.8);
        var basket = Basket;
        // Read after the slide in, so that the later drop is measured from the resting height.
        float basketY = basket.Transform.Position.Y;
        var thrown = new List<string>();
        for (int tap = 1; tap <= Pieces.Length; tap++)
        {
            var before = basket.items.Select(o => o.Name).ToList();
            TapBasket();
            // The thrown piece is the one name gone from the basket's list, whichever it is; none
            // or two gone would fail.
            var piece = Piece(Assert.Single(before.Except(basket.items.Select(o => o.Name))));
            thrown.Add(piece.Name);
            var p = piece.Transform.Position;
            // The bounds are the patch of floor where a piece may land.
            Assert.InRange(p.X, -3.4f, 3.2f);
            Assert.InRange(p.Y, -3.9f, -1.4f);
            Assert.Equal(Vector3.One, piece.Transform.LocalScale);
            Assert.True(piece.GetComponent<SpriteVisual>()!.Enabled);
            // Nothing can be dragged while anything is still in the basket.
            if (tap < Pieces.Length) Assert.All(Pieces, n => Assert.False(Grabbable(n)));
        }
        Assert.Equal(Pieces.Order(), thrown.Order());
        Assert.All(Pieces, n => Assert.True(Grabbable(n)));
        Assert.Equal("levels/laundry/basket_empty", basket.GetComponent<SpriteVisual>()!.Sprite!.Name);
        Assert.True(basket.Transform.Position.Y < basketY - 5, "the empty basket slides back out of sight");

        var where = Pieces.Select(n => Piece(n).Transform.Position).ToList();
        // The basket has moved away by now and the tap goes to where it is; no piece may shift,
        // even slightly.
        TapBasket();
        Assert.Equal(where, Pieces.Select(n => Piece(n).Transform.Position));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_shelf_takes_only_its_own_pieces_and_shuts_when_its_second_arrives()
    {
        root = OpenLevel(Level);
        EmptyBasket();
        var sockSpot = At(Find(root, "Step 1/Sock shelf/Sock spot 1"));
        var shirtSpot = At(Find(root, "Step 1/Clothes shelf/Shirt spot 1"));

        DragObject(Piece("Sock pink"), shirtSpot);   // the wrong shelf: the sock stays where it was let go
        Run(0.5);
        Assert.True(Vector2.Distance(shirtSpot, At(Piece("Sock pink"))) < 0.01f);
        // Both shelves start at 2, so the wrong drop has counted for neither.
        Assert.Equal(2, Basket.enoughSock);
        Assert.Equal(2, Basket.enoughClothes);

        // A misplaced piece can be picked up again from where it lies and still count.
        DragObject(Piece("Sock pink"), sockSpot);
        Run(0.5);
        Assert.Equal(1, Basket.enoughSock);
        Assert.False(Shut("Sock shelf"));
        DragObject(Piece("Sock blue"), At(Find(root, "Step 1/Sock shelf/Sock spot 2")));
        Run(0.5);
        Assert.Equal(0, Basket.enoughSock);
        Assert.True(Shut("Sock shelf"));
        // Each shelf has its own counter and doors: filling the socks leaves the clothes shelf
        // open.
        Assert.False(Shut("Clothes shelf"));
        // One full shelf is not enough to end the step.
        Assert.Empty(StepsEnded);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(2, 0, true)]
    [InlineData(3, -1, true)]   // a further piece only counts on below zero
    public void Putting_away_counts_down_and_the_piece_that_fills_the_shelf_shuts_it(int put, int left, bool shut)
    {
        root = OpenLevel(Level);
        var basket = Basket;
        // No piece is moved here; each call takes one from the starting 2, so three calls leave
        // -1. The doors shut at 0 and stay shut below it.
        for (int i = 0; i < put; i++) basket.PutInClothes();
        Assert.Equal(left, basket.enoughClothes);
        Assert.Equal(shut, Shut("Clothes shelf"));
        Assert.Equal(2, basket.enoughSock);
        Assert.False(Shut("Sock shelf"));
    }
}
