/*
 * Drives the board by pointer gestures and reads the result from its line dictionary, its stars
 * and the step counter. Open must come first, since it finds the board and starts counting. Draw
 * makes one gesture and Solve draws a phase's answer line by line, which the later tests use to
 * move through the phases. The tests cover the shipped answers' layout, the match of lines against
 * answer, erasing, and the timed change from one group to the next.
 */
using System.Numerics;
using Game.Level_77_Noi_sao;
using Platform;
using Platform.Rendering;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>The constellation board of the shipped level: drawing star to star, tap erase, the answer check and the phases.</summary>
public class ConnectStarsTests : LevelStage
{
    const string Level = "Levels/Level_77_Noi_sao";
    const string Board = "Step 1/Board";

    SceneObject root = null!;
    StarController board = null!;
    int counted;

    void Open()
    {
        root = OpenLevel(Level);
        board = Find(root, Board).GetComponent<StarController>()!;
        // CountAction belongs to the type, not to one board; counted therefore holds the calls
        // since Open, and a solved phase is expected to add exactly one.
        StepConditionDetector.CountAction += () => counted++;
    }

    Star StarOf(int phase, string name) => Find(root, $"{Board}/Phase {phase}/{name}").GetComponent<Star>()!;

    /// <summary>
    /// Phases are numbered from 1 here, as in the object names; any number outside 1 to 4 gives the
    /// fifth answer.
    /// </summary>
    SerializableTuple<Star, Star>[] Answer(int phase) => phase switch
    {
        1 => board.StarCorrectPhase1, 2 => board.StarCorrectPhase2, 3 => board.StarCorrectPhase3,
        4 => board.StarCorrectPhase4, _ => board.StarCorrectPhase5,
    };

    /// <summary>One gesture through the named stars of a phase, resting a frame on each.</summary>
    void Draw(int phase, params string[] path)
    {
        // The gesture starts on the first star, so a path of one name is a press and release on
        // it, which the board treats as a tap.
        Press(At(StarOf(phase, path[0]).Owner));
        foreach (var name in path.Skip(1))
        {
            DragTo(At(StarOf(phase, name).Owner));
            Frame();
        }
        Release();
    }

    void Solve(int phase)
    {
        // Each answer line is a gesture of its own, so the answer need not form one unbroken path.
        for (int i = 0; i < Answer(phase).Length; i++)
        {
            var line = Answer(phase)[i];
            Draw(phase, line.Item1.Owner.Name, line.Item2.Owner.Name);
        }
    }

    /// <summary>
    /// Puts the two names of a line in ordinal order, so B-A and A-B compare equal. A set would
    /// hide a line drawn twice, so tests that care about that also check the dictionary's Count.
    /// </summary>
    HashSet<(string, string)> Edges() => board.StarDictionary.Values
        .Select(p => string.CompareOrdinal(p.Item1.Name, p.Item2.Name) < 0 ? (p.Item1.Name, p.Item2.Name) : (p.Item2.Name, p.Item1.Name)).ToHashSet();

    int LineObjects => Find(root, $"{Board}/Lines").Transform.ChildCount;

    /// <summary>
    /// The touch flag and the sprite must agree; Dim also demands that no line still refers to the
    /// star.
    /// </summary>
    static bool Lit(Star s) => s.IsTouch && s.Render!.Sprite == s.sprites[1];
    static bool Dim(Star s) => !s.IsTouch && s.Render!.Sprite == s.sprites[0] && s.RefCount == 0;

    [Fact]
    public void Every_group_has_four_to_seven_stars_and_a_straight_answer_line_passes_no_other_star()
    {
        Open();
        for (int phase = 1; phase <= 5; phase++)
        {
            var group = Find(root, $"{Board}/Phase {phase}");
            var stars = group.GetComponentsInChildren<Star>(true);
            Assert.InRange(stars.Count, 4, 7);
            var answer = Answer(phase);
            // Sorting the two ends gives "|A|B" for a line in either direction, so equal counts
            // mean that no line is listed twice.
            Assert.Equal(answer.Length, answer.Select(l => new[] { l.Item1, l.Item2 }.OrderBy(s => s.Name).Aggregate("", (a, s) => a + "|" + s.Name)).Distinct().Count());
            foreach (var line in answer)
            {
                Assert.Contains(line.Item1, stars);
                Assert.Contains(line.Item2, stars);
                foreach (var star in stars)
                {
                    // A line's own ends are at distance zero from it and would fail the check.
                    if (star == line.Item1 || star == line.Item2) continue;
                    float d = DistanceToSegment(star.Position, line.Item1.Position, line.Item2.Position);
                    Assert.True(d >= 1.4f, $"phase {phase}: {star.Name} lies {d:0.00} from {line.Item1.Name}-{line.Item2.Name}");
                }
            }
        }
    }

