/*
 * Drives the pen level with simulated taps and checks the waiting pen, the clip each pen plays,
 * the slots' occupancy and the number of unmet conditions. Each test calls Open first, because the
 * other helpers look things up under the root it loads. TapPen and TapSlot then send a tap and run
 * frames, so the asserts read the state after the level has reacted. Pens and slots are looked up
 * again on each use, while the waiting pen comes from the shared PenController.
 */
using System.Numerics;
using Game.Level_72_Sap_xep_but_mau;
using Platform;
using Platform.Skeletal;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>Level 72: tap a pen to lift it, then the holder's ring of its colour, until six pens stand in their own holes.</summary>
public class ColourPensTests : LevelStage
{
    const string Level = "Levels/Level_72_Sap_xep_but_mau";
    /// <summary>
    /// Said compares whole log lines with this text, so it has to match the level's message
    /// character for character, accents included.
    /// </summary>
    const string OtherPenPicked = "Đang chọn bút khác rồi e";
    const string SlotTaken = "Ô đang chọn có bút khác rồi e";

    SceneObject root = null!;

    PenItem Pen(string hue) => Find(root, $"Step 1/Pens/{hue} pen").GetComponent<PenItem>()!;
    PenSlot Slot(string hue) => Find(root, $"Holder/{hue} slot").GetComponent<PenSlot>()!;
    PenItem? Waiting => PenController.Get.CurrentPenItem;
    /// <summary>
    /// Counts down: 6 at the start, one less for each pen standing in the slot of its own colour.
    /// </summary>
    int Missing => root.GetComponent<StepConditionDetector>()!.conditionCount;
    /// <summary>
    /// Gives null when there is no player or nothing is playing at index 0, but throws if the pen
    /// has no SkeletalRenderer.
    /// </summary>
    static string? Playing(PenItem pen) => pen.GetComponent<SkeletalRenderer>()!.Player?.GetCurrent(0)?.Clip.Name;
    int Said(string line) => LogLines.Lines.Count(l => l.Line == line);

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(90);
        Run(0.2);
    }

    /// <summary>
    /// Aims at the pen's present position, so a pen already moved into a slot is tapped there and
    /// not at its starting place.
    /// </summary>
    void TapPen(string hue) { Tap(At(Pen(hue).Owner)); Run(0.3); }
    void TapSlot(string hue) { Tap(At(Slot(hue).Owner)); Run(0.4); }

    [Fact]
    public void A_pen_tapped_twice_goes_back_in_but_still_waits_and_a_slot_then_takes_it()
    {
        Open();
        TapPen("Red");
        Assert.Equal("out", Playing(Pen("Red")));
        TapPen("Red");
        Assert.Equal("in", Playing(Pen("Red")));
        Assert.Same(Pen("Red"), Waiting);
        TapSlot("Red");
        Assert.Null(Waiting);
        var hole = Find(root, "Holder/Red slot/Hole").Transform.Position;
        // The pen takes x and y from the hole but rests at depth -0.1, and the 3D distance checks
        // that depth too.
        Assert.True(Vector3.Distance(new Vector3(hole.X, hole.Y, -0.1f), Pen("Red").Transform.Position) < 1e-4f);
        Assert.Equal("in", Playing(Pen("Red")));
        Assert.True(Slot("Red").IsOccupied);
    }

    [Fact]
    public void A_second_pen_while_one_waits_lifts_but_is_refused_and_a_slot_without_a_waiting_pen_does_nothing()
    {
        Open();
        var start = Pen("Blue").Transform.Position;
        TapSlot("Blue");   // nothing waits
        Assert.Equal(start, Pen("Blue").Transform.Position);
        Assert.False(Slot("Blue").IsOccupied);

        TapPen("Red");
        TapPen("Blue");
        Assert.Equal(1, Said(OtherPenPicked));
        Assert.Equal("out", Playing(Pen("Blue")));   // left lifted
        Assert.Same(Pen("Red"), Waiting);
        TapSlot("Blue");
        Assert.Equal(start, Pen("Blue").Transform.Position);
        Assert.True(Slot("Blue").IsOccupied);   // the red pen took it
    }

    [Fact]
    public void An_occupied_slot_refuses_until_its_pen_is_picked_again()
    {
        Open();
        TapPen("Red");
        TapSlot("Green");
        TapPen("Blue");
        TapSlot("Green");
        Assert.Equal(1, Said(SlotTaken));
        // A refusal leaves the blue pen waiting, so the next slot tap places it without picking it
        // again.
        Assert.Same(Pen("Blue"), Waiting);
        TapSlot("Blue");
        TapPen("Red");   // picked again: the green slot is free
        Assert.False(Slot("Green").IsOccupied);
        TapSlot("Red");
        TapPen("Green");
        TapSlot("Green");
        // Still 1 from the earlier refusal: the freed green slot took the green pen without
        // logging again.
        Assert.Equal(1, Said(SlotTaken));
        Assert.True(Slot("Green").IsOccupied);
    }

    public static TheoryData<string[], int> Judgements => new()
    {
        // taps (pen, slot, ...), conditions missing after (6 at the start)
        { new[] { "Red", "Red" }, 5 },                                  // own colour: +1
        { new[] { "Red", "Blue" }, 6 },                                 // another colour: 0
        { new[] { "Red", "Red", "Red", "Blue" }, 6 },                   // moved away: -1
        { new[] { "Red", "Blue", "Red", "Red" }, 5 },
        { new[] { "Red", "Red", "Red", "Red" }, 5 },                    // picked and put back: counted once
    };

    [Theory]
    [MemberData(nameof(Judgements))]
    public void A_pen_counts_only_while_it_stands_in_its_own_colour_s_slot(string[] taps, int missing)
    {
        Open();
        // Taps are read in pen and slot pairs, so each row needs an even number of entries; an odd
        // one would index past the end.
        for (int i = 0; i < taps.Length; i += 2)
        {
            TapPen(taps[i]);
            TapSlot(taps[i + 1]);
        }
        Assert.Equal(missing, Missing);
        Assert.Empty(StepsEnded);
    }
}
