/*
 * Checks the animation player and the animation handle against a real skeleton, by reading what
 * its renderer is playing and by logging the entries' start and end events. The constructor
 * instantiates the scene and subscribes to each entry of the dancer's player before a test body
 * runs, so the shared event list holds the full sequence from the first play call. Tests then play
 * entries by index, advance time and compare the log; some clear it between phases.
 */
using Platform;
using Platform.Skeletal;
using Platform.UI;

namespace Game.Tests.steps.skeletal;

/// <summary>The skeletal components on a dressed test skeleton (skins default, hat/red, hat/blue, shoe/x; a looping
/// "idle" and one-shot "wave" and "jump").</summary>
public class SkeletalTests : ComponentStage
{
    readonly SceneObject root;
    readonly SkeletalRenderer dancer;
    readonly SpineAnimationPlayer player;
    readonly List<string> events = new();

    public SkeletalTests()
    {
        root = TestTemplates.Instantiate(Host, "skeletal/Outfit");
        dancer = Find("Dancer").GetComponent<SkeletalRenderer>()!;
        player = Find("Dancer").GetComponent<SpineAnimationPlayer>()!;
        Listen(player);
    }

    SceneObject Find(string path) => root.Transform.Find(path)!.Owner;

    /// <summary>
    /// Subscribes to both events of each entry. The name is copied when subscribing, so the log
    /// shows the name the entry had then.
    /// </summary>
    void Listen(SpineAnimationPlayer p)
    {
        foreach (var d in p.data)
        {
            var name = d.animationName;
            d.OnStart.AddListener(() => events.Add("start " + name));
            d.OnEnd.AddListener(() => events.Add("end " + name));
        }
    }

    /// <summary>
    /// Reads the first track of the skeleton itself, not the player's own record; empty when
    /// nothing is playing there.
    /// </summary>
    string Playing => dancer.Player!.GetCurrent(0)?.Clip.Name ?? "";

    [Theory]
    [InlineData(0, "idle", 2f)]    // the entry's speed
    [InlineData(1, "wave", 1f)]    // speed 0 plays at 1
    [InlineData(2, "jump", 1f)]    // a negative speed plays at 1
    public void Playing_an_entry_sets_its_animation_and_time_scale_before_its_start_event(int index, string animation, float scale)
    {
        // Added after the constructor's listener, so it logs second. It records the time scale as
        // seen inside the event, which shows the speed was set before the event was raised.
        player.data[index].OnStart.AddListener(() => events.Add("scale " + dancer.TimeScale));
        player.PlayAnimation(index);
        Assert.Equal(animation, Playing);
        Assert.Equal(scale, dancer.TimeScale);
        Assert.Equal(new[] { "start " + animation, "scale " + scale }, events);
        Assert.Equal(index, player.CurrentAnimationIndex);
        Assert.Equal(player.data[index].loop, player.CurrentTrack!.Loop);
    }

    [Fact]
    public void Play_next_starts_at_the_first_entry_and_never_wraps_and_bad_indices_are_ignored()
    {
        player.PlayNext();
        Assert.Equal("idle", Playing);
        player.PlayNext();
        player.PlayNext();
        Assert.Equal("jump", Playing);
        // Index 2 is the last entry, so this call must do nothing. The calls below try the first
        // index past the end, a negative one and a transition; none may change the clip or log a
        // start.
        player.PlayNext();
        player.PlayAnimation(3);
        player.PlayAnimation(-1);
        player.TransitionToAnimation(7);
        Assert.Equal("jump", Playing);
        Assert.Equal(2, player.CurrentAnimationIndex);
        Assert.Equal(new[] { "start idle", "start wave", "start jump" }, events);
    }

    [Fact]
    public void A_transition_cross_fades_over_a_fifth_of_a_second_and_resume_runs_at_one()
    {
        player.PlayAnimation(1);
        player.TransitionToAnimation(0);
        Assert.Equal(0.2f, player.CurrentTrack!.BlendDuration);
        // The wave before it ran at 1, so a value of 2 shows that a transition applies the new
        // entry's speed too.
        Assert.Equal(2f, dancer.TimeScale);
        player.PauseAnimation();
        Assert.Equal(0f, dancer.TimeScale);
        float t = player.CurrentTrack.TrackTime;
        Run(0.2);
        Assert.Equal(t, player.CurrentTrack.TrackTime);
        player.ResumeAnimation();
        // Resuming gives 1, not the 2 that the idle entry had before the pause.
        Assert.Equal(1f, dancer.TimeScale);
    }

    [Fact]
    public void A_looping_entry_ends_every_pass_a_one_shot_once_and_a_replaced_entry_never()
    {
        player.PlayAnimation(0);   // 0.5 s at speed 2: a pass every 0.25 s
        // Passes end at 0.25, 0.5 and 0.75 s; the fourth would end at 1 s, so exactly three ends
        // are due.
        Run(0.8);
        Assert.Equal(new[] { "start idle", "end idle", "end idle", "end idle" }, events);
        events.Clear();
        player.PlayAnimation(1);   // 0.4 s once
        Run(1);
        Assert.Equal(new[] { "start wave", "end wave" }, events);
        events.Clear();
        player.PlayAnimation(2);
        Run(0.1);
        player.PlayAnimation(1);
        // Only 0.3 s of the 0.4 s wave, so its own end is not due yet and any end in the log would
        // be wrong.
        Run(0.3);
        Assert.Equal(new[] { "start jump", "start wave" }, events);   // jump was replaced before its end
    }

    [Fact]
    public void A_disabled_player_still_hears_its_entries_end_and_a_destroyed_one_no_longer()
    {
        player.PlayAnimation(0);
        player.Enabled = false;
        // Just past the first pass at 0.25 s and short of the second at 0.5 s, so one end is
        // expected.
        Run(0.3);
        Assert.Equal(new[] { "start idle", "end idle" }, events);
        SceneObject.Destroy(player);
        Frame();
        Run(0.6);   // idle still loops on the skeleton
        // Idle is still running and has finished more passes, so the unchanged log comes from the
        // player being gone, not from the animation having stopped.
        Assert.Equal("idle", Playing);
        Assert.Equal(new[] { "start idle", "end idle" }, events);
    }

    [Fact]
    public void Auto_play_plays_the_first_entry_whenever_the_player_is_enabled()
    {
        var auto = Find("Auto");
        var p = auto.GetComponent<SpineAnimationPlayer>()!;
        // Must come before the object is activated, because activation already raises the first
        // start event.
        Listen(p);
        auto.SetActive(true);
        Assert.Equal("idle", auto.GetComponent<SkeletalRenderer>()!.Player!.GetCurrent(0)!.Clip.Name);
        p.PlayAnimation(2);
        // Switching off and on returns to entry 0, although entry 2 was the last one played.
        p.Enabled = false;
        p.Enabled = true;
        Assert.Equal(new[] { "start idle", "start jump", "start idle" }, events);
    }

    [Fact]
    public void The_animation_handle_plays_by_name_looping_or_once()
    {
        var handle = Find("Dancer").GetComponent<AnimationHandle>()!;
        handle.SetAnimationLoop("wave");
        Assert.True(dancer.Player!.GetCurrent(0)!.Loop);
        // Plays the clip once, without looping; the track's loop flag below tells the two calls
        // apart.
        handle.SetAnimationRewind("jump");
        Assert.Equal("jump", Playing);
        Assert.False(dancer.Player!.GetCurrent(0)!.Loop);
    }
}
