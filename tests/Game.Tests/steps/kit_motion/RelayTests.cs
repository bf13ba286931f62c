/*
 * Tests small components that pass an event on or change how an object is shown: delayed calls,
 * shows and hides, colours, sorting layers and collider groups. The constructor loads the "Relays"
 * scene, and a test then triggers one component and looks at the objects it affects. Until
 * measures how long a delayed effect takes, and marker objects such as "Called" becoming active
 * show that an event was raised. Tests that set the time scale do so before the trigger.
 */
using System.Numerics;
using Game.Scripts;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using StepSystem;

namespace Game.Tests.steps.kit_motion;

public class RelayTests : KitStage
{
    public RelayTests() => Load("Relays");

    /// <summary>Frames until <paramref name="done"/> holds, up to <paramref name="seconds"/>; the game time it took, or null.</summary>
    double? Until(Func<bool> done, double seconds = 3)
    {
        // The unscaled clock goes on at time scale 0, and at half scale a wait reads twice as
        // long.
        double start = FrameTime.UnscaledTime;
        for (int f = 0; f < seconds * 60; f++)
        {
            // Tested before the first frame, so a condition that already holds gives 0. The check
            // after the loop covers one that is met in the very last frame.
            if (done()) return Math.Round(FrameTime.UnscaledTime - start, 2);
            Frame();
        }
        return done() ? Math.Round(FrameTime.UnscaledTime - start, 2) : null;
    }

    // The second event follows after the delay in game time: later at a lower time scale, never while it is 0.
    [Theory]
    [InlineData(0f, 1f, 0.0)]
    [InlineData(1f, 1f, 1.0)]
    [InlineData(1f, 0.5f, 2.0)]
    [InlineData(1f, 0f, -1.0)]
    public void A_delayed_event_comes_after_the_first_by_the_delay_in_game_time(float delay, float scale, double after)
    {
        var relay = Get<ObjectCallEvent>("Later");
        relay.delay = delay;
        FrameTime.Scale = scale;
        relay.Call();
        // No frame has run yet, so the first event must be raised within Call.
        Assert.True(Find("Started").ActiveSelf);
        var took = Until(() => Find("Called").ActiveSelf);
        // Null, nothing within three seconds, becomes -1 to match the row with scale 0. A delay of
        // 1 at scale 0.5 takes 2.0.
        Assert.Equal(after, took.HasValue ? Math.Round(took.Value, 1) : -1.0);
    }

    [Fact]
    public void Overlapping_calls_each_raise_their_own_events()
    {
        var relay = Get<ObjectCallEvent>("Now");
        relay.delay = 1;
        int starts = 0, calls = 0;
        relay.startEventCall.AddListener(() => starts++);
        relay.callEvent.AddListener(() => calls++);
        relay.Call();
        Run(0.5);
        relay.Call();
        Run(0.55);
        // The calls were made at 0 and 0.5 with a delay of 1, so at 1.05 only the first has come
        // through; at 1.55 both have. A second call must not cancel or restart the first.
        Assert.Equal((2, 1), (starts, calls));
        Run(0.5);
        Assert.Equal((2, 2), (starts, calls));
    }

    [Fact]
    public void A_pending_delay_whose_relay_was_destroyed_raises_nothing()
    {
        var relay = Get<ObjectCallEvent>("Later");
        var show = Get<ObjectShow>("Shown later");
        relay.Call();
        show.ShowDelay();
        Run(0.2);
        // Both delays are still pending after 0.2 seconds, and the wait below is long enough for
        // them to run out.
        SceneObject.Destroy(relay.Owner);
        SceneObject.Destroy(show.Owner);
        Run(1.5);
        Assert.False(Find("Called").ActiveSelf);
        Assert.False(Find("Shown").ActiveSelf);
        Assert.DoesNotContain(LogLines.Lines, l => l.Level >= LogLevel.Error);
    }

    [Theory]
    [InlineData(1f, 0.5)]
    [InlineData(0.5f, 1.0)]
    public void A_delayed_show_wakes_a_hidden_object_half_a_second_of_game_time_later(float scale, double after)
    {
        FrameTime.Scale = scale;
        var shown = Find("Shown later");
        // The component sits on the very object that is hidden, so its delay has to run while its
        // owner is inactive.
        shown.GetComponent<ObjectShow>()!.ShowDelay();
        Assert.Equal(after, Until(() => shown.ActiveSelf));
        Assert.True(Find("Shown").ActiveSelf);
    }

