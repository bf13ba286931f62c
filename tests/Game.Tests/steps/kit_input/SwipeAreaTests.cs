/*
 * Moves tagged tools through a trigger area and checks the two ways it raises onEvent: a sweep
 * farther than a set distance from an anchor, and holding still for a set time. Rub places the
 * tool and runs one physics step, because the area sees the tool in physics time. A sweep also
 * raises OnSwipe with a direction read from the anchor. Init and Fade are tested apart from the
 * physics, by direct calls.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.steps.kit_input;

public class SwipeAreaTests : KitStage
{
    readonly SceneObject root;
    readonly SwipeArea area;
    readonly SceneObject sponge;

    public SwipeAreaTests()
    {
        root = Scene("SwipeArea");
        area = Find<SwipeArea>(root, "Area");
        sponge = Find(root, "Sponge");
        area.onEvent.AddListener(() => Calls.Add("onEvent"));
        // The event belongs to the type, so it needs no instance; onEvent above is the area's own.
        SwipeArea.OnSwipe += d => Calls.Add("OnSwipe " + d);
    }

    /// <summary>Puts an object at a point and runs one physics step.</summary>
    void Rub(SceneObject tool, float x, float y)
    {
        tool.Transform.Position = new Vector3(x, y, 0);
        // A frame exactly one fixed step long, so each placement is seen by a physics step before
        // the next one replaces it.
        Frame(FrameTime.FixedStep);
    }

    [Fact]
    public void A_sweep_needs_more_than_the_distance_from_its_anchor_and_re_anchors_where_it_was_seen()
    {
        Rub(Find(root, "Stick"), 0, 0);
        Rub(Find(root, "Stick"), 1.5f, 0);   // not the tool: its tag is not the area's
        Rub(sponge, 0, 0);
        // The anchor is 0, so 0.4 is too near and 0.6 is a sweep that moves the anchor to 0.6.
        // From there 1.0 is only 0.4 away, while 1.15 is 0.55 away and sweeps again.
        Rub(sponge, 0.4f, 0);
        Assert.Empty(Calls);
        Rub(sponge, 0.6f, 0);
        Assert.Equal(new[] { "onEvent", "OnSwipe None" }, Calls);
        Rub(sponge, 1.0f, 0);
        Assert.Equal(2, Calls.Count);
        // The direction compares the anchor with the area's own position: right of the centre reads as Left.
        Rub(sponge, 1.15f, 0);
        Assert.Equal(new[] { "onEvent", "OnSwipe None", "onEvent", "OnSwipe Left" }, Calls);
    }

    [Theory]
    [InlineData(true, false, 1, 0, SwipeDirection.Left)]
    [InlineData(true, false, -1, 0, SwipeDirection.Right)]
    [InlineData(true, false, 0, 1, SwipeDirection.None)]
    [InlineData(false, true, 0, 1, SwipeDirection.Down)]
    [InlineData(false, true, 0, -1, SwipeDirection.Up)]
    [InlineData(true, true, 1, 0, SwipeDirection.Left)]    // equal heights keep the horizontal result
    [InlineData(true, true, 1, 1, SwipeDirection.Down)]    // otherwise the vertical one replaces it
    [InlineData(false, false, 1, 1, SwipeDirection.None)]
    public void The_direction_is_where_the_anchor_lies_from_the_area(bool horizontal, bool vertical, float x, float y, SwipeDirection expected)
    {
        area.horizontalDetect = horizontal;
        area.verticalDetect = vertical;
        Rub(sponge, x, y);
        // 0.6 is enough for a sweep, and the direction still comes from the first point: from (-1,
        // 0) to (-0.4, 0) the anchor lies left of the area, which reads as Right.
        Rub(sponge, x + 0.6f, y);
        Assert.Equal(new[] { "onEvent", "OnSwipe " + expected }, Calls);
    }

    [Theory]
    [InlineData(1f, 2)]
    [InlineData(0.5f, 1)]
    [InlineData(0f, 0)]
    public void Holding_still_raises_the_event_every_hold_time_of_scaled_physics_time(float scale, int events)
    {
        area._isHold = true;
        Rub(sponge, 0, 0);
        FrameTime.Scale = scale;
        // Five seconds at scale 1 hold two whole periods of about 2 s, at 0.5 they are 2.5 s and
        // hold one, and at 0 no time passes.
        Run(5);
        Assert.Equal(Enumerable.Repeat("onEvent", events), Calls);
    }

    [Fact]
    public void Leaving_the_area_starts_the_hold_again_from_nothing()
    {
        area._isHold = true;
        Rub(sponge, 0, 0);
        Run(2.1);
        Assert.Single(Calls);
        // A part of a second hold, which leaving must discard: if it were kept, 1.5 + 1 = 2.5 s
        // would raise the event at the next check.
        Run(1.5);
        Rub(sponge, 8, 0);
        Rub(sponge, 0, 0);
        Run(1);
        Assert.Single(Calls);
        Run(1.1);
        Assert.Equal(2, Calls.Count);
    }

    [Theory]
    [InlineData(4, false, new[] { 0.75f, 0.5f, 0.25f, 0f })]
    [InlineData(4, true, new[] { 0.25f, 0.5f, 0.75f, 1f })]
    [InlineData(0, false, new float[0])]
    public void Each_fade_is_one_step_and_the_call_after_the_last_reports_once(int clicks, bool restore, float[] alphas)
    {
        area._numberClick = clicks;
        area._isRestore = restore;
        // Must follow the two settings: it puts the alpha at 0 for restoring and at 1 for fading,
        // the start of the steps below.
        area.Init();
        var sprite = Find<Platform.Rendering.SpriteVisual>(root, "Area");
        Assert.Equal(restore ? 0f : 1f, sprite.Color.A);
        foreach (var alpha in alphas)
        {
            // Each call moves the alpha by 1 / clicks, so four clicks go 0.75, 0.5, 0.25, 0 and no
            // condition is counted yet.
            area.Fade(restore);
            Assert.Equal(alpha, sprite.Color.A, 5);
        }
        Assert.Equal(0, Counted);
        // The first call past the last step reports and the second adds nothing; with zero clicks
        // there are no steps, so the very first call reports.
        area.Fade(restore);
        area.Fade(restore);
        Assert.Equal(1, Counted);
        Assert.Equal(alphas.Length == 0 ? 1f : alphas[^1], sprite.Color.A, 5);
    }

    [Fact]
    public void The_area_is_made_a_trigger_on_a_kinematic_body()
    {
        Assert.True(Find<Platform.Physics.Hitbox>(root, "Area").IsTrigger);
        Assert.True(Find<Platform.Physics.PhysicsBody>(root, "Area").IsKinematic);
    }
}
