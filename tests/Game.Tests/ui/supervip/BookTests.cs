/*
 * Tests the book of SUPERVIP levels: its pages, finger drags, side tabs, the entrance and unlock
 * sequences of its frames, and its allocations. A test sets the number of levels first and then
 * builds the book, which lays them out six to a page and adds a coming-soon page. Turns take time,
 * so a test starts one by button or drag and runs the clock past its end before reading the page
 * index. CurrentTurn and PreviousTurn are angles in degrees, 0 for a page lying flat and 180 for
 * one turned over.
 */
using System.Numerics;
using Platform;
using State = FrameLevelSuperVip.LevelUIState;

namespace Game.Tests.ui.supervip;

public class BookTests : SuperVipTest
{
    /// <summary>
    /// One letter per frame lets a whole page be compared as a string; C stands for any state other
    /// than Unlocked and Locked.
    /// </summary>
    static string States(BookPage page) => string.Concat(page.Frames.Select(f => f.State switch
    {
        State.Unlocked => 'U',
        State.Locked => 'L',
        _ => 'C',
    }));

    /// <summary>
    /// With 13 levels the first two pages are full, the third holds level 13 and five coming-soon
    /// frames, giving LCCCCC, and the closing page makes four. With 0 levels only the closing page
    /// is left.
    /// </summary>
    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(12, new[] { "ULLLLL", "LLLLLL" })]
    [InlineData(13, new[] { "ULLLLL", "LLLLLL", "LCCCCC" })]
    public void Pages_hold_six_frames_each_then_the_coming_soon_page(int levels, string[] frameStates)
    {
        Vip.WithLevels(levels);
        // Only level 1 is unlocked, which gives the single U; it is done before the book is built
        // so that the frames start in the right state.
        UserData.Data.UnlockLevel(1, MODE.SUPERVIP);
        var book = MakeBook();

        Assert.Equal(frameStates.Length + 1, book.TotalPagesCount);
        Assert.Equal(frameStates, book.Pages.SkipLast(1).Select(States));
        var last = book.Pages[^1];
        Assert.True(last.IsLastPage);
        Assert.Empty(last.Frames);
        Assert.True(last.comingSoonGroup!.ActiveSelf);
        Assert.All(book.Pages.SkipLast(1), p => Assert.False(p.comingSoonGroup!.ActiveSelf));
        // The total includes the coming-soon page, so 13 levels read 1/4.
        Assert.Equal($"1/{book.TotalPagesCount}", book.Pages[0].pageIndicator!.Text);
        if (levels == 13)
        {
            var third = book.Pages[2].Frames;
            Assert.Equal("13", third[0].levelText!.Text);
            Assert.Equal("Recipe 13", third[0].nameText!.Text);
            // A coming-soon frame has no record: its title is the template's, its lock the full one.
            Assert.Equal("Coming soon", third[1].nameText!.Text);
            Assert.True(third[1].lockGroup!.ActiveSelf);
            Assert.False(third[1].starGroup!.ActiveSelf);
            Assert.True(third[0].transparentLockGroup!.ActiveSelf);
        }
    }

    [Fact]
    public void The_second_of_three_pages_numbers_itself_and_its_neighbours()
    {
        Vip.WithLevels(12);
        var book = MakeBook();
        book.OnNextButtonClick();
        // Longer than a page turn takes; the tests below use the same wait to let a turn finish.
        Run(0.85);
        Assert.Equal(1, book.CurrentPageIndex);
        Assert.Equal(new[] { "1/3", "2/3", "3/3" }, book.Pages.Select(p => p.pageIndicator!.Text));
        // Both tabs usable in the middle of the book.
        Assert.True(book.nextButton!.Interactable);
        Assert.True(book.prevButton!.Interactable);
    }

    /// <summary>
    /// The limit is exclusive: exactly 100 px either way springs back, and 101 turns. A negative
    /// distance, the finger moving left, goes forward and a positive one goes back.
    /// </summary>
    [Theory]
    // distance, start page, page after, whether a turn ran
    [InlineData(-100f, 0, 0, false)]
    [InlineData(-101f, 0, 1, true)]
    [InlineData(100f, 1, 1, false)]
    [InlineData(101f, 1, 0, true)]
    [InlineData(300f, 0, 0, false)]    // no page before the first
    public void A_release_turns_the_page_only_beyond_100_px(float distance, int startPage, int endPage, bool turned)
    {
        Vip.WithLevels(12);
        var book = MakeBook();
        // Jumps straight to the page without a turn, so the drag starts from a book at rest.
        book.SetCurrentPage(startPage);
        Drag(540, 540 + distance);
        Assert.Equal(turned, book.IsFlipping);
        Run(0.85);
        Assert.False(book.IsFlipping);
        Assert.Equal(endPage, book.CurrentPageIndex);
        // The turn ends at 0 in every case, since a page that was not turned springs back and a
        // new current page lies flat.
        Assert.Equal(0f, book.CurrentTurn, 3);
    }

    [Fact]
    public void The_page_follows_the_finger_and_the_last_page_gives_only_15_degrees()
    {
        Vip.WithLevels(6);
        var book = MakeBook();
        Drag(800, 530, release: false);    // a quarter of the screen width: half a turn
        Assert.Equal(90f, book.CurrentTurn, 1);
        // The release takes effect only in the next frame, when the book looks at the finger
        // again.
        Finger.Down = false;
        Frame();
        Run(0.85);
        Assert.Equal(1, book.CurrentPageIndex);

        // The coming-soon page has nothing after it: it lifts at most 15 degrees and springs back in 0.2 s.
        Drag(1000, 0, release: false);
        // At the scale above, 270 px to 90 degrees, 1000 px would give about 333 degrees, so it is
        // the cap that holds here.
        Assert.Equal(15f, book.CurrentTurn, 1);
        Finger.Down = false;
        Frame();
        Assert.False(book.IsFlipping);
        // Halfway through the 0.2 s spring the page must be between its limits; 0.12 s more takes
        // it past the end.
        Run(0.1);
        Assert.InRange(book.CurrentTurn, 0.5f, 14f);
        Run(0.12);
        Assert.Equal(0f, book.CurrentTurn, 2);
        Assert.Equal(1, book.CurrentPageIndex);
    }

    [Fact]
    public void A_drag_back_lowers_the_previous_page_and_a_turn_back_ends_on_it()
    {
        Vip.WithLevels(12);
        var book = MakeBook();
        book.SetCurrentPage(2);
        // The finger moves 270 px to the right, which brings the previous page from 180 degrees
        // down to 90.
        Drag(100, 370, release: false);
        Assert.Equal(90f, book.PreviousTurn, 1);
        Finger.Down = false;
        Frame();
        Run(0.85);
        Assert.Equal(1, book.CurrentPageIndex);
        // Page 0 has now become the previous page and lies fully turned over.
        Assert.Equal(180f, book.PreviousTurn, 2);
        Assert.Equal(new[] { "1/3", "2/3", "3/3" }, book.Pages.Select(p => p.pageIndicator!.Text));
    }

    [Fact]
    public void During_a_turn_drags_and_taps_change_nothing()
    {
        Vip.WithLevels(13);
        var book = MakeBook();
        Tap(book.nextButton);
        Assert.True(book.IsFlipping);
        Assert.False(book.nextButton!.Interactable);
        Run(0.3);
        float turn = book.CurrentTurn;
        // This drag covers 800 px and is released, so it would turn a page if it were heeded.
        // Ending on index 1, not 0 or 2, shows that neither it nor the two calls below were kept
        // for later.
        Drag(900, 100);
        book.OnNextButtonClick();
        book.FlipToPreviousPage();
        Assert.True(book.CurrentTurn > turn);   // still the tween's turn, not the finger's
        Run(0.6);
        Assert.Equal(1, book.CurrentPageIndex);
        Assert.False(book.IsFlipping);
        Assert.True(book.nextButton.Interactable);
        // The arrows made no click.
        Assert.Equal(0, Clicks);
    }

    [Fact]
    public void A_drag_that_begins_over_a_popup_or_whose_touch_goes_turns_nothing()
    {
        Vip.WithLevels(12);
        var book = MakeBook();
        SuperVipShopPopup.Get!.Open("home", "user", false);
        Run(0.4);
        // Far beyond the 100 px limit, so only the popup lying over the book can explain why no
        // page turns.
        Drag(900, 100);
        Run(0.85);
        Assert.Equal(0, book.CurrentPageIndex);
        SuperVipShopPopup.Existing!.Close(null);
        Run(0.5);

        // The book put away mid-drag: the drag ends and the page springs back.
        Drag(800, 530, release: false);
        Assert.True(book.IsDragging);
        // While the book is inactive the finger is lifted, so the book has to find the release out
        // when it comes back instead of waiting for it.
        book.Owner.SetActive(false);
        Finger.Down = false;
        Frame();
        book.Owner.SetActive(true);
        Run(0.3);
        Assert.False(book.IsDragging);
        Assert.Equal(0, book.CurrentPageIndex);
        Assert.Equal(0f, book.CurrentTurn, 2);
    }

    [Fact]
    public void Frames_appear_one_after_another_on_a_page_s_first_showing_only()
    {
        Vip.WithLevels(12);
        var book = MakeBook();
        var frames = book.Pages[0].Frames;
        // After 0.05 s the first frame is already growing while the second has not begun, which
        // shows the stagger; the 1.1 s below are enough for all six.
        Run(0.05);
        Assert.True(frames[0].Transform.LocalScale.X > 0);
        Assert.Equal(0f, frames[1].Transform.LocalScale.X);
        Assert.Equal(0f, frames[5].CanvasGroup!.Alpha);
        Run(1.1);
        Assert.All(frames, f => Assert.Equal(1f, f.Transform.LocalScale.X, 3));
        Assert.All(frames, f => Assert.Equal(1f, f.CanvasGroup!.Alpha, 3));

        book.SetCurrentPage(1);
        // No time passes after the jump back, so a restarted entrance would show here as frames
        // scaled down again.
        book.SetCurrentPage(0);
        Assert.All(frames, f => Assert.Equal(1f, f.Transform.LocalScale.X, 3));
        Assert.True(book.Pages[1].HasPlayedAnimation);
        Assert.False(book.Pages[2].HasPlayedAnimation);
    }

    [Fact]
    public void A_refresh_unlocks_with_the_sequence_and_flies_new_stars_in_once_without_saving()
    {
        Vip.WithLevels(6);
        var book = MakeBook();
        // Lets the entrance finish first, so that its scaling does not mix with that of the unlock
        // sequence.
        Run(1.2);
        var frame = book.Pages[0].Frames[1];
        Assert.Equal(State.Locked, frame.State);
        // Taken before the level is unlocked, so the comparison below would catch a save by the
        // unlocking as well as one by the refresh.
        var saved = Prefs.GetString("KEY_USER", "");

        UserData.Data.UnlockLevel(2, MODE.SUPERVIP);
        Pref.Star.SetStar(2, 2, MODE.SUPERVIP);
        SuperVipUI.RefreshLevelFrame?.Invoke();   // no screen listens: nothing happens
        book.RefreshAllPages();
        // A newly won star starts at 3.5 times its size and shrinks to 1 as it lands.
        Assert.Equal(3.5f, frame.stars[0].Transform.LocalScale.X, 2);
        Assert.True(frame.isUnlocked);
        Run(0.3);
        // Adding 360 before the remainder makes a negative angle comparable: both -30 and 330 come
        // out as 330.
        Assert.Equal(330f, (frame.lockIconTopObj!.LocalEuler.Z + 360) % 360, 1);
        Run(0.8);
        Assert.Equal(State.Unlocked, frame.State);
        Assert.False(frame.transparentLockGroup!.ActiveSelf);
        Assert.Equal(2, frame.stars.Count(s => s.ActiveSelf));
        Assert.Equal(saved, Prefs.GetString("KEY_USER", ""));

        // Again: nothing more plays.
        frame.lockIconTopObj.LocalEuler = Vector3.Zero;
        // The lock's angle was set back to zero above, so a sequence that played again would have
        // turned it by 0.3 s.
        book.RefreshAllPages();
        Run(0.3);
        Assert.Equal(0f, frame.lockIconTopObj.LocalEuler.Z, 3);
        Assert.Equal(1f, frame.stars[0].Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_coming_soon_frame_floats_its_message_and_opens_no_card()
    {
        Vip.WithLevels(1);
        var book = MakeBook();
        var soon = book.Pages[0].Frames[3];
        Tap(soon.frameBtn);
        // The second tap comes while the first message is still floating and must not stack
        // another one.
        Tap(soon.frameBtn);
        var texts = Quorin.FallbackTextCaller.Get.textStack;
        Assert.Single(texts);
        Assert.Equal("Coming soon!", texts.Single().Text);
        Assert.Null(SuperVipIntroducePopup.Existing);
        Assert.Equal(0, Clicks);
        Run(2.1);
        Assert.Empty(texts);
    }

    [Fact]
    public void The_tabs_slide_200_to_the_left_when_their_way_is_closed()
    {
        Vip.WithLevels(6);
        var book = MakeBook();
        var next = (Platform.UI.UIRect)book.nextButton!.Transform;
        var prev = (Platform.UI.UIRect)book.prevButton!.Transform;
        Run(0.15);
        Assert.Equal(0f, next.AnchoredPosition.X, 2);
        Assert.Equal(-200f, prev.AnchoredPosition.X, 2);
        Assert.False(book.prevButton.Interactable);
        book.OnNextButtonClick();
        // Longer than the wait for a turn alone, to leave time for the tabs to slide as well.
        Run(0.95);
        Assert.Equal(-200f, next.AnchoredPosition.X, 2);
        Assert.Equal(0f, prev.AnchoredPosition.X, 2);
    }
}

/// <summary>
/// Guards the book's per-frame work against garbage, both when nothing moves and while a page
/// follows the finger.
/// </summary>
public class BookAllocationTests : SuperVipTest
{
    [Fact]
    public void The_open_book_allocates_nothing_per_frame_idle_or_under_a_held_drag()
    {
        Vip.WithLevels(12);
        var book = MakeBook();
        // The entrance and the tab slides must be over, or their work would be measured as part of
        // the idle book.
        Run(2);
        Assert.Equal(0, TestSupport.Allocations.LeastOver(300, _ => Frame()));

        Finger.At = new System.Numerics.Vector2(900, 1170);
        Finger.Down = true;
        // The drag begins outside the measurement, so only the frames of a drag already under way
        // are counted.
        Frame();
        Run(1);
        Assert.Equal(0, TestSupport.Allocations.LeastOver(300, i =>
        {
            // The finger moves with i, so the page has a new angle to take on and the frames are
            // not those of a resting finger.
            Finger.At = new System.Numerics.Vector2(900 - i, 1170);
            Frame();
        }));
        // Proves that a drag really was running during the measurement; without it the zero could
        // be that of an idle book.
        Assert.True(book.IsDragging);
        Assert.InRange(book.CurrentTurn, 1f, 180f);
    }
}
