/*
 * Builds a floating-message caller by hand and follows one label through its life: it rises from
 * the start position, fades, leaves the stack and is used again. Each test gets its scene from
 * MakeCaller, calls ShowText, steps the clock with Run and reads the labels now showing from
 * textStack. Motion follows scaled time, so a test that sets FrameTime.Scale to 0 has to set it
 * back before it can see the message leave.
 */
using Platform;
using Platform.UI;

namespace Game.Tests.ads;

public class FloatingTextTests : GameTest
{
    /// <summary>A caller with a canvas, a start position and an inactive label template.</summary>
    internal static Quorin.FallbackTextCaller MakeCaller(Host host)
    {
        host.BeginWakeBatch();
        var canvasObj = UIRect.CreateObject("Canvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        var start = UIRect.CreateObject("Start", canvasObj);
        ((UIRect)start.Transform).AnchoredPosition = new System.Numerics.Vector2(0, -40);
        var template = UIRect.CreateObject("FallbackText", canvasObj);
        var label = template.AddComponent<Label>();
        label.FontSize = 48;
        // ShowText works from this label while it stays hidden itself; only labels in textStack
        // count as shown.
        template.SetActive(false);
        var caller = canvasObj.AddComponent<Quorin.FallbackTextCaller>();
        caller.canvas = canvas;
        caller.target = (UIRect)start.Transform;
        caller.fallbackTextTemplate = label;
        host.EndWakeBatch();
        return caller;
    }

    [Fact]
    public void A_message_rises_fades_and_its_label_serves_the_next_one_at_full_opacity()
    {
        var caller = MakeCaller(Host);
        caller.ShowText("No Reward Ad available!");
        var label = Assert.Single(caller.textStack);
        Assert.Equal("No Reward Ad available!", label.Text);
        // 48 is the size given to the template, so the shown label takes its look from there.
        Assert.Equal(48, label.FontSize);
        var rect = (UIRect)label.Transform;
        Assert.Equal(-40, rect.AnchoredPosition.Y);
        // A second request while one is up is dropped, not queued.
        caller.ShowText("NO HINTS AVAILABLE");
        Assert.Single(caller.textStack);

        Run(1);
        Assert.InRange(rect.AnchoredPosition.Y, -20, 0);   // an in-quad rise: a quarter of the way at half time
        // The fade keeps pace with the rise: a quarter of the way leaves an opacity of about 0.75.
        Assert.InRange(label.Color.A, 0.7f, 0.8f);
        Run(1.1);
        Assert.Empty(caller.textStack);
        Assert.False(label.Owner.ActiveSelf);

        caller.ShowText("Coming soon!");
        Assert.Same(label, Assert.Single(caller.textStack));
        // The label ended its first run faded and raised, so both opacity and position must be set
        // anew on reuse.
        Assert.Equal(1f, label.Color.A);
        Assert.Equal(-40, rect.AnchoredPosition.Y);
        // Without the delay check a second label shows over the first.
        caller.ShowText("Coming soon!", new Color(1, 0, 0), checkDelay: false);
        Assert.Equal(2, caller.textStack.Count);
    }

    [Fact]
    public void At_time_scale_zero_a_message_neither_moves_nor_leaves()
    {
        var caller = MakeCaller(Host);
        caller.ShowText("No Reward Ad available!");
        var label = Assert.Single(caller.textStack);
        FrameTime.Scale = 0;
        Run(5);
        Assert.Single(caller.textStack);
        Assert.Equal(-40, ((UIRect)label.Transform).AnchoredPosition.Y);
        FrameTime.Scale = 1;
        Run(2.1);
        Assert.Empty(caller.textStack);
    }
}
