/*
 * Moves objects into and out of a detector's trigger and checks which events follow. MakeDetector
 * puts the detector at the origin and MakeStain puts its object five units to the right, out of
 * reach. Touch and Part then move that object by setting its position and run a short time so that
 * the contact is noticed. Listeners add up enters, exits and finds in fields, which the tests
 * compare in one tuple, at times with the conditions reported in Counted.
 */
using System.Numerics;
using Platform;
using StepSystem;

namespace Game.Tests.steps;

/// <summary>Tagged trigger contact: detectors raise their events and tell the detectable who found it.</summary>
public class DetectionTests : ComponentStage
{
    Detector detector = null!;
    int entered, exited, found;

    /// <summary>
    /// Sets the detector field from inside the creation callback, then hooks up the counters, so it
    /// has to run before a test reads detector.
    /// </summary>
    Detector MakeDetector(string tag = "Player")
    {
        var o = Make("Sponge", new Vector2(0, 0), o => { Box(o, 1, trigger: true); detector = o.AddComponent<Detector>(); });
        detector._tag = tag;
        detector._onTriggerEnter.AddListener(() => entered++);
        detector._onTriggerExit.AddListener(() => exited++);
        return detector;
    }

    /// <summary>
    /// With detectable set to false the object gets only its tag and hitbox. Otherwise setup
    /// changes the flags while the object is being made, before any contact can happen.
    /// </summary>
    SceneObject MakeStain(string tag, Action<Detectable>? setup = null, bool detectable = true) =>
        Make("Stain", new Vector2(5, 0), o =>
        {
            o.Tag = tag;
            Box(o);
            if (!detectable) return;
            var d = o.AddComponent<Detectable>();
            setup?.Invoke(d);
            d.OnDetected.AddListener(() => found++);
        });

    /// <summary>
    /// The position is set in one jump, so the contact shows only after the 0.05 s that follow; the
    /// same holds for Part.
    /// </summary>
    void Touch(SceneObject o) { o.Transform.Position = Vector3.Zero; Run(0.05); }
    void Part(SceneObject o) { o.Transform.Position = new Vector3(5, 0, 0); Run(0.05); }

    [Fact]
    public void A_tagged_detectable_is_found_once_reports_its_finder_and_can_count_and_hide()
    {
        MakeDetector();
        var stain = MakeStain("Player", d => { d._countAsCondition = true; d.hideWhenDetect = true; d._autoDisableWhenDetected = false; });
        Touch(stain);
        Assert.Equal((1, 1, 1), (entered, found, Counted));
        Assert.Same(detector.Transform, stain.GetComponent<Detectable>()!.TransformDetector);
        Assert.False(stain.GetComponent<Platform.Physics.BoxHitbox>()!.Enabled);   // counted: off even without auto-disable
        Assert.False(stain.ActiveSelf);
    }

    [Fact]
    public void Without_switching_off_a_detectable_is_found_on_every_new_contact()
    {
        MakeDetector();
        var stain = MakeStain("Player", d => d._autoDisableWhenDetected = false);
        // Each round is a new contact, so three rounds give three enters, exits and finds. None is
        // reported as a condition, because _countAsCondition is not set here.
        for (int i = 0; i < 3; i++) { Touch(stain); Part(stain); }
        Assert.Equal((3, 3, 3, 0), (entered, exited, found, Counted));
    }

    [Fact]
    public void Untagged_objects_are_ignored_and_tagged_ones_without_a_detectable_still_raise_enter_and_exit()
    {
        MakeDetector();
        var other = MakeStain("Untagged");
        Touch(other);
        // Parted before the next object comes, and all counters are still zero, so the later (1,
        // 1, 0) comes from the plain object alone.
        Part(other);
        Assert.Equal((0, 0, 0), (entered, exited, found));
        var plain = MakeStain("Player", detectable: false);
        Touch(plain);
        Part(plain);
        Assert.Equal((1, 1, 0), (entered, exited, found));
        Assert.Null(detector.LastDetectable);
    }

    [Fact]
    public void A_detector_that_cannot_detect_raises_nothing_not_even_the_exit_of_a_contact_begun_before()
    {
        MakeDetector();
        var stain = MakeStain("Player", d => d._autoDisableWhenDetected = false);
        Touch(stain);
        // Switched off in the middle of a contact: the exit of this contact and the enter of the
        // next are both swallowed, leaving the one enter and one find from before.
        detector.SetCanDetect(false);
        Part(stain);
        Touch(stain);
        Assert.Equal((1, 0, 1), (entered, exited, found));
    }

    [Fact]
    public void Two_detectors_with_different_tags_on_one_object_react_independently()
    {
        // Both detectors share one trigger box and differ only in their tag. They are told apart
        // below by the order in which they are added here.
        var sponge = Make("Sponge", Vector2.Zero, o => { Box(o, 1, trigger: true); o.AddComponent<Detector>()._tag = "Player"; o.AddComponent<Detector>()._tag = "Target"; });
        int player = 0, target = 0;
        sponge.GetComponents<Detector>()[0]._onTriggerEnter.AddListener(() => player++);
        sponge.GetComponents<Detector>()[1]._onTriggerEnter.AddListener(() => target++);
        // The stain carries the second detector's tag, so only the counter of index 1 moves.
        Touch(MakeStain("Target", d => d._autoDisableWhenDetected = false));
        Assert.Equal((0, 1), (player, target));
    }
}
