using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>What a later opaque picture covers: the backend leaves it out, or cuts it to the bands outside.</summary>
public class OcclusionTests
{
    const int Screen = 1000;

    /// <summary>Opaque texels as the backend would know them once drawn: one rectangle per texture.</summary>
    sealed class KnownOpaque : IOpaqueTexels
    {
        public readonly Dictionary<Texture, Rect> Opaque = new();
        public Rect OpaqueIn(Texture texture, Rect texels)
        {
            if (!Opaque.TryGetValue(texture, out var o)) return default;
            var min = Vector2.Max(o.Min, texels.Min);
            var max = Vector2.Min(o.Max, texels.Max);
            return max.X > min.X && max.Y > min.Y ? Rect.FromMinMax(min, max) : default;
        }
    }

    readonly RecordingDrawList list = new();
    readonly KnownOpaque opaque = new();
    readonly PixelTexture backdropPage = new("backdrop", 400, 400), propPage = new("props", 64, 64);
    readonly Sprite backdrop, prop;

    public OcclusionTests()
    {
        backdrop = new Sprite("backdrop", 400, 400) { Texture = backdropPage };
        prop = new Sprite("prop", 64, 64) { Texture = propPage };
        opaque.Opaque[backdropPage] = new Rect(0, 0, 400, 400);
        list.Reset(Screen, Screen);
        list.BeginScreen();
    }

    void Quad(Sprite sprite, float x0, float y0, float x1, float y1, Color? color = null, Material? material = null, Matrix4x4? world = null) =>
        list.AddQuad(sprite, world ?? Matrix4x4.Identity, new Vector2(x0, y0), new Vector2(x1, y1), Vector2.Zero, Vector2.One, color ?? Color.White, material);

    OcclusionPass Run()
    {
        var pass = new OcclusionPass();
        pass.Run(list, opaque);
        return pass;
    }

    public enum Backdrop { Opaque, Tinted, WithEffect, Turned, Small, Unknown, CaptureBetween }

