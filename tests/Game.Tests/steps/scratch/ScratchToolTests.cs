using System.Numerics;
using Platform;
using Platform.Scratch;
using StepSystem;

namespace Game.Tests.steps.scratch;

public class ScratchToolTests : ScratchStage
{
    static readonly string[] Names = { "A", "B", "C" };

    SceneObject root = null!;
    string cardsAt = "";
    SceneObject Tool => root.Transform.Find(cardsAt == "" ? "Tool" : "Step 1/Tool")!.Owner;
    Draggable ToolDrag => Tool.GetComponent<Draggable>()!;
    ScratchWithDraggable Scratcher => Tool.GetComponent<ScratchWithDraggable>()!;
    ScratchCard Card(string name) => Get<ScratchCard>(root, cardsAt + name);

    void OpenLevel()
    {
        root = Open("Tool");
        cardsAt = "Cards/";
    }

    bool ScratchedAt(ScratchCard card, Vector2 world)
    {
        var m = card.Mask;
        var local = card.Transform.WorldToLocal(new Vector3(world, 0));
        var (min, max) = card.LocalRect;
        int x = (int)((local.X - min.X) / (max.X - min.X) * m.Width), y = (int)((local.Y - min.Y) / (max.Y - min.Y) * m.Height);
        return m.Cells[y * m.Width + x] == ScratchMask.Scratched;
    }

    /// <summary>Moves the held finger so that a point <paramref name="tip"/> above it sweeps the card row by row.</summary>
    void RubWithTip(ScratchCard card, float tip)
    {
        var c = At(card.Owner);
        bool right = true;
        for (float y = -0.75f; y <= 0.75f; y += 0.15f, right = !right)
            for (int i = 0; i <= 6; i++)
            {
                float x = -0.75f + 1.5f * (right ? i : 6 - i) / 6;
                PointAt(new Vector3(c.X + x, c.Y + y - tip, 0));
                Frame();
            }
    }

    [Fact]
    public void Only_the_held_tools_tip_scratches_each_card_counts_once_and_the_release_ends_the_step_and_fills_the_cards()
    {
        OpenLevel();
        int reached = 0;
        Tool.GetComponent<ScratchWithCondition>()!.onReachTargetCount.AddListener(() => reached++);

        // The finger alone rubs the cards: nothing happens.
        Press(At(Card("A").Owner));
        RubWithTip(Card("A"), 0);
        Release();
        Assert.All(Names, n => Assert.Equal(0f, Card(n).ScratchedFraction));

        // Held at its centre, the tool scratches at its tip, 0.8 above the finger, and not under the finger.
        Press(At(Tool));
        Assert.All(Names, n => Assert.True(Card(n).Enabled && Card(n).InputEnabled));
        PointAt(new Vector3(0, 0.5f, 0));
        Frame();
        var finger = new Vector2(0.45f, 0.5f);
        PointAt(new Vector3(finger, 0));
        Frame();
        Assert.True(ScratchedAt(Card("B"), finger + new Vector2(0, 0.8f)));
        Assert.False(ScratchedAt(Card("B"), finger));

        foreach (var n in Names) RubWithTip(Card(n), 0.8f);
        Assert.Equal(3, Counted);
        Assert.Equal(1, reached);
        Assert.True(root.Transform.Find("All clean")!.Owner.ActiveSelf);
        Assert.All(Names, n => Assert.True(Card(n).ScratchedFraction >= 0.95f));
        Run(0.5);
        Assert.Equal("Step 1", ConditionStep.Current!.Owner.Name);     // completed, waiting for the release

        Release();
        Frame();
        Assert.Equal("Step 2", ConditionStep.Current!.Owner.Name);
        Assert.All(Names, n =>
        {
            Assert.Equal(1f, Card(n).ScratchedFraction);
            Assert.False(Card(n).Enabled || Card(n).InputEnabled);
        });
        Assert.Equal(3, Counted);
        Assert.Equal(1, reached);
    }

