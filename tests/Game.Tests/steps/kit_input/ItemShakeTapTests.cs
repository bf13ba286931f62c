/*
 * Exercises ItemShakeTap through simulated taps on two props of the ShakeTap scene: a bell that
 * drops and a cup that only shakes. The constructor hooks both events of both props into the
 * shared Calls list, so a test can assert the order of events as well as their number. Poses are
 * compared before, during and after a shake, with Run moving time between taps.
 */
using System.Numerics;
using Game.Level_70;
using Platform;
using Platform.Physics;

namespace Game.Tests.steps.kit_input;

public class ItemShakeTapTests : KitStage
{
    readonly SceneObject root, bell, cup;

    public ItemShakeTapTests()
    {
        root = Scene("ShakeTap");
        bell = Find(root, "Bell");
        cup = Find(root, "Cup");
        foreach (var o in new[] { bell, cup })
        {
            var tap = o.GetComponent<ItemShakeTap>()!;
            tap.onTap.AddListener(() => Calls.Add($"{o.Name} onTap"));
            tap.onCount.AddListener(() => Calls.Add($"{o.Name} onCount"));
        }
    }

    /// <summary>
    /// Takes all three parts together, so a test can show that the chosen part moves while the
    /// other two stay exactly at rest.
    /// </summary>
    static (Vector3 Position, Vector3 Euler, Vector3 Scale) Pose(SceneObject o) =>
        (o.Transform.LocalPosition, o.Transform.LocalEuler, o.Transform.LocalScale);

    [Theory]
    [InlineData(ItemShakeTap.ShakeType.Position)]
    [InlineData(ItemShakeTap.ShakeType.Rotation)]
    [InlineData(ItemShakeTap.ShakeType.Scale)]
    public void A_tap_shakes_the_chosen_part_and_a_tap_during_the_shake_first_puts_it_back_to_rest(ItemShakeTap.ShakeType type)
    {
        var tap = cup.GetComponent<ItemShakeTap>()!;
        tap.shakeType = type;
        var rest = Pose(cup);
        var atSecondTap = rest;
        Tap(At(cup));
        Run(0.05);
        var shaken = Pose(cup);
        Assert.Equal(type == ItemShakeTap.ShakeType.Position, shaken.Position != rest.Position);
        Assert.Equal(type == ItemShakeTap.ShakeType.Rotation, shaken.Euler != rest.Euler);
        Assert.Equal(type == ItemShakeTap.ShakeType.Scale, shaken.Scale != rest.Scale);

        // Added after the first tap, so it captures the pose only at the second one, at the moment
        // onTap is raised.
        tap.onTap.AddListener(() => atSecondTap = Pose(cup));
        // Aims at the cup's resting place, because its current position may be displaced by the
        // shake.
        Tap(new Vector2(2, 2));
        Assert.Equal(rest, atSecondTap);
        Run(0.3);
        Assert.Equal(rest, Pose(cup));
    }

    [Fact]
    public void Counting_taps_raises_the_count_before_the_tap_from_the_last_one_on_and_again_on_every_later_tap()
    {
        for (int i = 0; i < 4; i++)
        {
            Tap(new Vector2(2, 2));
            Run(0.3);
        }
        // The count is reached at the third tap: taps one and two give onTap alone, taps three and
        // four give onCount and then onTap.
        Assert.Equal(new[] { "Cup onTap", "Cup onTap", "Cup onCount", "Cup onTap", "Cup onCount", "Cup onTap" }, Calls);
    }

    [Fact]
    public void The_drop_is_the_objects_own_gravity_and_without_it_the_body_stays_kinematic()
    {
        Assert.Same(bell.GetComponent<ObjectGravity>(), bell.GetComponent<ItemShakeTap>()!.objectGravity);
        Assert.False(bell.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.Null(cup.GetComponent<ItemShakeTap>()!.objectGravity);
        Assert.True(cup.GetComponent<PhysicsBody>()!.IsKinematic);

        Tap(new Vector2(-2, 2));
        Run(0.5);
        // The bell's body is not kinematic, yet after one tap it still hangs at y = 2; the fall
        // begins only with the second tap, which also raises onCount.
        Assert.Equal(2f, bell.Transform.Position.Y, 3);
        Tap(new Vector2(-2, 2));
        Run(0.5);
        Assert.Equal(new[] { "Bell onTap", "Bell onCount", "Bell onTap" }, Calls);
        Assert.True(bell.Transform.Position.Y < 1, $"the bell fell to {bell.Transform.Position.Y}");
    }

    [Fact]
    public void A_tap_while_the_phase_is_not_playing_does_nothing()
    {
        Global.SetPhase(GAMEPHASE.UNPLAY);
        var rest = Pose(cup);
        Tap(new Vector2(2, 2));
        // The same 0.05 s after which the shake test sees a displaced pose, so an unwanted shake
        // would show here.
        Run(0.05);
        Assert.Empty(Calls);
        Assert.Equal(rest, Pose(cup));
    }
}