    [Fact]
    public void A_delayed_hide_started_on_enable_hides_after_its_delay_and_raises_its_event_first()
    {
        var hidden = Find("Hidden later");
        bool activeAtEvent = false;
        hidden.GetComponent<ObjectHide>()!.onHide.AddListener(() => activeAtEvent = hidden.ActiveSelf);
        // Nothing starts this hide in the test: the delay runs from the load in the constructor.
        Assert.Equal(0.5, Until(() => !hidden.ActiveSelf));
        Assert.True(activeAtEvent);
    }

    [Fact]
    public void The_colour_switches_to_the_set_one_any_alpha_within_0_to_1_and_back_to_its_first()
    {
        var sprite = Get<SpriteVisual>("Tinted");
        var tint = Get<ObjectSetColor>("Tinted");
        var first = sprite.Color;
        tint.ChangeColor();
        Assert.Equal(Color.Red, sprite.Color);
        // Values above 1 are clamped, so 2 gives a full alpha of 1.
        tint.SetAlpha(2);
        Assert.Equal(1f, sprite.Color.A);
        tint.SetAlpha(0.25f);
        Assert.Equal(Color.Red.WithAlpha(0.25f), sprite.Color);
        tint.SetColor(Color.Green);
        Assert.Equal(Color.Green, sprite.Color);
        // The colour to return to is the one from before ChangeColor, not the last one set.
        tint.SetToDefault();
        Assert.Equal(first, sprite.Color);
    }

    [Fact]
    public void A_held_object_is_drawn_on_the_begin_layer_and_after_release_on_the_end_layer_once_it_listens()
    {
        var draggable = Get<Draggable>("Lifted");
        var sprite = Get<SpriteVisual>("Lifted");
        // The count before the component subscribes is the baseline, as the event may have other
        // listeners; the checks below look for one more, and for none extra after disabling.
        int own = draggable.OnBeginDrag.ListenerCount;
        Frame();
        Assert.Equal(own + 1, draggable.OnBeginDrag.ListenerCount);   // it listens from the frame after it was enabled

        Press(new Vector2(0, -2));
        Assert.Equal(("Default + 1", 0), (sprite.SortingLayerName, sprite.SortingOrder));
        Release();
        Assert.Equal(("Default", 0), (sprite.SortingLayerName, sprite.SortingOrder));

        Get<ObjectSetLayer>("Lifted").Enabled = false;
        Assert.Equal(own, draggable.OnBeginDrag.ListenerCount);
    }

    [Fact]
    public void Going_back_to_its_own_layer_overrides_the_end_layer_for_the_sprite_only_and_begin_values_can_be_replaced()
    {
        var sprite = Get<SpriteVisual>("Lifted back");
        var group = Get<SortingGroup>("Lifted back");
        var layer = Get<ObjectSetLayer>("Lifted back");
        // The replacements are made before the press, since that is when the begin values are
        // applied.
        layer.SetTargetStartLayer("UI");
        layer.SetTargetStartOrder(3);
        Frame();
        Press(new Vector2(0, 2));
        Assert.Equal(("UI", 3), (sprite.SortingLayerName, sprite.SortingOrder));
        Assert.Equal(("UI", 3), (group.SortingLayerName, group.SortingOrder));
        Release();
        // On release the sprite returns to its own layer and order, while the sorting group takes
        // the end layer, so the two now differ.
        Assert.Equal(("MayGiat", 7), (sprite.SortingLayerName, sprite.SortingOrder));
        Assert.Equal(("Default", 0), (group.SortingLayerName, group.SortingOrder));
        Assert.Equal(("MayGiat", 7), (layer.sortingStartName, layer.sortingStartOrder));

        // Turning the flag off does not stop the two direct setters below: they still change the
        // sprite as well as the group.
        layer.useSpriteRenderer = false;
        layer.SetLayerName("Default + 1");
        layer.SetLayerOrder(9);
        Assert.Equal(("Default + 1", 9), (sprite.SortingLayerName, sprite.SortingOrder));
        Assert.Equal(("Default + 1", 9), (group.SortingLayerName, group.SortingOrder));
    }

    [Fact]
    public void A_collider_group_switches_only_the_colliders_active_when_it_was_created()
    {
        var group = Get<Collider2DGroup>("Group");
        Hitbox C(string path) => Get<Hitbox>(path);
        // "Group/Off" is left out because it was inactive when the group collected its colliders.
        var taken = new[] { C("Group"), C("Group/On"), C("Group/On/Deep") };
        Assert.All(taken, c => Assert.False(c.Enabled));   // switched off when enabled
        Find("Group/Off").SetActive(true);
        group.ActiveCollider(true);
        Assert.All(taken, c => Assert.True(c.Enabled));
        group.ActiveCollider(false);
        // It was woken after the collection, so switching the group off must leave it alone.
        Assert.True(C("Group/Off").Enabled);
    }
}
