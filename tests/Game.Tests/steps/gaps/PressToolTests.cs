/*
 * Drives an AnimDau on a draggable stamp by calling Check directly after placing the stamp, so no
 * pointer input is involved. The constructor builds and activates the stamp for each test, and
 * Point adds the marks it can press. Results are read from the points' two children, the stage's
 * Counted and the length of correctPositions, from which a pressed point is removed.
 */
using System.Numerics;
using Platform;
using StepSystem;

namespace Game.Tests.steps.gaps;

/// <summary>The press tool over marked points, each with its plain look (child 0) and pressed look (child 1).</summary>
public class PressToolTests : ComponentStage
{
    readonly SceneObject stamp;
    readonly AnimDau press;
    readonly Draggable draggable;

    public PressToolTests()
    {
        stamp = Make("Stamp", new Vector2(0, -5), o =>
        {
            Box(o);
            o.AddComponent<Draggable>();
            o.AddComponent<AnimDau>();
        });
        draggable = stamp.GetComponent<Draggable>()!;
        press = stamp.GetComponent<AnimDau>()!;
        press.Active(true);
    }

    /// <summary>
    /// Registers the point in correctPositions in call order, which is the order the search
    /// follows. Child order matters too, since Pressed reads the looks by index.
    /// </summary>
    SceneObject Point(string name, Vector2 at)
    {
        var point = Make(name, at, o =>
        {
            new SceneObject(Host, "Plain", parent: o);
            new SceneObject(Host, "Pressed", parent: o).SetActive(false);
        });
        press.correctPositions.Add(point.Transform);
        return point;
    }

    /// <summary>
    /// Both children must have flipped; a point showing both looks or neither does not count as
    /// pressed.
    /// </summary>
    static bool Pressed(SceneObject point) =>
        !point.Transform.GetChild(0).Owner.ActiveSelf && point.Transform.GetChild(1).Owner.ActiveSelf;

    [Theory]
    [InlineData(0.5f, 0f, "A")]       // exactly at the distance: pressed
    [InlineData(0.3f, 0.4f, "A")]
    [InlineData(0.51f, 0f, null)]     // just past it: nothing
    [InlineData(0.9f, 0f, "A")]       // both in range when the distance is 1: the earlier point wins
    public void The_first_point_in_list_order_within_the_distance_is_pressed(float dx, float dy, string? expected)
    {
        // With dx 0.9 the stamp is 0.9 from A but only 0.5 from B, so A winning shows that list
        // order decides, not nearness.
        var a = Point("A", new Vector2(0, 0));
        var b = Point("B", new Vector2(1.4f, 0));
        if (dx > 0.8f) press.distanceCheck = 1f;
        stamp.Transform.LocalPosition = new Vector3(dx, dy, 0);
        press.Check();
        Run(1);
        Assert.Equal(expected == "A", Pressed(a));
        Assert.False(Pressed(b));
        Assert.Equal(expected == null ? 0 : 1, Counted);
        Assert.Equal(expected == null ? 2 : 1, press.correctPositions.Count);
    }

    [Fact]
    public void A_press_goes_down_onto_the_point_shows_the_pressed_look_counts_and_rises_with_the_drag_off_meanwhile()
    {
        var point = Point("A", new Vector2(1, 2));
        stamp.Transform.LocalPosition = new Vector3(1.2f, 2.1f, 0);
        press.Check();
        // Check itself moves the stamp at once to half a unit above the point, from (1.2, 2.1) to
        // (1, 2.5); the descent to y = 2 then takes about 0.35 s, and the rise as long again.
        Assert.Equal(new Vector3(1, 2.5f, 0), stamp.Transform.LocalPosition);
        Assert.False(draggable.Enabled);
        Assert.False(draggable._isResetPosition);
        Run(0.34);
        Assert.False(Pressed(point));
        Run(0.02);
        Assert.True(Pressed(point));
        Assert.Equal(2f, stamp.Transform.LocalPosition.Y, 2);
        Assert.Equal(1, Counted);
        Run(0.36);
        Assert.Equal(2.5f, stamp.Transform.LocalPosition.Y, 3);
        Assert.True(draggable.Enabled);
        // The point serves once.
        press.Check();
        Run(1);
        Assert.Equal(1, Counted);
    }

    [Fact]
    public void An_inactive_tool_presses_nothing()
    {
        var point = Point("A", Vector2.Zero);
        press.Active(false);
        stamp.Transform.LocalPosition = Vector3.Zero;
        press.Check();
        Run(1);
        Assert.False(Pressed(point));
        Assert.Equal(0, Counted);
    }
}
