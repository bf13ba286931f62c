/*
 * Presses and releases a scripted pointer over Touchable and Interactable targets and compares how
 * often their events fire. MakeTouchable builds the target, applies the flags under test, connects
 * the three counters and runs a frame before the first press. The phase must be PLAYING for a
 * press to count, which one test switches off and on again.
 */
using System.Numerics;
using Platform;
using StepSystem;

namespace Game.Tests.steps;

/// <summary>Tap and hold targets: begin on press, end on release, holds per period, once unless told otherwise.</summary>
public class TouchTests : ComponentStage
{
    /// <summary>
    /// These are running totals that are not reset inside a test, so expectations after a second
    /// press include the first one's events.
    /// </summary>
    int began, ended, held;

    Touchable MakeTouchable(Action<Touchable>? setup = null)
    {
        Touchable t = null!;
        Make("Button", Vector2.Zero, o => { Sprite(o); Box(o); t = o.AddComponent<Touchable>(); setup?.Invoke(t); });
        t.OnBeginDrag.AddListener(() => began++);
        t.OnEndDrag.AddListener(() => ended++);
        t.OnHold.AddListener(() => held++);
        Frame();
        return t;
    }

    [Fact]
    public void With_defaults_the_first_tap_raises_begin_and_end_and_later_taps_reach_nothing()
    {
        var t = MakeTouchable();
        Press(Vector2.Zero);
        Assert.Equal((1, 0), (began, ended));
        Release();
        Assert.Equal((1, 1, 0), (began, ended, Counted));
        // _canInteractAfter is off by default, so the first release uses the target up and this
        // tap leaves the counters at one each.
        Tap(Vector2.Zero);
        Assert.Equal((1, 1), (began, ended));
        Assert.Equal(Vector3.Zero, t.Transform.Position);
        Assert.Equal(Vector3.One, t.Transform.LocalScale);
    }

    [Fact]
    public void A_counting_touchable_that_stays_interactive_counts_on_every_release()
    {
        MakeTouchable(t => { t.isCondition = true; t._canInteractAfter = true; });
        for (int i = 0; i < 3; i++) Tap(Vector2.Zero);
        Assert.Equal((3, 3, 3), (began, ended, Counted));
    }

    [Fact]
    public void Holding_raises_the_hold_event_once_per_period_and_a_release_restarts_the_period()
    {
        MakeTouchable(t => { t.isHoldable = true; t._canInteractAfter = true; });
        Press(Vector2.Zero);
        // Periods of 0.1 s put three holds into 0.35 s with 0.05 s left over. If that remainder
        // survived the release, the next 0.09 s would reach 0.14 s and raise a fourth hold too
        // early; starting from zero, it comes between 0.09 s and 0.12 s.
        Run(0.35);
        Assert.Equal(3, held);
        Release();
        Press(Vector2.Zero);
        Run(0.09);
        Assert.Equal(3, held);
        Run(0.03);
        Assert.Equal(4, held);
    }

    [Fact]
    public void A_touchable_that_cannot_interact_raises_nothing_and_one_switched_off_takes_no_press()
    {
        var t = MakeTouchable(t => { t.CanInteract(false); t._canInteractAfter = true; });
        Tap(Vector2.Zero);
        Assert.Equal((0, 0), (began, ended));
        t.SetCanInteract(true);
        Tap(Vector2.Zero);
        Assert.Equal((1, 1), (began, ended));
        // Switching off through SetCanInteract also disables the hitbox, so the pointer no longer
        // finds the target.
        t.SetCanInteract(false);
        Assert.False(t.GetComponent<Platform.Physics.BoxHitbox>()!.Enabled);
    }

    [Fact]
    public void Presses_while_the_game_is_not_in_play_do_nothing_and_neither_do_their_releases()
    {
        MakeTouchable();
        Global.SetPhase(GAMEPHASE.UNPLAY);
        // This target works once by default, so the later (1, 1) also shows that an ignored tap
        // does not use up its single interaction.
        Tap(Vector2.Zero);
        Assert.Equal((0, 0), (began, ended));
        Global.SetPhase(GAMEPHASE.PLAYING);
        Tap(Vector2.Zero);
        Assert.Equal((1, 1), (began, ended));
    }

    [Fact]
    public void An_interactable_used_once_raises_its_press_but_nothing_after_it()
    {
        Interactable i = null!;
        Make("Lamp", Vector2.Zero, o => { Box(o); i = o.AddComponent<Interactable>(); i._disableWhenInteract = true; });
        int down = 0, up = 0;
        i._onMouseDown.AddListener(() => down++);
        i._onMouseUp.AddListener(() => up++);
        // The press raises its event and disables the target at once, so even the release of this
        // same tap goes unheard and up stays 0.
        Tap(Vector2.Zero);
        Tap(Vector2.Zero);
        Assert.Equal((1, 0), (down, up));
    }
}