    [Theory]
    [InlineData(ScratchMode.Erase, true, true, 1f)]
    [InlineData(ScratchMode.Restore, true, true, 0f)]
    [InlineData(ScratchMode.Erase, false, true, 0.3f)]     // its tracker is off
    [InlineData(ScratchMode.Erase, true, false, 0.3f)]     // its object is inactive
    public void A_step_ending_release_fills_erase_cards_and_clears_restore_cards_that_are_tracked_and_active(
        ScratchMode mode, bool tracked, bool active, float expected)
    {
        OpenLevel();
        var card = Card("A");
        card.Mode = mode;
        SetScratched(card, 0.3f);
        Get<ScratchProgress>(root, "Cards/A").Enabled = tracked;
        card.Owner.SetActive(active);
        for (int i = 0; i < 3; i++) Report();
        Press(At(Tool));
        Release();
        Frame();
        Assert.Equal("Step 2", ConditionStep.Current!.Owner.Name);
        Assert.Equal(expected, card.ScratchedFraction, 2);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void The_tool_is_linked_by_Active_with_the_last_cards_offset_times_the_level_scale_and_a_non_centring_press_aims_the_cards_at_its_tip(float levelScale)
    {
        var level = new SceneObject(Host, "Level object");
        level.Transform.LocalScale = new Vector3(levelScale);
        GameManager.Get.levelObject = level;
        root = Open("LateTool");

        // Before Active() the draggable drives nothing: a press moves no card's offset and switches none on.
        Press(At(Tool) + new Vector2(0.2f, 0.1f));
        Assert.Null(ToolDrag.ScratchWithDraggable);
        Assert.Equal(new Vector3(0, 0.8f, 0), Card("B").Offset);
        Assert.False(Card("B").InputEnabled);

        // Active() while held: the tracked cards switch on at once, the first (tracker off) stays off.
        Scratcher.Active();
        Assert.False(Card("A").Enabled || Card("A").InputEnabled);
        Assert.True(Card("B").Enabled && Card("B").InputEnabled && Card("C").Enabled && Card("C").InputEnabled);
        Assert.Same(Scratcher, ToolDrag.ScratchWithDraggable);
        Assert.Equal(new Vector3(0.3f * levelScale, 1f * levelScale, 0), ToolDrag.ScratchOffset);
        // On release a card stops taking input; it is switched off only while its object is active.
        Card("C").Owner.SetActive(false);
        Release();
        Assert.False(Card("B").Enabled || Card("B").InputEnabled);
        Assert.True(Card("C").Enabled && !Card("C").InputEnabled);
        Card("C").Owner.SetActive(true);

        // A press off the tool's centre: every card scratches at the tool's position plus its scratch offset.
        var pointer = At(Tool) + new Vector2(-0.3f, 0.25f);
        Press(pointer);
        var expected = ToolDrag.ScratchOffset + new Vector3(At(Tool) - pointer, 0);
        Assert.All(Names, n => Assert.Equal(expected.X, Card(n).Offset.X, 3));
        Assert.All(Names, n => Assert.Equal(expected.Y, Card(n).Offset.Y, 3));
        Release();

        // A centring tool leaves the cards' offsets alone.
        ToolDrag._center = true;
        Press(pointer + new Vector2(0.1f, 0));
        Assert.Equal(expected.X, Card("C").Offset.X, 3);

        // Disabling with forceDisable switches every card off; a press switches nothing on any more.
        Scratcher.Disable();
        Assert.All(Names, n => Assert.False(Card(n).Enabled || Card(n).InputEnabled));
        Release();
        Press(At(Tool));
        Assert.All(Names, n => Assert.False(Card(n).InputEnabled));
    }

    [Fact]
    public void The_counter_raises_its_event_at_every_target_count_and_starts_again()
    {
        OpenLevel();
        var counter = Tool.GetComponent<ScratchWithCondition>()!;
        int reached = 0;
        counter.onReachTargetCount.AddListener(() => reached++);
        void Done(string n) => Get<ScratchProgressHelper>(root, "Cards/" + n).OnCount.Invoke();
        foreach (var n in new[] { "A", "B", "C", "A", "B" }) Done(n);
        Assert.Equal((1, 2), (reached, counter._count));
        counter.ResetCount();
        foreach (var n in new[] { "C", "A" }) Done(n);
        Assert.Equal(1, reached);
        Done("B");
        Assert.Equal((2, 0), (reached, counter._count));
    }

    [Fact]
    public void A_counter_without_a_scratch_tool_beside_it_switches_itself_off()
    {
        var o = Make("Counter", Vector2.Zero, x => x.AddComponent<ScratchWithCondition>());
        Assert.False(o.GetComponent<ScratchWithCondition>()!.Enabled);
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("no scratch tool"));
    }
}
