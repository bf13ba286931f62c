/*
 * Presses, moves and releases the pointer over four draggables of the "SimpleDrag" scene. The
 * constructor gives each of them its own list of begin and end events in heard, and Dragging names
 * those now held. The tests cover which of several overlapping objects is picked, the limits of a
 * drag, and what a release does to objects that were not held.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Game.Tests.steps.kit_motion;

public class SimpleDragTests : KitStage
{
    static readonly string[] Draggables = ["Low", "High", "No sprite", "Apart"];
    readonly Dictionary<string, List<string>> heard = new();

    public SimpleDragTests()
    {
        Load("SimpleDrag");
        foreach (var name in Draggables)
        {
            // Declared inside the loop, so the two listeners of each draggable write to that
            // draggable's own list.
            var calls = heard[name] = new();
            var d = Get<DraggableObject>(name);
            d.OnBeginDrag.AddListener(() => calls.Add("begin"));
            d.OnEndDrag.AddListener(() => calls.Add("end"));
        }
        Frame();
    }

    string[] Dragging() => Draggables.Where(n => Get<DraggableObject>(n).isDragging).ToArray();

    // Low and High overlap under the finger, with a sprite-less draggable collider on top of both.
    [Theory]
    [InlineData("Default", 5, "Default", 6, "High")]
    [InlineData("Default", 6, "Default", 5, "Low")]
    [InlineData("Default + 1", 0, "Default", 99, "Low")]
    [InlineData("Default + 1", 50, "MayGiat", -5, "High")]
    [InlineData("Default", 5, "Default", 5, "Low")]   // a full tie keeps the earlier hit
    public void A_press_drags_the_top_most_sprite_by_layer_then_order(string lowLayer, int lowOrder, string highLayer, int highOrder, string picked)
    {
        // The layer is compared before the order: "Default + 1" with order 0 beats "Default" with
        // 99, and "MayGiat" wins even with order -5.
        Util.SetSortingOrder(Get<SpriteVisual>("Low"), lowLayer, lowOrder);
        Util.SetSortingOrder(Get<SpriteVisual>("High"), highLayer, highOrder);
        Press(new Vector2(0.1f, 0.1f));
        Assert.Equal([picked], Dragging());
        Assert.Equal(["begin"], heard[picked]);
    }

    [Fact]
    public void A_dragged_object_keeps_its_grab_offset_and_stops_at_the_screen_edges_above_the_banner()
    {
        var apart = Find("Apart");
        Press(new Vector2(0.1f, 3.1f));
        // The press was 0.1 right of and above the object's centre, so a pointer at (0.6, 1.1)
        // must leave the centre at (0.5, 1).
        MoveTo(new Vector2(0.6f, 1.1f));
        Assert.True(Vector3.Distance(new Vector3(0.5f, 1, 0), apart.Transform.Position) < 1e-3f, apart.Transform.Position.ToString());
        MoveTo(new Vector2(0.6f, -20));
        // The lower limit lies 7% of the view's height above its bottom edge; the right limit
        // below has no such margin. Both apply to the object's position, not its outline.
        float bottom = Camera.WorldView.Y + 0.07f * Camera.WorldView.Height;
        Assert.Equal(bottom, apart.Transform.Position.Y, 3);
        MoveTo(new Vector2(50, 0));
        Assert.Equal(Camera.WorldView.X + Camera.WorldView.Width, apart.Transform.Position.X, 3);
    }

    [Fact]
    public void Any_release_ends_every_draggable_held_or_not()
    {
        Press(new Vector2(0, 3));
        Release();
        Assert.Empty(Dragging());
        Assert.Equal(["begin", "end"], heard["Apart"]);
        // These were not pressed, yet they hear an end without a begin, so an end listener must
        // cope with that.
        foreach (var other in new[] { "Low", "High", "No sprite" }) Assert.Equal(["end"], heard[other]);
    }

    [Fact]
    public void The_gameplay_gate_refuses_the_press_but_a_release_still_ends_the_drag()
    {
        Platform.Templates.ContentLibrary.Shared = GameComposition.CreateContent(ContentRoot);
        PausePopup.Get!.Open();
        Run(1);
        Press(new Vector2(0, 3));
        Assert.Empty(Dragging());
        Release();
        PausePopup.Get!.Close();
        Run(1);

        Global.SetPhase(GAMEPHASE.PLAYING);
        Press(new Vector2(0, 3));
        Assert.Equal(["Apart"], Dragging());
        // The phase changes in the middle of a drag: the gate applies to the press alone, or the
        // object would stay stuck to the finger.
        Global.SetPhase(GAMEPHASE.UNPLAY);
        Release();
        Assert.Empty(Dragging());
    }

    [Fact]
    public void The_sub_object_shows_and_the_main_sprite_hides_only_while_held()
    {
        var held = Find("Low/Held");
        var sprite = Get<SpriteVisual>("Low");
        Assert.False(held.ActiveSelf);
        // Low and High overlap at the pressed point, so Low is put on a higher layer to be the one
        // picked.
        Util.SetSortingOrder(sprite, "Default + 1", 0);
        Press(new Vector2(0, 0));
        Assert.True(held.ActiveSelf);
        Assert.False(sprite.Enabled);
        Release();
        Assert.False(held.ActiveSelf);
        Assert.True(sprite.Enabled);
    }
}
