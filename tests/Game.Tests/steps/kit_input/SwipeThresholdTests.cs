/*
 * Pulls a lever along one allowed direction and checks its position, its ratio to the full length
 * of 3, and what a release does at or short of 0.9 of that length. The constructor logs the
 * lever's four events in Calls, so tests compare both which were raised and in what order. A
 * release at the threshold snaps the lever to its full length and finishes it, while a short one
 * leaves it ready for another pull. Other tests cover reaching the maximum while still held, an
 * inactive lever and a popup.
 */
using System.Numerics;
using Game.Level_70;
using Platform;
using static Game.Level_70.SwipeThreshold;

namespace Game.Tests.steps.kit_input;

public class SwipeThresholdTests : KitStage
{
    readonly SceneObject root;
    readonly SwipeThreshold lever;

    public SwipeThresholdTests()
    {
        root = Scene("Lever");
        lever = Find<SwipeThreshold>(root, "Lever");
        lever.onTap.AddListener(() => Calls.Add("onTap"));
        lever.onReleasedAtMax.AddListener(() => Calls.Add("onReleasedAtMax"));
        lever.onReleaseAtNotMax.AddListener(() => Calls.Add("onReleaseAtNotMax"));
        lever.onRelease.AddListener(() => Calls.Add("onRelease"));
    }

    Vector3 Local => lever.Transform.LocalPosition;

    /// <summary>
    /// The pull is projected on the unit axis and kept between 0 and 3. Up with (0.5, 5) stops at
    /// 3, and a pull against the axis gives 0. The custom axis (1, 1) with a pull of (1.5, 1.5)
    /// gives a length of 2.1213, and 2.1213 / 3 = 0.70711.
    /// </summary>
    [Theory]
    [InlineData(MoveDirection.TransformUp, 0, 0, 0, 0, 2.76f, 0, 2.76f, 0.92f)]
    [InlineData(MoveDirection.TransformUp, 0, 0, 0, 0, -1, 0, 0, 0)]
    [InlineData(MoveDirection.TransformUp, 0, 0, 0, 0.5f, 5, 0, 3, 1)]
    [InlineData(MoveDirection.Left, 0, 0, 0, -1.5f, 0.4f, -1.5f, 0, 0.5f)]
    [InlineData(MoveDirection.Left, 0, 0, 0, 1, 0, 0, 0, 0)]
    [InlineData(MoveDirection.Right, 0, 0, 0, 1.5f, 0.7f, 1.5f, 0, 0.5f)]
    [InlineData(MoveDirection.Up, 90, 0, 0, 0.3f, 1.5f, 0, 1.5f, 0.5f)]           // world axes: the lever's turn does not matter
    [InlineData(MoveDirection.Down, 0, 0, 0, 0, -0.6f, 0, -0.6f, 0.2f)]
    [InlineData(MoveDirection.TransformRight, 90, 0, 0, 0, 1.5f, 0, 1.5f, 0.5f)]  // turned a quarter, its right is world up
    [InlineData(MoveDirection.TransformLeft, 0, 0, 0, -0.9f, 0.5f, -0.9f, 0, 0.3f)]
    [InlineData(MoveDirection.TransformDown, 180, 0, 0, 0, 1.2f, 0, 1.2f, 0.4f)]
    [InlineData(MoveDirection.TransformCustom, 0, 1, 1, 1.5f, 1.5f, 1.5f, 1.5f, 0.70711f)]
    [InlineData(MoveDirection.TransformCustom, 90, 1, 0, 0, 1.5f, 0, 1.5f, 0.5f)] // the custom axis is in the lever's own space
    [InlineData(MoveDirection.TransformCustom, 0, 0, 0, 1, 1, 0, 0, 0)]            // no axis, no pull
    public void A_pull_moves_the_lever_along_its_allowed_direction_up_to_the_maximum(
        MoveDirection direction, float turn, float cx, float cy, float dx, float dy, float ox, float oy, float ratio)
    {
        lever.allowedDirection = direction;
        lever.customDirection = new Vector3(cx, cy, 0);
        // Direction, axis and turn are in place before the press, so the whole pull is made under
        // one setting.
        lever.Transform.LocalEuler = new Vector3(0, 0, turn);
        Press(Vector2.Zero);
        MoveTo(new Vector2(dx, dy));
        Assert.Equal(ox, Local.X, 3);
        Assert.Equal(oy, Local.Y, 3);
        Assert.Equal(ratio, lever.GetDistanceRatio(), 3);
        // The maximum counts from 0.9 of the length: 2.76 / 3 = 0.92 is at it although the lever
        // has not reached 3.
        Assert.Equal(ratio >= 0.9f, lever.IsAtMaxDistance());
    }

