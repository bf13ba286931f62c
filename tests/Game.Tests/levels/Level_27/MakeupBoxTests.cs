/*
 * Opens the level's real content and drives its makeup box through simulated frames, checking
 * which skeletal clip plays and when the items and their outline places become active. Tests call
 * Open first, since it fills root, from which the lookup helpers search. They then tap the box or
 * call its control directly, run a stretch of time and read the scene's state.
 */
using System.Numerics;
using Game.Level_27;
using Platform;
using Platform.Skeletal;

namespace Game.Tests.Levels.Level_27;

/// <summary>The shipped makeup box: its skeleton's animations, and the makeup popping out a moment after the tap.</summary>
public class MakeupBoxTests : LevelStage
{
    const string Level = "Levels/Level_27";
    static readonly string[] Items = { "Lipstick", "Powder", "Polish", "Perfume" };

    SceneObject root = null!;
    MakeupBoxControl Box => Find(root, "Box").GetComponent<MakeupBoxControl>()!;
    /// <summary>
    /// Read afresh from track 0 at each access, so it gives the clip playing at that moment.
    /// </summary>
    TrackClip Playing => Find(root, "Box").GetComponent<SkeletalRenderer>()!.Player!.GetCurrent(0)!;
    SceneObject Item(string name) => Find(root, "Box/" + name);
    SceneObject Place(string name) => Find(root, $"Places/{name} place");

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(300);
        Run(0.5);
    }

    public override void Dispose()
    {
        // The pause test sets this static scale to 0; without the reset, a failed assertion there
        // would leave later tests with stopped time.
        FrameTime.Scale = 1;
        base.Dispose();
    }

    [Theory]
    [InlineData("Close", "close")]
    [InlineData("Open", "open")]
    [InlineData("OpenWithAnimation", "close_to_open")]
    public void Each_call_plays_its_animation_once_and_enabling_the_box_shows_it_closed(string call, string animation)
    {
        Open();
        Assert.Equal("close", Playing.Clip.Name);
        var box = Box;
        Action play = call switch
        {
            "Close" => box.Close,
            "Open" => box.Open,
            _ => box.OpenWithAnimation,
        };
        play();
        Frame();
        Assert.Equal(animation, Playing.Clip.Name);
        Assert.False(Playing.Loop);

        box.Owner.SetActive(false);
        box.Owner.SetActive(true);
        Frame();
        Assert.Equal("close", Playing.Clip.Name);
    }

    [Fact]
    public void A_tap_opens_the_box_and_the_makeup_pops_out_from_its_middle_after_0_15_s()
    {
        Open();
        // Read before the tap, because the items sit at the box's origin while they wait.
        var authored = Items.ToDictionary(n => n, n => Item(n).Transform.LocalPosition);
        Tap(At(Find(root, "Box")));
        Assert.Equal("close_to_open", Playing.Clip.Name);

        Run(0.1);
        Assert.All(Items, n => Assert.False(Item(n).ActiveSelf));
        Assert.All(Items, n => Assert.Equal(Vector3.Zero, Item(n).Transform.LocalPosition));
        Assert.All(Items, n => Assert.False(Place(n).ActiveSelf));

        // About 0.2 s after the tap, 0.05 s past the delay: the items show but are still
        // travelling, so they lie nearer the origin than their authored spots.
        Run(0.1);
        Assert.All(Items, n => Assert.True(Item(n).ActiveSelf));
        Assert.All(Items, n => Assert.True(Place(n).ActiveSelf));
        Assert.All(Items, n => Assert.True(Item(n).Transform.LocalPosition.Length() < authored[n].Length()));

        Run(0.25);
        Assert.All(Items, n => Assert.Equal(authored[n], Item(n).Transform.LocalPosition));
        Assert.Equal(new[] { 1 }, StepsEnded);
        Assert.DoesNotContain(LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void While_the_game_is_paused_the_outlines_still_come_after_0_15_s_but_the_makeup_waits()
    {
        Open();
        FrameTime.Scale = 0;
        Box.ShowObjectsInBox();
        Run(0.2);
        Assert.All(Items, n => Assert.True(Place(n).ActiveSelf));
        Assert.All(Items, n => Assert.False(Item(n).ActiveSelf));

        // The items' wait follows scaled time and stood still at scale 0, so it has to run now
        // before they appear.
        FrameTime.Scale = 1;
        Run(0.4);
        Assert.All(Items, n => Assert.True(Item(n).ActiveSelf));
    }
}
