/*
 * Pins the timing and stacking rules of the popup layer. Tests show and hide the fixture's popups,
 * wait just short of and just past the clip and fade lengths, and read callbacks, the stack and
 * the overlay. A popup shown over another takes its place on the stack, and the covered one is
 * switched off until the top one has closed. The layer is made on first use, so a test that needs
 * it missing must clear the library before asking for a popup.
 */
using Platform;
using Platform.Templates;
using PopupSystem;

namespace Game.Tests.ui;

public class PopupLayerTests : PopupTest
{
    [Fact]
    public void Open_runs_the_show_callback_after_the_clip_and_close_destroys_after_the_hide_clip()
    {
        int shown = 0, hidden = 0;
        var a = PopA.Get!;
        // Get returns the same popup for as long as it lives; once it is destroyed, the end of
        // this test gets a new one that is not shown yet.
        Assert.Same(a, PopA.Get);
        Assert.Equal("[PopupManager]", Layer.Owner.Name);
        a.Show(false, () => shown++);
        Assert.True(Static.IsAnyPopupShow());
        Assert.True(Overlay.Owner.ActiveSelf);
        // 0.30 s is inside the 0.35 s clip, so the callback must not have run; the next wait
        // brings the total to 0.40 s, past its end.
        Run(ShowClip - 0.05);
        Assert.Equal(0, shown);
        Run(0.1);
        Assert.Equal(1, shown);

        a.Hide(() => hidden++);
        // IsShowed drops as soon as Hide is called, while the stack entry stays until the clip
        // ends. Code asking whether a popup is up gets a different answer from each during those
        // 0.25 s.
        Assert.False(a.IsShowed);
        Run(HideClip - 0.05);
        Assert.Equal(1, StackCount); // still counted while its hide clip plays
        Assert.True(Static.IsAnyPopupShow());
        Run(0.1);
        Assert.Equal(1, hidden);
        Assert.False(a.Owner.IsAlive);
        Assert.False(Static.IsAnyPopupShow());

        // The overlay fades to 0 and switches off; the layer is back to its default order.
        Run(Fade + 0.05);
        Assert.Equal(0f, Overlay.Color.A, 3);
        Assert.False(Overlay.Owner.ActiveSelf);
        Assert.False(Layer.hasPopupShowing);
        Assert.Equal(10, Layer.canvas!.SortingOrder);

        var fresh = PopA.Get!;
        Assert.NotSame(a, fresh);
        Assert.False(fresh.IsShowed);
    }

    [Fact]
    public void Clips_and_fades_run_while_the_time_scale_is_zero()
    {
        // A paused game has a scale of 0, and popups still have to open and close in it.
        FrameTime.Scale = 0;
        try
        {
            bool shown = false, hidden = false;
            PopA.Get!.Show(false, () => shown = true);
            Run(ShowClip + 0.05);
            Assert.True(shown);
            // 0.7 is the transparentAmount set in the layer's template.
            Assert.Equal(0.7f, Overlay.Color.A, 2);
            PopA.Get!.Hide(() => hidden = true);
            // Room for the hide clip and then the overlay fade, 0.45 s together, with 0.1 s to
            // spare.
            Run(HideClip + Fade + 0.1);
            Assert.True(hidden);
            Assert.False(Overlay.Owner.ActiveSelf);
        }
        finally { FrameTime.Scale = 1; }
    }

    [Fact]
    public void A_popup_over_another_covers_it_and_brings_it_back_when_it_closes()
    {
        int aShown = 0;
        var a = PopA.Get!;
        a.Show(false, () => aShown++);
        Run(0.5);
        var b = PopB.Get!;
        b.Show(false, null);
        // A goes off the stack at once; B's content waits for B's hide clip as A's animator lists it.
        Assert.False(a.Owner.ActiveSelf);
        Assert.Equal(1, StackCount);
        Assert.Same(b, Layer.popupStacks.Peek());
        Assert.False(b.Transform.GetChild(0).Owner.ActiveSelf);
        Run(HideClip + 0.05);
        Assert.True(b.Transform.GetChild(0).Owner.ActiveSelf);
        Run(0.5);

        b.Hide(null);
        // Once B's hide clip ends, B is destroyed and A is switched on and put back on the stack;
        // only then does A's show clip start, hence the second wait.
        Run(HideClip + 0.05);
        Assert.False(b.Owner.IsAlive);
        Assert.True(a.Owner.ActiveSelf);
        Assert.Same(a, Layer.popupStacks.Peek());
        Run(ShowClip + 0.05);
        Assert.Equal(2, aShown); // A's show completion runs again after its replayed clip
        Assert.True(Layer.hasPopupShowing);
    }

    [Fact]
    public void A_chain_unwinds_in_order_and_the_stack_is_never_empty_in_between()
    {
        var a = PopA.Get!; a.Show(false, null); Run(0.5);
        var b = PopB.Get!; b.Show(false, null); Run(0.7);
        var c = PopC.Get!; c.Show(false, null); Run(0.7);
        // Three popups are open, but the two covered ones are off the stack.
        Assert.Equal(1, StackCount);

        c.Hide(null);
        // Checked on each of 30 frames, because a gap of a single frame between C leaving and B
        // returning would not show in a check at the end.
        for (int i = 0; i < 30; i++) { Frame(); Assert.True(Static.IsAnyPopupShow()); }
        Assert.True(b.Owner.ActiveSelf);
        // Closing C brings back only B; A returns when B itself closes.
        Assert.False(a.Owner.ActiveSelf);
        Run(0.5);
        b.Hide(null);
        Run(0.5);
        Assert.True(a.Owner.ActiveSelf);
        Assert.Same(a, Layer.popupStacks.Peek());
    }

