namespace Game.Tests.steps.kit_input;

/// <summary>Steady play of two dozen of each input-kit component allocates nothing on the frame thread.</summary>
public class KitAllocationTests : KitStage
{
    [Fact]
    public void The_busy_kit_allocates_nothing_per_frame_after_warm_up()
    {
        var scene = new BusyKitScene(Host, Pointer, Camera);
        for (int i = 0; i < 60; i++) scene.Step();
        Assert.Equal(24, scene.Root.GetComponentsInChildren<SwipeArea>().Count);
        Assert.Equal(0, TestSupport.Allocations.LeastOver(300, _ => scene.Step()));

        // It was busy: the lever follows the finger, basins fill, apples fall, jars shake.
        var cell = scene.Root.Transform.Find("Cell 0")!;
        Assert.NotEqual(0f, cell.Find("Lever")!.LocalPosition.X);
        Assert.True(cell.Find("Basin")!.Owner.GetComponent<Platform.Rendering.SpriteVisual>()!.Color.A > 0);
        Assert.True(cell.Find("Apple")!.LocalPosition.Y < -10);
        Assert.NotEqual(System.Numerics.Vector3.One, cell.Find("Jar")!.LocalScale);
    }
}
