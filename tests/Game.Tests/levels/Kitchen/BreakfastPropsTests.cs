/*
 * Builds small scenes by hand, calls the components' methods directly and reads positions,
 * visibility and events after set times. Build makes two tools, each the child of a slot, and must
 * run before bread or tools are used; the shave and lid tests then attach their own parts to the
 * same BreadAnimation. The bowls test needs none of that and drives an Item with its AnimBat
 * pieces. Many checks come in pairs, just before and just after a move should end.
 */
using System.Numerics;
using Game.Tests.steps;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Tests.Levels.Kitchen;

/// <summary>The breakfast props built in code: sliding tools, the cheese shave, the bread box lid and the spreading bowls.</summary>
public class BreakfastPropsTests : ComponentStage
{
    /// <summary>
    /// The two sprites differ in height, so a change of picture shows in the size of the lid's
    /// hitbox.
    /// </summary>
    static readonly Sprite Open = new("open", 300, 60);
    static readonly Sprite Closed = new("closed", 300, 170);

    BreadAnimation bread = null!;
    readonly List<string> events = new();
    SceneObject[] tools = Array.Empty<SceneObject>();

    /// <summary>
    /// A tool's resting place is local zero under its slot, so the slot's position decides where it
    /// ends up. Tool 0 enters without delay and tool 1 after 0.2 s; both wait 0.1 s before leaving.
    /// Completions go into events in the order they happen.
    /// </summary>
    void Build()
    {
        var slots = new[] { new Vector2(2, -1), new Vector2(2, -3) };
        tools = new SceneObject[slots.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = Make("Slot " + i, slots[i], _ => { });
            tools[i] = new SceneObject(Host, "Tool " + i, parent: slot);
            tools[i].SetActive(false);
        }
        bread = Make("Bread tools", Vector2.Zero, o =>
        {
            var b = o.AddComponent<BreadAnimation>();
            b.toolAnimations = tools.Select((t, i) =>
            {
                var entry = new BreadAnimation.ToolBreadAnimation { transform = t.Transform, moveInDelay = 0.2f * i, moveOutDelay = 0.1f };
                entry.OnToolMoveInComplete.AddListener(() => events.Add("in " + i));
                entry.OnToolMoveOutComplete.AddListener(() => events.Add("out " + i));
                return entry;
            }).ToArray();
        }).GetComponent<BreadAnimation>()!;
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void Moving_a_tool_outside_the_list_does_nothing(int index)
    {
        // With two tools, -1 and 2 are the nearest indices outside the list. The 1.5 s outlasts
        // delay and slide together, so a late move would show.
        Build();
        bread.MoveIn(index);
        bread.MoveOut(index);
        Run(1.5);
        Assert.All(tools, t => Assert.False(t.ActiveSelf));
        Assert.All(tools, t => Assert.Equal(Vector3.Zero, t.Transform.LocalPosition));
        Assert.Empty(events);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0.2f)]
    public void A_tool_comes_in_from_world_x_30_to_its_slot_and_leaves_to_local_x_minus_30(int index, float delay)
    {
        Build();
        var tool = tools[index];
        bread.MoveIn(index);
        Assert.True(tool.ActiveSelf);
        // The start is set in world space: under a slot at x 2 it is local x 28, while the height
        // is the slot's own.
        Assert.Equal(30f, tool.Transform.Position.X, 3);
        Assert.Equal(tool.Transform.Parent!.Position.Y, tool.Transform.Position.Y, 3);
        // Brackets the arrival between 0.75 and 0.85 s after the delay; for tool 1 that is 0.95 to
        // 1.05 s after the call.
        Run(delay + 0.75);
        Assert.Empty(events);
        Run(0.1);
        Assert.Equal(0f, tool.Transform.LocalPosition.X, 3);
        Assert.Equal(new[] { "in " + index }, events);

        bread.MoveOut(index);
        // The first 0.1 is the leaving delay. The tool must still be visible after the slide's
        // 0.75 s and hidden 0.1 s later.
        Run(0.1 + 0.75);
        Assert.True(tool.ActiveSelf);
        Run(0.1);
        Assert.False(tool.ActiveSelf);
        // The exit is measured from the slot, unlike the entry: local -30 under a slot at x 2 is
        // world x -28.
        Assert.Equal(-30f, tool.Transform.LocalPosition.X, 3);
        Assert.Equal(new[] { "in " + index, "out " + index }, events);
    }

