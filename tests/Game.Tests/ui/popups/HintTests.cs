/*
 * Pages through the hint popup with simulated swipes and checks that the picture, the page index
 * and the marked dot agree. The finger replaces the host's input source, so a swipe reaches the
 * popup through normal input polling, frame by frame. The pictures are three named sprites,
 * compared by reference.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Game.Tests.ui.popups;

public class HintTests : GamePopupTest
{
    readonly Finger finger = new();
    readonly List<Sprite> pictures = new() { new Sprite("hint a", 10, 10), new Sprite("hint b", 10, 10), new Sprite("hint c", 10, 10) };

    public HintTests() => Host.Input.Source = finger;

    /// <summary>
    /// Presses, moves to half the distance, then to all of it, and releases, with a frame after
    /// each step so that input is polled at every position. The last 0.1 s lets the popup react.
    /// </summary>
    void Swipe(float dx, float dy)
    {
        var start = new Vector2(540, 1100);
        finger.At = start;
        finger.Down = true;
        Frame();
        finger.At = start + new Vector2(dx / 2, dy / 2);
        Frame();
        finger.At = start + new Vector2(dx, dy);
        Frame();
        finger.Down = false;
        Frame();
        Run(0.1);
    }

    HintUI OpenHint(List<Sprite> sprites)
    {
        var hint = HintUI.Get!;
        hint.Open(sprites);
        Run(ShowClip + 0.05);
        return hint;
    }

    static int SelectedDot(HintUI hint)
    {
        var marked = hint.navigationPoints.Select((d, i) => (d, i)).Where(x => x.d.selectObject!.ActiveSelf).ToList();
        // Fails unless exactly one dot is marked, so each call also checks that the old mark was
        // removed.
        return Assert.Single(marked).i;
    }

    [Fact]
    public void Swipes_turn_the_pages_round_both_ways_and_the_dots_follow()
    {
        Global.phase = GAMEPHASE.PLAYING;
        var hint = OpenHint(pictures);
        // Opening the hint halts play, and closing it at the end must bring PLAYING back.
        Assert.Equal(GAMEPHASE.UNPLAY, Global.phase);
        Assert.Equal(new ShowUiRequest(7, "hint", "hint", "user", "gameplay"), Assert.Single(Events.ShowUi));
        // There are five dots; three pictures switch on the first three.
        Assert.Equal(new[] { true, true, true, false, false }, hint.navigationPoints.Select(d => d.Owner.ActiveSelf));
        Assert.Equal(3, hint.activeNavigationPoints.Count);
        Assert.Equal(0, SelectedDot(hint));
        Assert.Same(pictures[0], hint.hintImage!.Sprite);

        Swipe(-200, 10); // to the left: the next page
        Assert.Equal(1, hint.currentSelectIndex);
        Assert.Equal(1, SelectedDot(hint));
        Assert.Same(pictures[1], hint.hintImage.Sprite);

        Swipe(-200, 0);
        // The index was 2, so one more step wraps to 0.
        Swipe(-200, 0); // past the last page: the first again
        Assert.Equal(0, SelectedDot(hint));
        Swipe(200, 0); // to the right from the first: the last
        Assert.Equal(2, SelectedDot(hint));
        Assert.Same(pictures[2], hint.hintImage.Sprite);

        Tap(Button(hint, "Content/Close"));
        Assert.Equal(GAMEPHASE.PLAYING, Global.phase);
    }

    /// <summary>
    /// In the second row the 120 px of vertical travel outweigh the 40 px sideways.
    /// </summary>
    [Theory]
    [InlineData(-49, 0)]   // too short
    [InlineData(40, -120)] // more vertical than horizontal
    [InlineData(0, 0)]     // a tap
    public void Short_or_vertical_moves_change_nothing(float dx, float dy)
    {
        var hint = OpenHint(pictures);
        Swipe(dx, dy);
        Assert.Equal(0, hint.currentSelectIndex);
        Assert.Equal(0, SelectedDot(hint));
    }

    [Fact]
    public void A_single_picture_stays_and_the_swipe_guide_fills_in_after_its_delay()
    {
        FrameTime.Scale = 0; // the guide fills even while the game is frozen
        var hint = HintUI.Get!;
        hint.Open(pictures.Take(1).ToList());
        Run(0.55);
        // Still empty at 0.55 s, and full by 1.15 s.
        Assert.Equal(0f, hint.tutorial!.FillAmount);
        Run(0.6);
        Assert.Equal(1f, hint.tutorial.FillAmount);

        Swipe(-300, 0);
        // With one page, the next page is the same page, so index, dot and picture stay.
        Assert.Equal(0, hint.currentSelectIndex);
        Assert.Equal(0, SelectedDot(hint));
        Assert.Single(hint.activeNavigationPoints);
        Assert.Same(pictures[0], hint.hintImage!.Sprite);
    }
}