    [Theory]
    [InlineData(Backdrop.Opaque, true)]
    [InlineData(Backdrop.Tinted, false)]          // see-through: what is behind shows
    [InlineData(Backdrop.WithEffect, false)]      // an effect decides its own alpha
    [InlineData(Backdrop.Turned, false)]          // not axis-aligned
    [InlineData(Backdrop.Small, false)]           // opaque over less than a quarter of the screen
    [InlineData(Backdrop.Unknown, false)]         // pixels not drawn yet
    [InlineData(Backdrop.CaptureBetween, false)]  // a capture reads the screen before the backdrop
    public void A_large_opaque_quad_hides_the_clears_and_batches_under_it(Backdrop kind, bool hides)
    {
        list.Clear(new Rect(0, 0, Screen, Screen), Color.Black);
        Quad(prop, 400, 400, 500, 500);
        if (kind == Backdrop.CaptureBetween) list.Capture();
        if (kind == Backdrop.Small) opaque.Opaque[backdropPage] = new Rect(100, 100, 150, 150);
        if (kind == Backdrop.Unknown) opaque.Opaque.Clear();
        var turn = Matrix4x4.CreateTranslation(-500, -500, 0) * Matrix4x4.CreateRotationZ(0.3f) * Matrix4x4.CreateTranslation(500, 500, 0);
        Quad(backdrop, -100, -100, 1100, 1100,
            color: kind == Backdrop.Tinted ? new Color(1, 1, 1, 0.95f) : null,
            material: kind == Backdrop.WithEffect ? new Material(Effects.Fill) : null,
            world: kind == Backdrop.Turned ? turn : null);
        Quad(prop, 400, 400, 500, 500);

        var pass = Run();
        var commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            bool under = commands[i].Kind != DrawCommandKind.Capture && i < commands.Length - 2;
            Assert.Equal(hides && under, pass.IsHidden(i));
        }
    }

    [Fact]
    public void What_sticks_out_of_the_cover_is_drawn_and_a_cleared_screen_keeps_only_its_bands()
    {
        // The backdrop is opaque over its top three quarters only (texel rows from the top).
        opaque.Opaque[backdropPage] = new Rect(0, 0, 400, 300);
        list.Clear(new Rect(0, 0, Screen, Screen), Color.Black);
        Quad(prop, 100, 500, 200, 600);     // under the opaque part
        Quad(prop, 300, 100, 400, 200);     // under the see-through part
        list.SetClip(new Rect(0, 0, Screen, 990));
        Quad(backdrop, 0, 0, Screen, Screen);

        var pass = Run();
        // The cover: half a texel (1.25 pixels) inside the opaque texels, and inside the backdrop's clip.
        var cover = Assert.Single(pass.Covers.ToArray()).Pixels;
        Assert.Equal(Rect.FromMinMax(new Vector2(1.25f, 251.25f), new Vector2(998.75f, 990)), cover);

        // The props' batch is mostly covered: it is drawn only in bands, and the see-through prop lies in them.
        Assert.False(pass.IsHidden(1));
        Span<Rect> bands = stackalloc Rect[4];
        int parts = pass.VisiblePart(1, list.Commands[1], bands);
        Assert.InRange(parts, 1, 4);
        var shown = bands[..parts].ToArray();
        Assert.Contains(shown, b => b.X <= 300 && b.Y <= 100 && b.XMax >= 400 && b.YMax >= 200);

        int n = pass.VisiblePart(0, list.Commands[0], bands);
        Assert.InRange(n, 1, 4);
        // Every pixel of the screen is either in a band (whole pixels) or read from opaque texels.
        for (int y = 0; y < Screen; y += 3)
            for (int x = 0; x < Screen; x += 3)
            {
                var centre = new Vector2(x + 0.5f, y + 0.5f);
                bool inBand = false;
                for (int b = 0; b < n; b++) inBand |= bands[b].Contains(centre);
                Assert.True(inBand || cover.Contains(centre), $"pixel {x},{y} is neither cleared nor covered");
            }
        foreach (var b in bands[..n]) Assert.Equal(b, Rect.FromMinMax(new Vector2(MathF.Floor(b.X), MathF.Floor(b.Y)), new Vector2(MathF.Ceiling(b.XMax), MathF.Ceiling(b.YMax))));
    }

    [Fact]
    public void A_big_layer_mostly_under_the_cover_is_cut_to_what_shows_of_it()
    {
        opaque.Opaque[backdropPage] = new Rect(0, 0, 400, 300);
        Quad(prop, 0, 0, Screen, Screen);
        Quad(backdrop, 0, 0, Screen, Screen);
        var pass = Run();
        Assert.False(pass.IsHidden(0));
        Span<Rect> bands = stackalloc Rect[4];
        int n = pass.VisiblePart(0, list.Commands[0], bands);
        Assert.True(n > 0);
        float shown = 0;
        foreach (var b in bands[..n]) shown += b.Width * b.Height;
        // About the bottom quarter, the see-through part, and a few pixels of edge.
        Assert.InRange(shown, 250 * Screen, 260 * Screen);
    }

    [Fact]
    public void Quads_of_the_covering_batch_that_lie_under_it_are_skipped_too()
    {
        Quad(backdrop, 300, 300, 400, 400);
        Quad(backdrop, -10, -10, 1010, 1010);
        var command = Assert.Single(list.Commands.ToArray());
        var pass = Run();
        Assert.Equal(command.IndexStart + 6, pass.FirstIndex(0, command));

        // A quad of the batch that sticks out keeps the batch whole.
        list.Reset(Screen, Screen);
        list.BeginScreen();
        Quad(backdrop, -300, 300, 400, 400);
        Quad(backdrop, -10, -10, 1010, 1010);
        pass = Run();
        Assert.Equal(list.Commands[0].IndexStart, pass.FirstIndex(0, list.Commands[0]));
    }

    [Fact]
    public void The_largest_opaque_rectangle_of_a_sprite_is_found_in_its_page()
    {
        const int pageWidth = 400, pageHeight = 300;
        var rgba = new byte[pageWidth * pageHeight * 4];
        // The sprite at (50, 10) is 300x280: a see-through border of 10, opaque inside but for a see-through
        // column at its x = 100 and one half-opaque texel at (200, 150).
        var entry = new Rect(50, 10, 300, 280);
        for (int y = 10; y < 280 - 10; y++)
            for (int x = 10; x < 300 - 10; x++)
                if (x != 100) rgba[((10 + y) * pageWidth + 50 + x) * 4 + 3] = 255;
        rgba[((10 + 150) * pageWidth + 50 + 200) * 4 + 3] = 254;

        // Right of the column, x 101..289, above the half-opaque texel: rows 10..149.
        Assert.Equal(new Rect(50 + 101, 10 + 10, 189, 140), OpaqueArea.Largest(rgba, pageWidth, entry));
        // Too small a sprite is not searched.
        Assert.Equal(default, OpaqueArea.Largest(rgba, pageWidth, new Rect(50, 10, OpaqueArea.MinSide - 1, 280)));
    }
}