    /// <summary>
    /// Measures in the xy plane and ignores z. The two ends must differ, as the length of the
    /// segment is a divisor.
    /// </summary>
    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Y - a.Y);
        var ap = new Vector2(p.X - a.X, p.Y - a.Y);
        // The clamp keeps the nearest point on the segment: with a at 0, b at 4 and p at 6 on one
        // axis, t is 24 / 16 = 1.5, cut to 1, and the distance is 2.
        float t = Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f);
        return (ap - ab * t).Length();
    }

    /// <summary>
    /// Spaces separate gestures and hyphens separate the stars within one, so "A-B B-C" is two
    /// gestures of two stars each.
    /// </summary>
    public static TheoryData<string, bool> Boards => new()
    {
        // Gestures over the first group (triangle A-B-C with D beside it), then whether the board is the answer.
        { "A-B B-C C-A", true },
        { "B-A C-B A-C", true },                  // direction is free
        { "C-A A-B B-C", true },                  // and so is the order
        { "A-B B-C", false },                      // one missing
        { "A-D A-B B-C C-A", false },              // one extra, with every answer line present
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_board_is_solved_when_its_lines_are_exactly_the_answer(string gestures, bool solved)
    {
        Open();
        foreach (var g in gestures.Split(' ')) Draw(1, g.Split('-'));
        // Phase indexes start at 0 here, so group 1 is checked with 0.
        Assert.Equal(solved, board.CheckPhaseCorrect(0));
        // Still one, although the answer has just been checked again by hand.
        Assert.Equal(solved ? 1 : 0, counted);
        // The five phases are 0 to 4; 5 lies past the end and must answer false without an error.
        Assert.False(board.CheckPhaseCorrect(5));
        Assert.Empty(Errors);
    }

    [Fact]
    public void An_answer_naming_a_line_twice_never_matches()
    {
        Open();
        var a = StarOf(1, "A");
        var b = StarOf(1, "B");
        var c = StarOf(1, "C");
        // Three entries but only two different lines, so neither a comparison of counts nor one of
        // distinct lines is enough alone.
        board.StarCorrectPhase1 = new SerializableTuple<Star, Star>[] { (a, b), (a, b), (b, c) };
        Draw(1, "A", "B", "C");
        // A-B and B-C are all the lines the answer names, but two lines stand against three
        // entries.
        Assert.False(board.CheckPhaseCorrect(0));
        Draw(1, "C", "A");
        // Now the counts agree at three, but C-A is not in the answer.
        Assert.False(board.CheckPhaseCorrect(0));
        Assert.Equal(0, counted);
    }

    [Fact]
    public void One_gesture_links_each_star_it_passes_once_and_closing_the_figure_solves_it()
    {
        Open();
        Press(At(StarOf(1, "A").Owner));
        DragTo(At(StarOf(1, "B").Owner));
        DragTo(At(StarOf(1, "C").Owner));
        Frame();
        Assert.Equal(new HashSet<(string, string)> { ("A", "B"), ("B", "C") }, Edges());
        // Back over B, already linked to C: nothing more; on to A: the line C-A.
        DragTo(At(StarOf(1, "B").Owner));
        Frame();
        Assert.Equal(2, board.StarDictionary.Count);
        // The pointer is on B, yet C stays the current star because no new line was made.
        Assert.Same(StarOf(1, "C"), board.CurrentStar);
        Assert.Equal(0, counted);
        Release();
        Assert.Equal(2, board.StarDictionary.Count);
        Draw(1, "C", "A");
        Assert.Equal(new HashSet<(string, string)> { ("A", "B"), ("B", "C"), ("A", "C") }, Edges());
        // Each line is recorded on both of its stars, so both directions are checked.
        foreach (var (x, y) in new[] { ("A", "B"), ("B", "C"), ("C", "A") })
        {
            Assert.True(StarOf(1, x).Contains(StarOf(1, y)));
            Assert.True(StarOf(1, y).Contains(StarOf(1, x)));
        }
        Assert.Equal(1, counted);
        Assert.Null(board.CurrentLine);
    }

    [Fact]
    public void A_tap_erases_the_lines_of_a_star_and_a_drag_let_go_in_empty_space_erases_nothing()
    {
        Open();
        var (a, b, c, d) = (StarOf(1, "A"), StarOf(1, "B"), StarOf(1, "C"), StarOf(1, "D"));

        // A lone star flashes lit (sound, pulse) and goes dim again.
        Press(At(d.Owner));
        Assert.True(Lit(d));
        Release();
        Assert.True(Dim(d));
        // Gives the pulse time to end, so that the scale is back at 1.
        Run(0.5);
        Assert.Equal(1f, d.Transform.LocalScale.X, 3);

        Draw(1, "A", "B", "C");
        Assert.True(Lit(a) && Lit(b) && Lit(c));

        // Off A into the empty sky and let go: the band is gone, the lines stay.
        Press(At(a.Owner));
        DragTo(new Vector2(-1.0f, -3.5f));
        Release();
        Assert.Equal(2, board.StarDictionary.Count);
        Assert.True(Lit(a));

        // B is an end of both lines, so erasing its lines leaves A and C with none and they go dim
        // too.
        Tap(At(b.Owner));
        Assert.Empty(board.StarDictionary);
        Assert.True(Dim(a) && Dim(b) && Dim(c));
        Assert.False(a.Contains(b) || b.Contains(a) || b.Contains(c) || c.Contains(b));
        Assert.Equal(0, counted);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_solved_group_shows_its_picture_then_clears_and_the_next_group_comes_in_while_the_moon_rises()
    {
        Open();
        var picture = Find(root, $"{Board}/Picture").GetComponent<SpriteVisual>()!;
        var moon = Find(root, "Moon").GetComponent<SpineAnimationPlayer>()!;
        var group1 = Find(root, $"{Board}/Phase 1");
        Assert.Equal(0f, picture.Color.A, 3);
        Assert.Equal(0, moon.CurrentAnimationIndex);
        int linesBefore;

        Solve(1);
        linesBefore = LineObjects;
        Assert.Equal(1, counted);
        // The hitboxes go off as soon as the group is solved, before the picture has faded in.
        Assert.All(group1.GetComponentsInChildren<Platform.Physics.Hitbox>(true), h => Assert.False(h.Enabled));
        // Lands in the middle of the fade, hence a range and not an exact alpha.
        Run(0.4);
        Assert.InRange(picture.Color.A, 0.2f, 0.8f);
        // Presses on the solved group start nothing.
        Tap(At(StarOf(1, "D").Owner));
        Assert.Null(board.CurrentStar);
        Assert.False(StarOf(1, "D").IsTouch);
        Run(0.5);
        Assert.Equal(1f, picture.Color.A, 3);
        // Nearly three seconds after solving, the three lines are still there; the next 0.9
        // seconds see them and the picture go.
        Run(2.0);
        Assert.Equal(3, board.StarDictionary.Count);
        Run(0.9);
        Assert.Equal(0f, picture.Color.A, 3);
        Assert.Empty(board.StarDictionary);
        // The board is cleared before the phase moves on, so for a short while it is empty and
        // still in phase 0.
        Assert.Equal(0, board.CurrentPhase);
        Run(0.3);
        Assert.Equal(1, board.CurrentPhase);
        Assert.False(group1.ActiveSelf);
        Assert.True(Find(root, $"{Board}/Phase 2").ActiveSelf);
        Assert.Equal("levels/stars/picture_2", picture.Sprite!.Name);
        Assert.Equal(1, moon.CurrentAnimationIndex);
        Assert.Equal(1, counted);

        // The next group draws with the lines the pool kept.
        Solve(2);
        Assert.Equal(2, counted);
        // Drawing needs the answer's lines plus one for the band that follows the pointer. The
        // pool grows only past what it already holds: with 4 objects kept and 5 lines to draw, 6
        // would be expected.
        Assert.Equal(Math.Max(linesBefore, board.StarCorrectPhase2.Length + 1), LineObjects);
        Assert.Empty(Errors);
    }

    [Fact]
    public void After_the_fifth_group_the_figure_stays_and_the_level_is_won()
    {
        Open();
        var picture = Find(root, $"{Board}/Picture").GetComponent<SpriteVisual>()!;
        for (int phase = 1; phase <= 5; phase++)
        {
            Solve(phase);
            // Enough for the whole change of groups, which takes about 4.1 seconds in the test
            // above; a shorter wait could draw before the next group is in.
            Run(4.2);
        }
        Assert.Equal(5, counted);
        // The index stays on the last group, and its lines, picture and lit stars are kept instead
        // of being cleared.
        Assert.Equal(4, board.CurrentPhase);
        Assert.Equal(board.StarCorrectPhase5.Length, board.StarDictionary.Count);
        Assert.Equal(1f, picture.Color.A, 3);
        Assert.True(Find(root, $"{Board}/Phase 5").ActiveSelf);
        Assert.True(StarOf(5, "Point 1").IsTouch);
        Assert.Equal(new[] { 1 }, StepsEnded);
        Run(4);
        Assert.Equal((true, 3), EndPopup);
        Assert.Empty(Errors);
    }
}
