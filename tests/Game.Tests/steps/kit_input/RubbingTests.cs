/*
 * Rubs a held brush over a stain and checks that the dirt fades with rubbing time, stops at an
 * alpha of 0.2 and counts one condition. Grab takes the brush from its resting place, and Scrub
 * keeps it moving frame by frame, since contact without movement soon stops counting. The tests
 * then remove one requirement at a time: movement, contact, permission or the hold. The last one
 * times the rubbing sound.
 */
using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Rendering;

namespace Game.Tests.steps.kit_input;

public class RubbingTests : KitStage
{
    readonly SceneObject root;
    readonly ObjectFadeOnMove rub;
    readonly SpriteVisual dirt;
    /// <summary>
    /// Counts OnMoving calls, so a test can tell rubbing that goes on from rubbing that has
    /// stopped.
    /// </summary>
    int moving;

    public RubbingTests()
    {
        root = Scene("Rubbing");
        rub = Find<ObjectFadeOnMove>(root, "Brush");
        dirt = Find<SpriteVisual>(root, "Dirt");
        rub.OnMoving.AddListener(() => moving++);
    }

    /// <summary>Grabs the brush and brings it to a point.</summary>
    void Grab(Vector2 to)
    {
        // The brush must be pressed where it lies before it can be carried; (4, 0) is on it and
        // off the stain.
        Press(new Vector2(4, 0));
        MoveTo(to);
    }

    /// <summary>Sweeps the held brush back and forth around <paramref name="centre"/>, 0.05 units a frame.</summary>
    void Scrub(Vector2 centre, double seconds)
    {
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            int k = i % 40;
            // A triangle wave 40 frames long: k = 0 gives -0.5, k = 20 gives 0.5 and k = 39 gives
            // -0.45, so the brush stays within half a unit of the centre and moves on every frame.
            float x = (k < 20 ? k : 40 - k) * 0.05f - 0.5f;
            PointAt(new Vector3(centre.X + x, centre.Y, 0));
            Frame();
        }
    }

    [Fact]
    public void Rubbing_the_stain_fades_the_dirt_and_reports_once_when_the_time_is_reached()
    {
        Grab(Vector2.Zero);
        Scrub(Vector2.Zero, 0.5);
        Assert.InRange(dirt.Color.A, 0.5f, 0.75f);
        Assert.False(rub.IsCompleted());
        // 1.1 s in all, past the needed time, so the fade is at its end value.
        Scrub(Vector2.Zero, 0.6);
        Assert.True(rub.IsCompleted());
        Assert.Equal(0.2f, dirt.Color.A, 4);
        Assert.Equal(1, Counted);
        // Another second of scrubbing after completion must raise neither OnMoving nor the
        // condition count.
        int frames = moving;
        Scrub(Vector2.Zero, 1);
        Assert.Equal((1, frames), (Counted, moving));
    }

    [Fact]
    public void Held_still_it_rubs_only_until_the_first_sample_catches_up_with_it()
    {
        // The first sample is the origin, so a brush held away from it counts as moving until the sample is taken.
        Grab(new Vector2(0.5f, 0));
        Run(2);
        Assert.InRange(dirt.Color.A, 0.7f, 0.85f);
        float held = dirt.Color.A;
        Scrub(Vector2.Zero, 0.3);
        Assert.True(dirt.Color.A < held);
    }

    [Fact]
    public void Outside_the_stain_or_switched_off_the_rubbing_waits()
    {
        Grab(Vector2.Zero);
        Scrub(Vector2.Zero, 0.4);
        Scrub(new Vector2(5, 2), 0.1);   // the contact ends at the next physics step
        float a = dirt.Color.A;
        Assert.True(a < 1);
        Scrub(new Vector2(5, 2), 1);
        Assert.Equal(a, dirt.Color.A);
        rub.SetCanInteract(false);
        Scrub(Vector2.Zero, 1);
        Assert.Equal(a, dirt.Color.A);
        rub.SetCanInteract(true);
        // The earlier rubbing is kept, and with permission back the remaining time is enough to
        // complete it once.
        Scrub(Vector2.Zero, 1);
        Assert.Equal(1, Counted);
    }

    [Fact]
    public void A_brush_moved_over_the_stain_without_being_held_does_not_rub()
    {
        var brush = Find(root, "Brush");
        for (int i = 0; i < 120; i++)
        {
            // Moves the transform directly, with no pointer press; the contact and the movement
            // are there, only the hold is missing.
            brush.Transform.Position = new Vector3(MathF.Sin(i * 0.3f), 0, 0);
            Frame();
        }
        Assert.Equal((1f, 0), (dirt.Color.A, moving));
    }

    [Fact]
    public void The_rubbing_sound_first_plays_after_one_clip_length_of_rubbing()
    {
        Global.SetScreen(SCREEN.GAME);
        var clip = Find<PlaySound>(root, "Brush").Sound!;
        // Looks among the sound manager's sources for one playing this very clip, so other sounds
        // cannot satisfy the check.
        bool Playing() => SoundManager.Get.Owner.GetComponents<SoundSource>().Any(s => s.Clip == clip && s.IsPlaying);
        Grab(Vector2.Zero);
        // Stops 0.1 s short of the clip's length; the next 0.2 s goes past it.
        Scrub(Vector2.Zero, clip.Length - 0.1);
        Assert.False(Playing());
        Scrub(Vector2.Zero, 0.2);
        Assert.True(Playing());
    }
}