    [Fact]
    public void Hiding_a_covered_popup_destroys_it_at_once_and_nothing_comes_back()
    {
        var a = PopA.Get!; a.Show(false, null); Run(0.5);
        var b = PopB.Get!; b.Show(false, null); Run(0.7);
        bool aGone = false;
        a.Hide(() => aGone = true);
        // A covered popup is inactive and plays no clip, so its callback and destruction both
        // happen inside Hide.
        Assert.True(aGone);
        Assert.False(a.Owner.IsAlive);
        Assert.Equal(1, StackCount);
        // A was covered by B but is already destroyed, so closing B must find nothing to bring
        // back and leave the layer empty.
        b.Hide(null);
        Run(0.6);
        Assert.False(Static.IsAnyPopupShow());
        Assert.False(Overlay.Owner.ActiveSelf);
    }

    [Fact]
    public void The_overlay_closes_only_a_popup_shown_with_overlay_close()
    {
        var a = PopA.Get!;
        a.Show(false, null);
        Run(0.5);
        // A was shown with false, so the tap must leave it up.
        Layer.OnClickOverlay();
        Run(0.5);
        Assert.True(a.IsShowed);
        a.Hide(null);
        Run(0.5);

        var b = PopB.Get!;
        b.Show(true, null);
        Run(0.5);
        Layer.OnClickOverlay();
        Assert.False(b.IsShowed);
        Run(HideClip + 0.02);
        Assert.False(b.Owner.IsAlive);
        // A tap while the overlay fades out after the last popup does nothing.
        Layer.OnClickOverlay();
        Run(0.5);
        Assert.False(Static.IsAnyPopupShow());
    }

    [Fact]
    public void A_second_hide_during_the_clip_replaces_the_callback()
    {
        var a = PopA.Get!;
        a.Show(false, null);
        Run(0.5);
        var calls = new List<string>();
        a.Hide(() => calls.Add("first"));
        Run(0.1);
        // 0.1 s into the 0.25 s clip. The first callback is dropped, not queued, so a caller
        // cannot count on its callback if something else hides the popup again.
        a.Hide(() => calls.Add("second"));
        Run(0.5);
        Assert.Equal(new[] { "second" }, calls);
    }

    [Fact]
    public void A_popup_without_clips_shows_when_the_overlay_has_faded_in_and_goes_at_once()
    {
        bool shown = false, hidden = false;
        var p = PopPlain.Get!;
        p.Show(false, () => shown = true);
        // With no show clip, the overlay's 0.2 s fade sets the moment: nothing at 0.15 s, shown by
        // 0.25 s.
        Run(Fade - 0.05);
        Assert.False(shown);
        Run(0.1);
        Assert.True(shown);
        p.Hide(() => hidden = true);
        Assert.True(hidden);
        Assert.False(Static.IsAnyPopupShow());
    }

    [Fact]
    public void Show_on_a_shown_popup_replays_it_without_keeping_the_new_callback()
    {
        int first = 0, second = 0;
        var a = PopA.Get!;
        a.Show(false, () => first++);
        Run(0.5);
        // Both arguments of the repeated call are ignored: the first callback runs a second time,
        // overlay closing stays off, and the popup is not stacked twice.
        a.Show(true, () => second++);
        Run(0.5);
        Assert.Equal(2, first);
        Assert.Equal(0, second);
        Assert.False(a.canCloseWithOverlay);
        Assert.Equal(1, StackCount);
    }

    [Fact]
    public void Sort_order_minus_one_changes_nothing_and_a_missing_template_makes_nothing()
    {
        var a = PopA.Get!;
        var before = a.Transform.SiblingIndex;
        // -1 means leave the order alone. SortOrder reports the sibling index, so both must be
        // unchanged.
        a.ChangeSortOrder(-1);
        Assert.Equal(before, a.Transform.SiblingIndex);
        Assert.Equal(before, a.SortOrder());

        Assert.Null(PopupManager.CreateNewInstance<Unlisted>());
        Assert.Contains(LogLines.Lines, l => l.Line.Contains("no template for Unlisted"));
    }

    /// <summary>
    /// Must stay out of the fixture's templates, as the test above relies on it having none.
    /// </summary>
    public sealed class Unlisted : SingletonPopup<Unlisted> { }

    [Fact]
    public void Without_the_resource_no_layer_and_no_popup_is_made()
    {
        // The fixture's constructor has already set a library, but no layer exists until the first
        // Get, so clearing it here is early enough.
        ContentLibrary.Shared = null;
        Assert.Null(PopA.Get);
        Assert.False(Static.IsAnyPopupShow());
        Assert.Contains(LogLines.Lines, l => l.Line.Contains("\"PopupManager\" is missing"));
    }
}
