using System.Numerics;
using Platform;
using Platform.Physics;
using StepSystem;

namespace Game.Tests.steps.gaps;

/// <summary>The three gap tools over a row of tagged targets: the bottle, the ingredient box and the tongs.</summary>
public class GapToolTests : ComponentStage
{
    readonly List<SceneObject> targets = new();
    readonly List<string> detected = new();
    SceneObject holder = null!;
    SceneObject tool = null!;
    GapTool gap = null!;
    int entered;

    /// <summary>A tool of the named member in its holder at (0, 10), above the row so that no way home crosses it, and <paramref name="count"/> trigger targets 2 units apart on y = 2.</summary>
    void Build(string member, int count, int numberCorrect = 2)
    {
        for (int i = 0; i < count; i++)
        {
            var name = "Gap " + (i + 1);
            targets.Add(Make(name, new Vector2(-10 + 2 * i, 2), o =>
            {
                o.Tag = "Gap";
                Box(o, 0.5f, trigger: true);
                var d = o.AddComponent<Detectable>();
                d._autoDisableWhenDetected = false;
                d.OnDetected.AddListener(() => detected.Add(name));
            }));
        }
        // One untagged box among the targets: never taken.
        Make("Stone", new Vector2(14, 2), o => { Box(o, 0.5f, trigger: true); o.AddComponent<Detectable>(); });
        holder = Make("Holder", new Vector2(0, 10), _ => { });
        tool = Make("Tool", new Vector2(0, 10), o =>
        {
            Box(o, 0.3f);
            gap = member switch
            {
                "DungDichVeSinh" => o.AddComponent<DungDichVeSinh>(),
                "HopNguyenLieu" => o.AddComponent<HopNguyenLieu>(),
                _ => o.AddComponent<Kep>(),
            };
            gap._tag = "Gap";
            if (gap is DungDichVeSinh bottle) bottle.numberCorrect = numberCorrect;
            gap._onTriggerEnter.AddListener(() => entered++);
        }, holder);
        Frame();
    }

    /// <summary>Puts the tool over a point and runs two physics steps (contact begins, then stays).</summary>
    void Hover(Vector2 at)
    {
        tool.Transform.Position = new Vector3(at, 0);
        Frame(FrameTime.FixedStep);
        Frame(FrameTime.FixedStep);
    }

    /// <summary>What a player's drop over a point does with each member: the bottle acts on contact, the box on the release's Check.</summary>
    void Drop(Vector2 at)
    {
        Hover(at);
        if (gap is HopNguyenLieu box) box.Check();
    }

    /// <summary>Drops over the target, lets its action finish and releases the tool.</summary>
    void Serve(SceneObject target)
    {
        Drop(At(target));
        Run(1.1);
        gap.DisableKep();
        Run(0.6);
    }

    [Theory]
    [InlineData("DungDichVeSinh", 0.6f, 1.0f, 1.0)]   // the liquid runs down for 1 s, then the gap is detected
    [InlineData("HopNguyenLieu", 1.2f, 1.5f, 0.5)]
    [InlineData("Kep", 0f, 0f, 0.0)]                  // the tongs stay where they touched and detect at once
    public void A_free_tool_takes_a_tagged_target_snaps_beside_it_and_detects_it_after_its_action(string member, float dx, float dy, double delay)
    {
        Build(member, 2);
        var target = targets[0];
        var touch = At(target) + new Vector2(0.2f, 0.1f);
        Drop(touch);
        Assert.True(gap.isKep);
        Assert.Equal(new[] { target }, gap.targetGap);
        Assert.Equal(member == "Kep" ? 0 : 1, entered);
        var expected = member == "Kep" ? touch : At(target) + new Vector2(dx, dy);
        Assert.True(Vector2.Distance(expected, At(tool)) < 1e-4f, $"tool at {At(tool)}, expected {expected}");
        if (delay > 0)
        {
            Run(delay - 0.1);
            Assert.Empty(detected);
        }
        Run(0.15);
        Assert.Equal(new[] { "Gap 1" }, detected);
        // Holding, the tool takes nothing else.
        Hover(At(targets[1]));
        Assert.Single(gap.targetGap);
    }

