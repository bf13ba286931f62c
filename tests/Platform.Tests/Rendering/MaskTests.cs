/*
 * Checks which draw commands a frame records when renderers interact with a sprite mask. Scene
 * stacks three squares on one spot with a mask over them, Frame records the commands, and Steps
 * reduces these to pairs of kind and interaction for comparison in order.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class MaskTests
{
    static readonly Color In = new(1, 0, 0), Plain = new(0, 1, 0), Out = new(0, 0, 1);

    /// <summary>
    /// Clears are left out, so the expected lists hold only drawing and mask steps.
    /// </summary>
    static List<(DrawCommandKind kind, MaskInteraction mask)> Steps(RecordingDrawList list)
    {
        var steps = new List<(DrawCommandKind, MaskInteraction)>();
        foreach (var c in list.Commands) if (c.Kind != DrawCommandKind.Clear) steps.Add((c.Kind, c.Mask));
        return steps;
    }

    /// <summary>
    /// The squares overlap fully, so their orders 0 to 2 fix the sequence the tests expect. The
    /// caller disposes the returned scene.
    /// </summary>
    static RenderScene Scene(out SpriteMask mask)
    {
        var s = new RenderScene();
        s.Square("in", In, Vector3.Zero, order: 0).MaskInteraction = MaskInteraction.VisibleInside;
        s.Square("plain", Plain, Vector3.Zero, order: 1);
        s.Square("out", Out, Vector3.Zero, order: 2).MaskInteraction = MaskInteraction.VisibleOutside;
        var m = new SceneObject("mask");
        mask = m.AddComponent<SpriteMask>();
        mask.Sprite = new Sprite("shape", 50, 50) { Texture = new PixelTexture("shape", 8, 8) };
        mask.AlphaCutoff = 0.4f;
        return s;
    }

    [Fact]
    public void Masked_renderers_are_drawn_after_the_mask_shapes_with_their_interaction()
    {
        using var s = Scene(out var mask);
        var list = s.Frame();
        Assert.Equal(new[]
        {
            (DrawCommandKind.MaskShape, MaskInteraction.None),
            (DrawCommandKind.Triangles, MaskInteraction.VisibleInside),
            (DrawCommandKind.Triangles, MaskInteraction.None),
            (DrawCommandKind.Triangles, MaskInteraction.VisibleOutside),
            (DrawCommandKind.MaskEnd, MaskInteraction.None),
        }, Steps(list));
        var shape = list.Commands.ToArray().First(c => c.Kind == DrawCommandKind.MaskShape);
        Assert.Equal(0.4f, shape.AlphaCutoff);
        Assert.Same(mask.Sprite!.Texture, shape.Texture);
        // The shape covers the mask sprite's rectangle: 0.5 world units = 96 pixels at 192 pixels per unit.
        var v = list.Vertices.Slice(list.Indices[shape.IndexStart], 4).ToArray();
        // Vertices 0 and 2 are opposite corners of the quad, so their difference in X is its
        // width.
        Assert.Equal(96f, v[2].Position.X - v[0].Position.X, 2);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("out of view")]
    public void Without_a_mask_inside_draws_nothing_and_outside_draws_plainly(string why)
    {
        using var s = Scene(out var mask);
        if (why == "disabled") mask.Enabled = false;
        else mask.Transform.Position = new Vector3(100, 0, 0);
        var list = s.Frame();
        // With no mask in play, the plain and outside squares both draw with None and share a
        // single command. The colours below prove that it holds both, and that the inside square
        // is gone.
        Assert.Equal(new[]
        {
            (DrawCommandKind.Triangles, MaskInteraction.None),
        }, Steps(list));
        Assert.Equal(new[] { Plain, Out }, RenderScene.QuadColors(list));
    }
}
