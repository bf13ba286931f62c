/*
 * Checks which items a drop area takes, where it puts them and what it reports to the running
 * step. Items are made first, because MakeArea needs them for its list of correct objects. They
 * enter the area by a direct call to AddDraggableAndDrop or by a simulated drag, followed by
 * enough time for the item to reach its place or go back. Counted and TakenBack tell how many
 * conditions were reported and withdrawn.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using StepSystem;

namespace Game.Tests.steps;

/// <summary>Drop areas accept their listed items while there is room, count them and lay them out.</summary>
public class DropAreaTests : ComponentStage
{
    /// <summary>
    /// The list is assigned before setup runs, so setup may replace it. To pass items without a
    /// setup, null has to be given in its place.
    /// </summary>
    DropArea MakeArea(Vector2 at, float width, Action<DropArea>? setup = null, params DraggableAndDrop[] items)
    {
        DropArea area = null!;
        Make("Basket", at, o =>
        {
            var c = o.AddComponent<BoxHitbox>();
            c.Size = new Vector2(width, 2);
            c.IsTrigger = true;
            area = o.AddComponent<DropArea>();
            area.correctObjects = items;
            setup?.Invoke(area);
        });
        Frame();
        return area;
    }

    DraggableAndDrop MakeItem(Vector2 at, Action<DraggableAndDrop>? setup = null)
    {
        DraggableAndDrop item = null!;
        Make("Apple", at, o => { Sprite(o); Box(o); item = o.AddComponent<DraggableAndDrop>(); setup?.Invoke(item); });
        return item;
    }

    [Fact]
    public void Accepted_items_are_laid_out_from_the_left_edge_with_their_spacing_and_each_counts()
    {
        // The area is 4 wide around x = 0, so its left edge is at -2. An item 1 wide has its
        // centre at -1.5, and each further one stands 1 + 0.1 to the right: -0.4, then 0.7.
        var items = new[] { MakeItem(new(-3, -5)), MakeItem(new(0, -5)), MakeItem(new(3, -5)) };
        var area = MakeArea(new Vector2(0, 2), 4, a => a.spacing = 0.1f, items);
        foreach (var item in items) Assert.True(area.AddDraggableAndDrop(item));
        Run(0.5);
        Assert.Equal(new[] { -1.5f, -0.4f, 0.7f }, items.Select(i => MathF.Round(i.Transform.Position.X, 3)));
        Assert.All(items, i => Assert.Equal(2f, i.Transform.Position.Y, 3));
        Assert.All(items, i => Assert.True(i.IsCorrectArea()));
        Assert.Equal(3, Counted);
        // With the default flags a placed item loses its hitbox and cannot be grabbed again.
        Assert.All(items, i => Assert.False(i.GetComponent<BoxHitbox>()!.Enabled));
    }

    [Fact]
    public void An_area_counting_slots_refuses_what_does_not_fit_and_an_inactive_one_refuses_all()
    {
        var a = MakeItem(new(-3, -5), i => i.slot = 2);
        var b = MakeItem(new(3, -5), i => i.slot = 2);
        // Three slots hold one item of two; the second would need four, so it is refused and not
        // counted.
        var area = MakeArea(new Vector2(0, 2), 4, x => { x.isCountSlot = true; x.totalSlot = 3; }, a, b);
        Assert.True(area.AddDraggableAndDrop(a));
        Assert.False(area.AddDraggableAndDrop(b));
        Assert.Equal(1, Counted);
        area.SetCanMoveToArea(false);
        var c = MakeItem(new(0, -5));
        // c is put on the list first, so that its refusal cannot come from being unlisted.
        area.correctObjects = new[] { a, b, c };
        Assert.False(area.AddDraggableAndDrop(c));
        area.SetCanMoveToArea(true);
        Assert.True(new[] { a, b, c }.Count(i => area.IsContainingObject(i)) == 1);
    }

    [Fact]
    public void An_item_dragged_onto_its_area_is_taken_and_one_dropped_elsewhere_goes_back()
    {
        var apple = MakeItem(new(-2, -5), i => i._returnToStartPosition = true);
        var pear = MakeItem(new(2, -5), i => i._returnToStartPosition = true);
        // Only the apple is listed, which makes the pear the wrong item for the same area.
        var area = MakeArea(new Vector2(0, 3), 4, null, apple);
        Frame();
        Drag(new(-2, -5), new(0, 3));
        Run(0.6);
        Assert.True(apple.IsCorrectArea());
        Assert.Equal(3f, apple.Transform.Position.Y, 2);
        Drag(new(2, -5), new(0.5f, 3));   // over the area, which does not list it
        Run(0.8);
        Assert.False(pear.IsCorrectArea());
        Assert.Equal(new Vector2(2, -5), At(pear.Owner));
        // Still the apple's single condition: the refused pear adds none.
        Assert.Equal(1, Counted);
    }

    [Fact]
    public void An_item_taken_out_of_an_area_that_allows_it_takes_its_condition_back()
    {
        var apple = MakeItem(new(-2, -5));
        // The flag keeps a placed item draggable, which the second drag depends on.
        var area = MakeArea(new Vector2(0, 3), 4, a => a.canDragIfInCorrectArea = true, apple);
        Frame();
        Drag(new(-2, -5), new(0, 3));
        Run(0.6);
        Assert.Equal(1, Counted);
        // The area has moved the apple to its own place in the row, so the drag starts from where
        // it is now, not from where it was dropped.
        Drag(At(apple.Owner), new(0, -6));
        Assert.Equal(1, TakenBack);
        Assert.False(area.IsContainingObject(apple));
    }
}
