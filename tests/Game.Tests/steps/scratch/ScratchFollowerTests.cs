using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Scratch;
using StepSystem;

namespace Game.Tests.steps.scratch;

public class ScratchFollowerTests : ScratchStage
{
    SceneObject root = null!;
    ScratchCard A => Get<ScratchCard>(root, "Cards/A");
    ScratchCard B => Get<ScratchCard>(root, "Cards/B");
    SceneObject Obj(string path) => root.Transform.Find(path)!.Owner;
    float Alpha(string path) => Obj(path).GetComponent<SpriteVisual>()!.Color.A;

    [Fact]
    public void A_card_switched_to_restore_mode_starts_filled_and_back_in_erase_mode_is_whole_and_takes_no_input()
    {
        root = Open("Followers");
        Assert.Equal((ScratchMode.Restore, 1f), (B.Mode, B.ScratchedFraction));
        B.InputEnabled = true;
        Get<ScratchCardHelper>(root, "Cards/B").SetToEraseMode();
        Assert.Equal((ScratchMode.Erase, 0f, false), (B.Mode, B.ScratchedFraction, B.InputEnabled));
    }

    [Fact]
    public void The_animators_follow_every_report_with_the_progress_of_the_players_work_even_while_the_cards_take_no_input()
    {
        root = Open("Followers");
        // On enabling each animator zeroed its own object; the restore card's first report (filled) is no work yet.
        Assert.Equal(Vector3.Zero, Obj("Single").Transform.LocalScale);
        Assert.Equal(Vector3.Zero, Obj("Restore follower").Transform.LocalScale);
        Assert.Equal(Vector3.Zero, Obj("Multi").Transform.LocalScale);
        Assert.Equal(0f, Obj("Restore follower/Body").Transform.LocalScale.X);

        Report(A, 0.4f);
        Assert.Equal(new Vector3(0.4f), Obj("Single").Transform.LocalScale);
        Assert.Equal(0.4f, Alpha("Single"), 4);
        Assert.Equal(0.2f, Alpha("Multi"), 4);

        // Restore mode counts the surface rubbed back: 0.3 scratched is 0.7 done; the growth goes to the body only.
        Report(B, 0.3f);
        Assert.Equal(0.7f, Obj("Restore follower/Body").Transform.LocalScale.Y, 4);
        Assert.Equal(Vector3.Zero, Obj("Restore follower").Transform.LocalScale);

        // One card done and one untouched: half way.
        Report(A, 1f);
        Report(B, 1f);
        Assert.Equal(new Vector3(0.5f), Obj("Multi").Transform.LocalScale);
        Assert.Equal(0.5f, Alpha("Multi"), 4);
        Assert.Equal(new Vector3(1f), Obj("Single").Transform.LocalScale);
    }

    [Fact]
    public void A_switched_off_animator_ignores_reports_and_on_again_grows_on_from_where_it_was()
    {
        root = Open("Followers");
        var single = Obj("Single").GetComponent<AnimateWithScratchProgress>()!;
        Report(A, 0.2f);
        single.SetActive(false);
        Report(A, 0.6f);
        Assert.Equal(0.2f, Obj("Single").Transform.LocalScale.X, 4);
        single.SetActive(true);

        // Disabled, it hears nothing; enabled again it zeroes its object but keeps its last progress.
        single.Enabled = false;
        Report(A, 0.7f);
        Assert.Equal(0.2f, single._lastProgress, 4);
        single.Enabled = true;
        Report(A, 0.9f);
        Assert.Equal(0.7f, Obj("Single").Transform.LocalScale.X, 4);

        var multi = Obj("Multi").GetComponent<AnimateWithMultiScratchProgress>()!;
        multi.Enabled = false;
        Report(A, 0.1f);
        Assert.Equal(0.45f, Alpha("Multi"), 4);
        multi.Enabled = true;
        Report(B, 0.5f);    // the map starts empty again: A's value is forgotten until it reports
        Assert.Equal(0.25f, Alpha("Multi"), 4);
    }
}
