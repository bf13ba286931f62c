/*
 * Checks the level book of the home screen: the single level frames first, then the grid that lays
 * them out. Frame tests set up unlocked levels, best stars and star thresholds before MakeFrame
 * builds a frame, because Init takes the first state from them; later changes show after Refresh.
 * Grid tests build cells under a content rect and run a frame, after which the positions, the
 * content height and the scroll place can be read. Animations are checked by advancing time in
 * steps and looking at the state between them.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game.Tests.ui;

public class HomeBookTests : GameTest
{
    readonly FakeLinks links;

    // The links belong to the test's host, made by the base constructor.
    public HomeBookTests() => links = FakeLinks.Install();

    /// <summary>
    /// Builds a frame by hand with the children FrameLevel works on, wiring them inside one wake
    /// batch. SetLevel has to come before Init, which looks up the lock state and stars for that
    /// level.
    /// </summary>
    FrameLevel MakeFrame(int level)
    {
        Host.BeginWakeBatch();
        var root = UIRect.CreateObject($"Frame {level}");
        var frame = root.AddComponent<FrameLevel>();
        root.AddComponent<Image>();
        root.AddComponent<Button>();
        frame.stars = Enumerable.Range(0, 3).Select(i => UIRect.CreateObject($"Star {i}", root)).ToArray();
        var lockGroup = UIRect.CreateObject("Lock", root);
        frame.lockGroup = lockGroup;
        frame.lockBackground = lockGroup.AddComponent<Image>();
        var icon = UIRect.CreateObject("Icon", lockGroup);
        frame.lockIconParent = icon.Transform;
        frame.lockIconTopObj = UIRect.CreateObject("Shackle", icon).Transform;
        frame.demoImage = UIRect.CreateObject("Thumb", root).AddComponent<Image>();
        frame.levelText = UIRect.CreateObject("Number", root).AddComponent<Label>();
        Host.EndWakeBatch();
        frame.SetLevel(level);
        frame.Init();
        return frame;
    }

    static int StarsShown(FrameLevel f) => f.stars.Count(s => s.ActiveSelf);

    [Fact]
    public void Frames_open_from_the_unlocked_list_or_by_total_stars_and_show_their_best_stars()
    {
        UserData.Data.UnlockLevel(1, MODE.NORMAL);
        UserData.Data.UnlockLevel(2, MODE.NORMAL);
        Pref.Star.SetStar(3, 1, MODE.NORMAL);
        Pref.Star.SetStar(2, 2, MODE.NORMAL);
        // The total is 3 + 2 = 5 stars. Level 3 needs 5 and opens, level 4 needs 6 and stays shut,
        // and level 5 stays shut although 5 is above its threshold of 0.
        links.StarThresholds[(3, MODE.NORMAL)] = 5;  // special, reached (5 stars)
        links.StarThresholds[(4, MODE.NORMAL)] = 6;  // special, not reached
        links.StarThresholds[(5, MODE.NORMAL)] = 0;  // threshold 0: only the unlocked list opens it

        var frames = Enumerable.Range(1, 5).Select(MakeFrame).ToArray();
        Assert.Equal(new[] { true, true, true, false, false }, frames.Select(f => f.isUnlocked));
        Assert.Equal(new[] { false, false, false, true, true }, frames.Select(f => f.lockGroup!.ActiveSelf));
        Assert.Equal(new[] { 3, 2, 0, 0, 0 }, frames.Select(StarsShown));
        // Index 3 is level 4, so a locked frame shows its number too.
        Assert.Equal("4", frames[3].levelText!.Text);
        // Opened by stars in Init: listed as unlocked only at the next refresh.
        Assert.False(UserData.Data.IsLevelUnlocked(3, MODE.NORMAL));
        frames[2].Refresh();
        Assert.True(UserData.Data.IsLevelUnlocked(3, MODE.NORMAL));
        Assert.True(frames[2].lockGroup!.ActiveSelf == false);
    }

    [Fact]
    public void Best_stars_above_three_show_three()
    {
        UserData.Data.UnlockLevel(1, MODE.NORMAL);
        // Writes the stored value under its key directly, to put a count above the three star
        // objects in front of the frame.
        Prefs.SetInt(Pref.Star.GetKeyPref(1, MODE.NORMAL), 5);
        Assert.Equal(3, StarsShown(MakeFrame(1)));
    }

    [Fact]
    public void Taps_play_an_open_level_and_offer_the_unlock_popup_for_a_closed_one()
    {
        UserData.Data.UnlockLevel(1, MODE.NORMAL);
        // With no stars earned, a threshold of 9 keeps level 2 closed; the tap then passes both
        // the level and that threshold on.
        links.StarThresholds[(2, MODE.NORMAL)] = 9;
        var open = MakeFrame(1);
        var closed = MakeFrame(2);
        int extra = 0;
        open.OnClickAction = () => extra++;
        open.button!.OnSubmit();
        closed.button!.OnSubmit();
        Assert.Equal(new[] { "PlayLevel 1 NORMAL", "Unlock 2 9" }, links.Calls);
        // The extra action was given to the open frame alone, and it runs besides the normal play
        // call.
        Assert.Equal(1, extra);
    }

    [Fact]
    public void A_frame_opened_while_away_plays_the_unlock_sequence_once()
    {
        // Built while level 2 is still locked, so that the later Refresh finds a change from
        // locked to unlocked and animates it.
        var frame = MakeFrame(2);
        Assert.True(frame.lockGroup!.ActiveSelf);

        UserData.Data.UnlockLevel(2, MODE.NORMAL); // won level 1 meanwhile
        frame.Refresh();
        Assert.True(frame.isUnlocked);
        Run(0.25);
        // The shackle has turned by -30 degrees, which the sum and remainder turn into 330
        // whichever way the angle is reported.
        Assert.Equal(330f, (frame.lockIconTopObj!.LocalEuler.Z + 360) % 360, 1);
        Assert.True(frame.lockIconParent!.Owner.ActiveSelf);
        // About 0.52 s in, the icon has grown and vanished, but the lock group must stay active
        // because its background is still to fade.
        Run(0.27);
        Assert.Equal(1.2f, frame.lockIconParent.LocalScale.X, 2);
        Assert.False(frame.lockIconParent.Owner.ActiveSelf);
        Assert.True(frame.lockGroup.ActiveSelf);
        // About 0.89 s in, the background is transparent and the whole group is switched off.
        Run(0.37);
        Assert.Equal(0f, frame.lockBackground!.Color.A, 2);
        Assert.False(frame.lockGroup.ActiveSelf);

        // A later refresh plays nothing more but keeps the level listed.
        frame.lockGroup.SetActive(true);
        frame.Refresh();
        Run(1.1);
        // The group was switched on by hand, and a replayed sequence would have hidden it again
        // within the 1.1 s.
        Assert.True(frame.lockGroup.ActiveSelf);
    }

    [Fact]
    public void The_unlock_sequence_ends_with_its_callback_after_about_a_second()
    {
        var frame = MakeFrame(4);
        bool done = false;
        frame.PlayUnlockAnimation(() => done = true);
        // The two runs straddle UnlockDuration by 0.05 s on each side, which pins the callback to
        // that constant.
        Run(FrameLevel.UnlockDuration - 0.05);
        Assert.False(done);
        Run(0.1);
        Assert.True(done);
    }

    [Fact]
    public void New_stars_fly_in_and_unchanged_stars_stay_still()
    {
        UserData.Data.UnlockLevel(1, MODE.NORMAL);
        Pref.Star.SetStar(1, 1, MODE.NORMAL);
        var frame = MakeFrame(1);
        // The star count equals the one seen at Init, so this refresh must start no tween.
        frame.Refresh();
        Assert.Equal(Vector3.One, frame.stars[0].Transform.LocalScale);
        Assert.False(Platform.Tweening.Tweens.IsTweening(frame.stars[0].Transform));

        Pref.Star.SetStar(3, 1, MODE.NORMAL);
        frame.Refresh();
        Assert.Equal(3, StarsShown(frame));
        Assert.Equal(Vector3.One, frame.stars[0].Transform.LocalScale); // earned before: no animation
        // No time has run since Refresh, so these are the starting values of the flight: 3.5 times
        // the size, and a turn of 240 degrees for the third star.
        Assert.Equal(3.5f, frame.stars[1].Transform.LocalScale.X, 2);
        Assert.Equal(240f, frame.stars[2].Transform.LocalEuler.Z, 1);
        Run(0.85);
        Assert.Equal(1f, frame.stars[2].Transform.LocalScale.X, 2);
        // The remainder accepts a full turn as well as zero as the resting angle.
        Assert.Equal(0f, frame.stars[2].Transform.LocalEuler.Z % 360, 1);
    }
}

public class HomeGridTests : GameTest
{
    (CustomGridLayoutGroup grid, UIRect[] cells) Book(params string[] tags) => Book(null, tags);

    (CustomGridLayoutGroup grid, UIRect[] cells) Book(Vector2? referenceResolution, params string[] tags)
    {
        // Makes a canvas with a content rect 1080 wide and one cell per tag. A null reference
        // resolution leaves the canvas without a CanvasFit.
        var canvas = UIRect.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        if (referenceResolution is { } reference)
        {
            var scaler = canvas.AddComponent<CanvasFit>();
            scaler.ReferenceResolution = reference;
            scaler.Match = 0;
        }
        var content = UIRect.CreateObject("Content", canvas);
        var rect = (UIRect)content.Transform;
        // The height starts at 0 because the grid sets it from its own content height.
        rect.SizeDelta = new Vector2(1080, 0);
        var grid = content.AddComponent<CustomGridLayoutGroup>();
        var cells = tags.Select((tag, i) =>
        {
            var o = UIRect.CreateObject($"Cell {i}", content);
            o.Tag = tag;
            var r = (UIRect)o.Transform;
            // A "Player" cell is wide enough to need both columns; the others fit one column of
            // 440.
            r.SizeDelta = tag == "Player" ? new Vector2(920, 280) : new Vector2(440, 280);
            return r;
        }).ToArray();
        // Layout happens during the frame, so the cells have no meaningful places before this.
        Host.RunFrame();
        return (grid, cells);
    }

    /// <summary>
    /// Gives the distances from the parent's left and top edges. The local position is that of the
    /// pivot, so the part of the size on the far side of it is taken off or added. A cell 440 wide
    /// with pivot 0.5 at x = -220, in a parent whose XMin is -540, gives -220 - 220 + 540 = 100. Y
    /// grows upwards, hence the subtraction from YMax.
    /// </summary>
    static (float left, float top) Edges(UIRect r)
    {
        var parent = r.ParentRect;
        var pos = new Vector2(r.LocalPosition.X, r.LocalPosition.Y);
        return (pos.X - r.Size.X * r.Pivot.X - parent.XMin, parent.YMax - (pos.Y + r.Size.Y * (1 - r.Pivot.Y)));
    }

    [Fact]
    public void A_wide_frame_takes_its_own_row_and_the_gap_before_it_is_filled()
    {
        var (grid, cells) = Book("Untagged", "Player", "Untagged", "Untagged");
        // rows = 1 tagged + ceil((4 - 1 - 1) / 2) = 2
        Assert.Equal((280f + 0) * 3, grid._contentHeight);
        // Two 440-wide columns centred in 1080: the left edge at 100.
        Assert.Equal((100f, 0f), Edges(cells[0]));      // row 0, column 0
        Assert.Equal((100f, 280f), Edges(cells[1]));    // row 1, both columns
        Assert.Equal(920f, cells[1].Size.X);
        Assert.Equal((540f, 0f), Edges(cells[2]));      // row 0, column 1
        // The last element is centred on its own width: (1080 - 920) / 2 = 80. Its top is 2 rows
        // of 280.
        Assert.Equal((80f, 560f), Edges(cells[3]));     // the trailing element, below the lowest frame
        Assert.Equal(920f, cells[3].Size.X);
    }

    /// <summary>
    /// The last cell is the trailing one and gets a row of its own. With 6 cells, the other 5 need
    /// 3 rows, so the height is 4 * 280 = 1120.
    /// </summary>
    [Theory]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    [InlineData(2, 1)]
    public void Untagged_frames_fill_two_columns(int n, int rows)
    {
        var (grid, _) = Book(Enumerable.Repeat("Untagged", n).ToArray());
        Assert.Equal(280f * (rows + 1), grid._contentHeight);
        Assert.Equal(grid._contentHeight, grid.Rect.Size.Y);
    }

    [Fact]
    public void The_list_comes_back_near_where_it_was_left()
    {
        var (grid, _) = Book(Enumerable.Repeat("Untagged", 9).ToArray());
        Assert.Equal(0, grid.Rect.AnchoredPosition.Y, 2); // the first row at the top

        grid.Rect.AnchoredPosition = new Vector2(0, 900); // scrolled far down the book
        // Switching the list off is what saves its place in _oldPos; switching it on and running a
        // frame restores it, 200 short of 900.
        grid.Owner.SetActive(false);
        Assert.Equal(900, grid._oldPos.Y, 2);
        grid.Owner.SetActive(true);
        Host.RunFrame();
        Assert.Equal(700, grid.Rect.AnchoredPosition.Y, 2); // within 200 of the saved place
    }

    [Theory]
    [InlineData(2, 0f)]      // shorter than the window: rests at the window's top
    [InlineData(20, 300f)]   // longer: scrolls, and rests where it was scrolled to
    public void A_book_in_its_scroll_window_starts_at_the_window_top_and_long_ones_scroll(int levels, float scrolled)
    {
        var canvas = UIRect.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        ((UIRect)canvas.Transform).SizeDelta = new Vector2(1080, 1920);
        var window = UIRect.CreateObject("Book", canvas);
        var view = (UIRect)window.Transform;
        view.SizeDelta = new Vector2(1080, 1570);
        var content = UIRect.CreateObject("Content", window);
        var rect = (UIRect)content.Transform;
        // Anchoring and pivoting at the top edge makes a Y of 0 mean the window's top, and a
        // positive Y mean scrolled down.
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        var grid = content.AddComponent<CustomGridLayoutGroup>();
        // Makes one cell more than levels, for the trailing element. 2 levels give 2 rows or 560,
        // and 20 levels give 11 rows or 3080, against a window of 1570.
        for (int i = 0; i <= levels; i++) ((UIRect)UIRect.CreateObject($"Cell {i}", content).Transform).SizeDelta = new Vector2(440, 280);
        var scroll = window.AddComponent<ScrollView>();
        scroll.Content = rect;
        scroll.Horizontal = false;
        Host.RunFrame();
        // The comparisons bind tighter than ==, so this says the content outgrows the window
        // exactly in the long case.
        Assert.True(levels > 2 == grid._contentHeight > 1570);

        // The short book is pushed to 400 on purpose and must return to 0 in the two seconds of
        // frames; the long one is put at 300, inside its range, and must stay.
        rect.AnchoredPosition = new Vector2(0, scrolled == 0 ? 400 : scrolled);
        for (int i = 0; i < 120; i++) Frame(1 / 60.0);
        Assert.Equal(scrolled, rect.AnchoredPosition.Y, 1);
    }
}