    [Theory]
    [InlineData("DungDichVeSinh", true)]
    [InlineData("HopNguyenLieu", false)]
    [InlineData("Kep", false)]
    public void A_served_target_is_never_taken_again(string member, bool writesDenDay)
    {
        Build(member, 2);
        Serve(targets[0]);
        Drop(At(targets[0]));
        var over = At(tool);
        Assert.False(gap.isKep);
        Assert.Single(gap.targetGap);
        Assert.Equal(new[] { "Gap 1" }, detected);
        if (gap is ReturningGapTool returning)
        {
            returning.Check();
            Run(0.6);
            // The bottle finds nothing under it and goes home; the box keeps the served target and stays put.
            var expected = writesDenDay ? new Vector2(0, 10) : over;
            Assert.True(Vector2.Distance(expected, At(tool)) < 1e-3f, $"tool at {At(tool)}, expected {expected}");
        }
        Assert.Equal(writesDenDay, LogLines.Lines.Any(l => l.Line == "den day"));
    }

    [Theory]
    [InlineData("DungDichVeSinh")]
    [InlineData("HopNguyenLieu")]
    public void Check_without_a_target_sends_the_tool_back_to_its_start_unturned(string member)
    {
        Build(member, 1);
        tool.Transform.Position = new Vector3(5, 5, 0);
        tool.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        Frame(FrameTime.FixedStep);
        ((ReturningGapTool)gap).Check();
        Assert.Equal(Quaternion.Identity, tool.Transform.LocalRotation);
        Run(0.6);
        Assert.True(Vector2.Distance(new Vector2(0, 10), At(tool)) < 1e-4f);
        Assert.False(gap.isKep);
        Assert.Equal(member == "DungDichVeSinh", LogLines.Lines.Any(l => l.Line == "den day"));
    }

    [Theory]
    [InlineData("DungDichVeSinh", 5, new[] { 3, 4, 5, 6 })]   // numberCorrect 3: every release from the third on
    [InlineData("HopNguyenLieu", 5, new[] { 4 })]             // exactly four
    [InlineData("Kep", 13, new[] { 12 })]                     // exactly twelve
    public void The_condition_counts_at_the_releases_of_each_members_rule(string member, int count, int[] countedAt)
    {
        Build(member, count, numberCorrect: 3);
        var counts = new List<int>();
        for (int i = 0; i < count; i++)
        {
            int before = Counted;
            Serve(targets[i]);
            if (Counted > before) counts.Add(i + 1);
        }
        // One more release with nothing new served.
        int last = Counted;
        gap.DisableKep();
        if (Counted > last) counts.Add(count + 1);
        Assert.Equal(countedAt, counts);
        Assert.Equal(count, gap.targetGap.Count);
        Assert.Equal(count, detected.Count);
    }

    [Fact]
    public void The_box_stays_where_it_snapped_between_releases_clears_its_holders_turn_and_ends_each_action_half_a_second_late()
    {
        Build("HopNguyenLieu", 4);
        var box = (HopNguyenLieu)gap;
        int ends = 0;
        box.Onend.AddListener(() => ends++);
        Drop(At(targets[0]));
        Run(0.6);
        box.DisableKep();
        Run(0.4);
        Assert.Equal(0, ends);
        Run(0.2);
        Assert.Equal(1, ends);
        Assert.True(Vector2.Distance(At(targets[0]) + new Vector2(1.2f, 1.5f), At(tool)) < 1e-4f);
        Drop(At(targets[1]));
        Run(0.6);
        holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        box.DisableKep();
        Assert.Equal(Quaternion.Identity, holder.Transform.LocalRotation);
        Run(0.6);
        for (int i = 2; i < 4; i++) Serve(targets[i]);
        Run(0.6);
        Assert.True(Vector2.Distance(new Vector2(0, 10), At(tool)) < 1e-4f, "home after the fourth");
    }

    [Fact]
    public void The_twelfth_release_of_the_tongs_raises_their_exit_and_parks_their_holder_beside_the_pan()
    {
        Build("Kep", 12);
        var tongs = (Kep)gap;
        int exits = 0;
        tongs._onTriggerExit.AddListener(() => exits++);
        for (int i = 0; i < 11; i++) Serve(targets[i]);
        Assert.Equal(0, exits);
        Assert.Equal(new Vector3(0, 10, 0), holder.Transform.LocalPosition);
        Serve(targets[11]);
        Assert.Equal(1, exits);
        Assert.Equal(new Vector3(2.27f, -1.34f, 0), holder.Transform.LocalPosition);
    }

    [Fact]
    public void Untagged_colliders_and_a_switched_off_bottle_take_nothing()
    {
        Build("DungDichVeSinh", 1);
        Hover(new Vector2(14, 2));
        Assert.Empty(gap.targetGap);
        gap.Enabled = false;
        Hover(At(targets[0]));
        Assert.Empty(gap.targetGap);
        Assert.Null(gap._detectable);
    }
}
