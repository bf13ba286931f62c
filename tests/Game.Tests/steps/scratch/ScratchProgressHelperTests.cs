using Platform;
using Platform.Particles;
using Platform.Scratch;
using StepSystem;

namespace Game.Tests.steps.scratch;

public class ScratchProgressHelperTests : ScratchStage
{
    const float Rearm = -1;   // in a report sequence: SetAsCondition() instead of a report

    SceneObject card = null!;
    ScratchCard Surface => Get<ScratchCard>(card, ".");
    ScratchProgressHelper Helper => Get<ScratchProgressHelper>(card, ".");
    ParticleEmitter Fx => Get<ParticleEmitter>(card, "Fx");

    void OpenCard(Action<ScratchProgressHelper>? setup = null)
    {
        card = Open("Card");
        setup?.Invoke(Helper);
    }

    [Theory]
    // The default target in erase mode: once at 0.95, never again.
    [InlineData(ScratchMode.Erase, false, new[] { 0.5f, 0.94f, 0.95f, 0.99f }, new[] { 0, 0, 1, 1 }, 0.99f)]
    // Restore mode counts at 1 - 0.95 or less.
    [InlineData(ScratchMode.Restore, false, new[] { 0.5f, 0.06f, 0.05f, 0.01f }, new[] { 0, 0, 1, 1 }, 0.01f)]
    // Completing at the target: the card fills in erase mode, clears in restore mode; the report that follows counts nothing.
    [InlineData(ScratchMode.Erase, true, new[] { 0.95f }, new[] { 1 }, 1f)]
    [InlineData(ScratchMode.Restore, true, new[] { 0.05f }, new[] { 1 }, 0f)]
    // Made ready again: a report equal to the last one is no change and counts nothing, the next change counts once.
    [InlineData(ScratchMode.Erase, false, new[] { 0.97f, Rearm, 0.97f, 0.98f, 0.99f }, new[] { 1, 1, 1, 2, 2 }, 0.99f)]
    public void The_condition_is_reported_once_per_arming_when_the_progress_reaches_the_target_of_the_cards_mode(
        ScratchMode mode, bool fill, float[] reports, int[] conditionsAfter, float endFraction)
    {
        OpenCard(h => h._fillWhenReachCondition = fill);
        var order = new List<string>();
        Helper.OnCount.AddListener(() => order.Add("OnCount"));
        StepConditionDetector.CountAction += () => order.Add("CountAction");
        Surface.Mode = mode;
        if (mode == ScratchMode.Restore) { Surface.FillInstantly(); Frame(); }
        for (int i = 0; i < reports.Length; i++)
        {
            if (reports[i] == Rearm) Helper.SetAsCondition();
            else Report(Surface, reports[i]);
            Assert.True(conditionsAfter[i] == Counted, $"after step {i}: {Counted} conditions");
        }
        Frame();   // the report of an instant fill or clear
        Assert.Equal(endFraction, Surface.ScratchedFraction, 4);
        Assert.Equal(conditionsAfter[^1], Counted);
        Assert.Equal(Enumerable.Range(0, Counted).SelectMany(_ => new[] { "OnCount", "CountAction" }), order);
    }

    [Fact]
    public void After_a_fill_at_the_target_the_trackers_report_of_1_plays_the_effect_and_counts_nothing_more()
    {
        OpenCard(h => h._fillWhenReachCondition = true);
        Report(Surface, 0.95f);
        Fx.Stop();
        Frame();
        Assert.Equal(1f, Helper._lastProgress);
        Assert.True(Fx.IsEmitting);
        Assert.Equal(1, Counted);
    }

    [Theory]
    [InlineData(0f, 0.6f)]
    [InlineData(-2f, 0.6f)]
    [InlineData(0.25f, 0.25f)]
    public void Continuous_scratching_sounds_for_the_timeout_then_stops_and_starts_again_on_the_next_change(float timeout, float lasts)
    {
        OpenCard(h => h.timeout = timeout);
        float t = 0;
        Report(Surface, 0.01f);
        Frame();
        Assert.True(Helper._isSoundPlaying);
        Assert.True(Sounding("scratch"));
        Assert.True(Fx.IsEmitting);
        // Changes keep coming; they do not make the sound last longer.
        for (float p = 0.02f; t < lasts - 0.05f; p += 0.01f, t += 1 / 60f) Report(Surface, p);
        Assert.True(Helper._isSoundPlaying);
        Run(0.1);
        Assert.False(Helper._isSoundPlaying);
        Assert.False(Sounding("scratch"));
        Assert.False(Fx.IsEmitting);
        Report(Surface, 0.5f);
        Frame();
        Assert.True(Sounding("scratch"));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_report_equal_to_the_last_starts_the_sound_only_when_changes_are_not_required_and_never_plays_the_effect(bool countProcess, bool sounds)
    {
        OpenCard(h => h._isCountProcess = countProcess);
        Report(Surface, 0.3f);
        Run(1);     // the sound of that change is over
        Fx.Stop(clear: true);
        Report(Surface, 0.3f);
        Frame();
        Assert.Equal(sounds, Helper._isSoundPlaying);
        Assert.Equal(sounds, Sounding("scratch"));
        Assert.False(Fx.IsEmitting);
    }

    [Fact]
    public void Reports_while_the_card_takes_no_input_are_ignored_and_disabling_the_helper_silences_it()
    {
        OpenCard();
        Surface.InputEnabled = false;
        Report(Surface, 0.99f);
        Frame();
        Assert.Equal((0, 0f, false), (Counted, Helper._lastProgress, Helper._isSoundPlaying));

        Surface.InputEnabled = true;
        Report(Surface, 0.5f);
        Frame();
        Assert.True(Sounding("scratch"));
        Helper.Enabled = false;
        Frame();
        Assert.False(Sounding("scratch"));
        Assert.False(Fx.IsEmitting);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1f, 1.0000005f, true)]          // within a millionth of the larger
    [InlineData(1f, 1.000002f, false)]
    [InlineData(1000f, 1000.0009f, true)]
    [InlineData(1000f, 1000.002f, false)]
    [InlineData(0f, 1e-44f, true)]              // near zero: fewer than eight of the smallest floats apart
    [InlineData(0f, 1.2e-44f, false)]
    [InlineData(0f, 1e-7f, false)]
    [InlineData(-0.25f, 0.25f, false)]
    public void Progress_values_are_the_same_within_a_relative_millionth_or_eight_smallest_floats(float a, float b, bool same)
    {
        Assert.Equal(same, ScratchProgressValues.Same(a, b));
        Assert.Equal(same, ScratchProgressValues.Same(b, a));
    }
}
