/*
 * Holds one drag in a busy scene while a repeated step moves the pointer and runs a frame, and
 * requires the measured allocation to be zero.
 */
using System.Numerics;

namespace Game.Tests.steps.kit_motion;

/// <summary>Steady play of a busy prop scene allocates nothing on the frame thread.</summary>
public class BusyAllocationTests : KitStage
{
    [Fact]
    public void Dozens_of_orbits_timers_turns_slides_fades_holds_progress_rows_pending_events_and_a_drag_allocate_nothing()
    {
        Load("Busy");
        var drag = Get<DraggableObject>("Drag 0");
        Press(At(drag.Owner));
        Assert.True(drag.isDragging);
        var a = Pointer.Position;
        var b = a + new Vector2(300, 400);
        void Step(int i)
        {
            Pointer.Position = Vector2.Lerp(a, b, (i % 60) / 60f);
            Frame();
        }
        // This pass's result is dropped, so one-time work such as JIT compilation falls outside
        // the measured pass.
        TestSupport.Allocations.LeastOver(60, Step);
        Assert.Equal(0, TestSupport.Allocations.LeastOver(300, Step));
        Assert.True(drag.isDragging);
    }
}