    [Fact]
    public void The_cheese_shave_whips_in_from_world_x_minus_20_and_away_again()
    {
        Build();
        var holder = Make("Bread", new Vector2(1, 2), _ => { });
        var shave = new SceneObject(Host, "Shave", parent: holder);
        shave.SetActive(false);
        bread.cheeseShave = shave.Transform;

        bread.ShowCheeseShave();
        Assert.True(shave.ActiveSelf);
        // The holder stands at x 1, so world -20 is local -21, and the rest at local -1 is world
        // 0. Hiding ends at local -20, which is world -19, so the two far points differ.
        Assert.Equal(-20f, shave.Transform.Position.X, 3);
        Run(0.25);
        Assert.Equal(-1f, shave.Transform.LocalPosition.X, 3);
        bread.HideCheeseShave();
        Run(0.1);
        Assert.True(shave.ActiveSelf);
        Run(0.15);
        Assert.False(shave.ActiveSelf);
        Assert.Equal(-20f, shave.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Each_touch_of_the_lid_toggles_it_counts_and_leaves_it_untouchable_until_switched_on()
    {
        Build();
        // Filled in by the callback that Make runs, and needed afterwards to wire the lid to the
        // component.
        SpriteVisual lidSprite = null!;
        BoxHitbox lidBox = null!;
        Make("Lid", new Vector2(-2, 3), o =>
        {
            lidSprite = Sprite(o, Closed);
            lidBox = Box(o);
        });
        bread.fidCollider = lidBox;
        bread.fidSpriteRenderer = lidSprite;
        // Index 0 is the open picture and index 1 the closed one; the first call below shows index
        // 0.
        bread.fidSprites = new Sprite?[] { Open, Closed };

        bread.OpenFid();
        Assert.True(bread._isOpen);
        Assert.Same(Open, lidSprite.Sprite);
        // The hitbox takes the new sprite's size at 100 pixels a unit: 300 by 60 gives 3 by 0.6,
        // and the closed 300 by 170 gives 3 by 1.7.
        Assert.Equal(new Vector2(3f, 0.6f), lidBox.Size);
        Assert.Equal(Vector2.Zero, lidBox.Offset);
        Assert.False(lidBox.Enabled);
        Assert.Equal(1, Counted);

        // Each toggle disables the hitbox, so it has to be switched on again before the lid can be
        // touched.
        bread.SetFidActive(true);
        Assert.True(lidBox.Enabled);
        bread.OpenFid();
        Assert.False(bread._isOpen);
        Assert.Same(Closed, lidSprite.Sprite);
        Assert.Equal(new Vector2(3f, 1.7f), lidBox.Size);
        Assert.False(lidBox.Enabled);
        Assert.Equal(2, Counted);
    }

    [Fact]
    public void The_stacked_bowls_spread_each_to_its_place_and_angle_on_the_default_layer()
    {
        var pieces = new List<AnimBat?>();
        var targets = new[] { (new Vector3(-4, 0.5f, 0), -6f), (new Vector3(-2, 0, 0), 6f) };
        var stack = Make("Bowls", new Vector2(2, -3), o =>
        {
            for (int i = 0; i < targets.Length; i++)
            {
                var bowl = new SceneObject(Host, "Bowl " + i, parent: o);
                bowl.Transform.LocalPosition = new Vector3(0, 0.3f * i, 0);
                var sprite = Sprite(bowl);
                // Starts on another layer, so that the change to Default can be seen.
                sprite.SortingLayerName = "Default + 1";
                var piece = bowl.AddComponent<AnimBat>();
                (piece.targetPos, piece.angle) = targets[i];
                pieces.Add(piece);
            }
            o.AddComponent<Item>().animbats = pieces;
        });

        stack.GetComponent<Item>()!.ShowAnim();
        Run(0.3);
        for (int i = 0; i < targets.Length; i++)
        {
            var bowl = pieces[i]!.Transform;
            Assert.Equal(targets[i].Item1, bowl.LocalPosition);
            // Euler angles may be read as 0 to 360, so -6 can come back as 354; taking off 360
            // restores the sign.
            Assert.Equal(targets[i].Item2, bowl.LocalEuler.Z > 180 ? bowl.LocalEuler.Z - 360 : bowl.LocalEuler.Z, 2);
            Assert.Equal("Default", pieces[i]!.GetComponent<SpriteVisual>()!.SortingLayerName);
        }
    }
}
