using System.Numerics;
using Platform;
using Platform.Physics;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>Level 113: taps on the tree stand in for shaking the phone; the leaves drift down, then go into the bag.</summary>
public class AutumnYardTests : LevelStage
{
    const string Level = "Levels/Level_113_Autumn_Yard";
    static readonly string[] Leaves = { "Leaf 1", "Leaf 2", "Leaf 3", "Leaf 4", "Leaf 5" };

    SceneObject root = null!;

    SceneObject Leaf(string name) => Find(root, name);
    SceneObject Tree => Find(root, "Tree");

    void ShakeTreeAndLetLeavesLand()
    {
        Run(ObjectShakePhone.SensorCheckTime + 0.3);
        Tap(At(Tree));
        Run(2.5);
    }

    [Fact]
    public void A_leaf_lands_where_it_started_after_four_sway_legs_and_counts_once()
    {
        root = OpenLevel(Level);
        var leaf = Leaf("Leaf 1");
        leaf.SetActive(true);
        var spot = leaf.Transform.Position;
        var falling = leaf.GetComponent<FallingLeaf>()!;
        int counted = 0;
        StepConditionDetector.CountAction = () => counted++;

        falling.ActiveAnimation();
        Assert.Equal(spot.Y + falling.fallHeight, leaf.Transform.Position.Y, 3);
        var xs = new List<float>();
        for (int leg = 1; leg < 8; leg++)
        {
            Run(0.25);
            xs.Add(leaf.Transform.Position.X);
            Assert.True(leaf.Transform.Position.Y > spot.Y, "still falling");
        }
        // Out to one side at the end of the first and third legs, back over the spot at the end of the second.
        Assert.Equal(spot.X + falling.swingAmount, xs[1], 2);
        Assert.Equal(spot.X, xs[3], 2);
        Assert.Equal(spot.X + falling.swingAmount, xs[5], 2);
        Assert.Equal(0, counted);
        Run(0.3);
        Assert.True(Vector3.Distance(spot, leaf.Transform.Position) < 1e-4f, "landed on its spot");
        Assert.Equal(1, counted);
        Run(1);
        Assert.Equal(1, counted);
    }

    [Theory]
    [InlineData(0.5, false)]   // the accelerometer is not judged yet: a tap does nothing
    [InlineData(2.3, true)]    // judged silent: a tap shakes the tree
    public void Taps_shake_the_tree_once_the_still_accelerometer_is_judged_missing(double waited, bool shakes)
    {
        root = OpenLevel(Level);
        Run(waited);
        Tap(At(Tree));
        Run(0.2);
        Assert.All(Leaves, n => Assert.Equal(shakes, Leaf(n).ActiveSelf));
        Assert.All(Leaves, n => Assert.False(Leaf(n).GetComponent<Hitbox>()!.Enabled));   // no grabbing mid-fall
        Assert.Equal(shakes, Tree.Transform.LocalRotation != Quaternion.Identity);
        Run(2.5);
        Assert.Equal(Quaternion.Identity, Tree.Transform.LocalRotation);
        Assert.Equal(shakes ? new[] { 1 } : new int[0], StepsEnded);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Landed_leaves_are_grabbed_only_in_the_sweep_and_each_one_dropped_on_the_bag_goes_in()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(60);   // the stage has no countdown of its own
        ShakeTreeAndLetLeavesLand();
        Assert.All(Leaves, n => Assert.True(Leaf(n).GetComponent<Hitbox>()!.Enabled));
        var mouth = At(Find(root, "Bag mouth"));

        var spot = At(Leaf("Leaf 2"));
        DragObject(Leaf("Leaf 2"), spot + new Vector2(0, 3));   // dropped on the grass: it stays there
        Run(0.5);
        Assert.True(Leaf("Leaf 2").ActiveSelf);
        Assert.True(Vector2.Distance(spot + new Vector2(0, 3), At(Leaf("Leaf 2"))) < 0.01f);
        foreach (var n in Leaves)
        {
            DragObject(Leaf(n), mouth);
            Run(0.5);
            Assert.False(Leaf(n).ActiveSelf);
        }
        Run(2);
        Assert.Equal(new[] { 1, 2 }, StepsEnded);
        Assert.Empty(Errors);
    }
}
