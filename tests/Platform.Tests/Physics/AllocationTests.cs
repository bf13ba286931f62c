/*
 * Warms up a busy scene for 60 frames, then requires that dragging and stepping it allocate
 * nothing.
 */
using TestSupport;
namespace Platform.Tests.Physics;

public class AllocationTests
{
    [Fact]
    public void Stepping_a_busy_scene_with_contacts_allocates_nothing()
    {
        using var w = new TestWorld();
        var scene = new PhysicsScene(w.Host);
        for (int i = 0; i < 60; i++) { scene.Drag(0.02f); w.Frame(); }
        int before = scene.ContactEvents;

        long allocated = Allocations.LeastOver(300, _ => { scene.Drag(0.02f); w.Frame(); });

        // Without contacts the allocation check would prove little, so their count must climb too.
        Assert.True(scene.ContactEvents - before > 1000, "contacts were running");
        Assert.Equal(0, allocated);
    }
}
