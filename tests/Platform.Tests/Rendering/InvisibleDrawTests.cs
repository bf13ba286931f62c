using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class InvisibleDrawTests
{
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 0f, false)]   // an outline hidden by its colour's alpha (hints until shown)
    [InlineData(0f, 1f, false)]   // a renderer faded out
    [InlineData(0.3f, 0.2f, true)]
    public void Draws_that_leave_no_mark_are_not_recorded(float rendererAlpha, float outlineAlpha, bool recorded)
    {
        using var s = new RenderScene();
        var outline = s.Square("outline", new Color(1, 1, 1, rendererAlpha), Vector3.Zero);
        var material = Effects.Find(Effects.Outline)!;
        material.SetFloat("_Width", 0.08f);
        material.SetColor("_Color", new Color(1, 1, 0.6f, outlineAlpha));
        outline.Material = material;
        s.Square("plain", new Color(0, 0, 1), new Vector3(3, 0, 0));

        var list = s.Frame();
        int outlines = 0, plain = 0;
        foreach (var c in list.Commands)
        {
            if (c.Kind != DrawCommandKind.Triangles) continue;
            if (c.Material?.Effect == Effects.Outline) outlines++; else plain++;
        }
        Assert.Equal((recorded ? 1 : 0, 1), (outlines, plain));

        // An opaque "_Color" in the renderer's own property block (the group alpha and the outline colour) shows it.
        var block = new PropertyBlock();
        block.SetColor("_Color", new Color(1, 1, 1, 1));
        outline.SetPropertyBlock(block);
        Assert.Contains(s.Frame().Commands.ToArray(), c => c.Material?.Effect == Effects.Outline);
    }
}
