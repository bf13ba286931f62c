/*
 * Plays level 143 by taps and drags and checks the timing of its skeletal clips and moves. Every
 * test starts with Open; OpenBinAndFillIt then performs the first two steps, which the closing bin
 * and the carpet depend on. Progress is read from StepsEnded, and waits are split around the
 * expected moments so that both too early and too late would fail.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Skeletal;

namespace Game.Tests.Levels;

/// <summary>Level 143: the skeletal bin that opens, takes the trash, closes and slides away, and the carpet that unrolls.</summary>
public class BinCarpetTests : LevelStage
{
    const string Level = "Levels/Level_143_Bin_Carpet";
    static readonly string[] Trash = { "Paper", "Peel", "Can" };

    SceneObject root = null!;

    SceneObject Prop(string path) => Find(root, "Props/" + path);
    SkeletalRenderer Skeleton(string path) => Prop(path).GetComponent<SkeletalRenderer>()!;
    string Clip(string path) => Skeleton(path).Player!.GetCurrent(0)?.Clip.Name ?? "";

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(600);
        Run(0.5);
    }

    /// <summary>
    /// Needs a closed bin. The 0.8 seconds let it finish opening, and the pause after each piece
    /// lets that piece shrink away before the next drag; together this ends steps 1 and 2.
    /// </summary>
    void OpenBinAndFillIt()
    {
        Tap(At(Prop("Bin")));
        Run(0.8);
        foreach (var t in Trash)
        {
            DragObject(Prop(t), At(Prop("Bin")));
            Run(0.5);
        }
        Run(0.5);
    }

    [Fact]
    public void Trash_dropped_on_the_open_bin_sinks_to_its_height_and_shrinks_away_in_under_half_a_second()
    {
        Open();
        Assert.All(Trash, t => Assert.False(Prop(t).GetComponent<Hitbox>()!.Enabled));   // nothing to pick up yet
        Tap(At(Prop("Bin")));
        Assert.Equal("close_to_open", Clip("Bin"));
        Run(0.8);
        Assert.Equal(new[] { 1 }, StepsEnded);
        float binY = Prop("Bin").Transform.Position.Y;
        var paper = Prop("Paper");
        Press(At(paper));
        // Stops 0.8 above the bin's centre, so the height check at the end proves that the paper
        // moved down by itself.
        DragTo(At(Prop("Bin")) + new Vector2(0, 0.8f));
        Assert.False(paper.GetComponent<Hitbox>()!.Enabled);   // found once, and out of the hand
        // At 0.2 seconds the paper must be part way through shrinking, and at 0.45 it must be
        // gone, all while the pointer is still pressed.
        Run(0.2);
        Assert.InRange(paper.Transform.LocalScale.X, 0.01f, 0.99f);
        Run(0.25);
        Release();
        Assert.Equal(binY, paper.Transform.Position.Y, 3);
        Assert.Equal(Vector3.Zero, paper.Transform.LocalScale);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_closed_bin_waits_half_a_second_after_its_clip_then_slides_ten_to_the_right()
    {
        Open();
        OpenBinAndFillIt();
        Assert.Equal(new[] { 1, 2 }, StepsEnded);
        float x = Prop("Bin").Transform.Position.X;
        Tap(At(Prop("Bin")));
        Assert.Equal("open_to_close", Clip("Bin"));
        // The clip takes 0.3 and the wait 0.5, so the slide is due at 0.8: at 0.75 the bin is
        // still in place, and at 0.85 it has begun to move.
        Run(0.3 + 0.45);   // the clip, then most of the wait
        Assert.Equal(x, Prop("Bin").Transform.Position.X, 3);
        Run(0.1);
        Assert.True(Prop("Bin").Transform.Position.X > x);
        Run(0.7);
        Assert.Equal(x + 10, Prop("Bin").Transform.Position.X, 3);
        Run(0.5);
        Assert.Equal(new[] { 1, 2, 3 }, StepsEnded);
    }

    [Fact]
    public void The_carpet_holds_still_until_tapped_then_unrolls_and_reports_its_end_once_which_wins()
    {
        Open();
        int ended = 0;
        Prop("Carpet").GetComponent<Carpet>()!.OnCompleteAnim.AddListener(() => ended++);
        Assert.Equal("idle", Clip("Carpet"));
        // A time scale of 0 freezes the idle clip on its first frame until the tap sets it to 1.
        Assert.Equal(0f, Skeleton("Carpet").TimeScale);
        OpenBinAndFillIt();
        Tap(At(Prop("Bin")));
        Run(2);
        // Two more seconds and three finished steps have not moved the clip, so only the tap can
        // start it.
        Assert.Equal(0f, Skeleton("Carpet").Player!.GetCurrent(0)!.TrackTime);
        Tap(At(Prop("Carpet")));
        Assert.Equal(1f, Skeleton("Carpet").TimeScale);
        // The end must be reported between 1.0 and 1.3 seconds after the tap, and the two further
        // seconds show that it is not repeated.
        Run(1.0);
        Assert.Equal(0, ended);
        Run(0.3);
        Assert.Equal(1, ended);
        Run(2);
        Assert.Equal(1, ended);
        Assert.Equal(new[] { 1, 2, 3, 4 }, StepsEnded);
        Assert.Equal((true, 3), EndPopup);
        Assert.Empty(Errors);
    }
}