    [Fact]
    public void Released_at_the_threshold_it_snaps_to_the_full_length_counts_once_and_ignores_every_later_press()
    {
        // 0.9 of the way (a hair more: the pointer's trip through screen pixels may round 2.7 down).
        Press(Vector2.Zero);
        MoveTo(new Vector2(0, 2.71f));
        Release();
        Assert.Equal(new[] { "onTap", "onReleasedAtMax", "onRelease" }, Calls);
        Assert.Equal(1, Counted);
        Run(0.1);
        // Still on its way 0.1 s after release; the upper bound above 3 leaves room for an
        // overshoot before it settles.
        Assert.InRange(Local.Y, 2.71f, 3.5f);
        Assert.NotEqual(3f, Local.Y, 3);
        Run(0.15);
        Assert.Equal(new Vector3(0, 3, 0), Local);
        // Single also fails on a second Sparkle, so the snap must leave exactly one effect under
        // the lever.
        var fx = Find(root, "Lever").Transform.Children.Select(c => c.Owner).Single(o => o.Name == "Sparkle");
        Assert.NotNull(fx.GetComponent<AutoDestroyFX>());
        Assert.Equal(Vector3.Zero, fx.Transform.LocalPosition);

        // A full drag back from the new position, which a finished lever must ignore: no event, no
        // movement, no second condition.
        Drag(new Vector2(0, 3), new Vector2(0, 0));
        Assert.Equal(3, Calls.Count);
        Assert.Equal(new Vector3(0, 3, 0), Local);
        Assert.Equal(1, Counted);
    }

    [Fact]
    public void Released_short_it_stays_where_it_was_left_and_a_new_pull_goes_on_from_there()
    {
        Press(Vector2.Zero);
        MoveTo(new Vector2(0, 1.5f));
        Release();
        Assert.Equal(new[] { "onTap", "onReleaseAtNotMax", "onRelease" }, Calls);
        Run(1);
        Assert.Equal(1.5f, Local.Y, 3);
        // Pressed 0.2 to the side of the lever and moved 0.6 up: 1.5 + 0.6 = 2.1, so the pull adds
        // to the old position and does not start again from zero.
        Press(new Vector2(0.2f, 1.5f));
        MoveTo(new Vector2(0.2f, 2.1f));
        Assert.Equal(2.1f, Local.Y, 3);
        Release();
        lever.ReturnToStartPosition();
        // The way back takes the lever's own duration; the small margin covers the last frame, and
        // the return counts no condition.
        Run(lever.duration + 0.05);
        Assert.Equal(Vector3.Zero, Local);
        Assert.Equal(0, Counted);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 10)]   // left enabled, it reaches the maximum again on every held frame there
    public void Reaching_the_value_during_the_pull_calls_the_maximum_at_once(bool disable, int counted)
    {
        lever.isCallMaxWhenReachValue = true;
        lever.unActiveWhenReachMaxDistance = disable;
        Press(Vector2.Zero);
        // One frame for the move, so the maximum is reached on exactly one frame before the first
        // check; the nine frames below make ten.
        MoveTo(new Vector2(0, 2.8f), frames: 1);
        Assert.Equal(1, Counted);
        for (int i = 1; i < 10; i++) Frame();
        Assert.Equal(counted, Counted);
        Release();
        // A lever disabled at the maximum does not raise onRelease. One left enabled raises
        // onReleasedAtMax on each of the ten held frames, and the release then adds only
        // onRelease.
        Assert.Equal(disable ? new[] { "onTap", "onReleasedAtMax" } : new[] { "onTap" }.Concat(Enumerable.Repeat("onReleasedAtMax", 10)).Append("onRelease"),
            Calls);
    }

    [Fact]
    public void An_inactive_lever_takes_no_pull_and_may_show_the_wrong_icon_until_it_is_switched_on()
    {
        lever.showFalseHeartWhenInActive = true;
        lever.SetCanSwipe(false);
        Drag(Vector2.Zero, new Vector2(0, 2));
        Assert.Empty(Calls);
        Assert.Equal(Vector3.Zero, Local);
        // The refused drag still tries to show the icon; the scene has no panel for it, and the
        // log line is the evidence of the attempt.
        Assert.Contains(LogLines.Lines, l => l.Line.Contains("no icon panel"));
        lever.SetCanSwipe(true);
        // The same drag as before, so the switch alone accounts for the different result.
        Drag(Vector2.Zero, new Vector2(0, 2));
        Assert.Equal(new[] { "onTap", "onReleaseAtNotMax", "onRelease" }, Calls);
    }

    [Fact]
    public void A_popup_over_the_play_area_refuses_the_press()
    {
        OpenPopup();
        // A pull of nearly the whole length, which without the popup would move the lever and
        // raise its events.
        Drag(Vector2.Zero, new Vector2(0, 2.7f));
        Assert.Empty(Calls);
        Assert.Equal(Vector3.Zero, Local);
        Assert.Equal(0, Counted);
    }
}
