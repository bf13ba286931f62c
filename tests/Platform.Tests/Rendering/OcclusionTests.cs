using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>What a later opaque picture covers: the backend leaves it out, or cuts it to the bands outside.</summary>
public class OcclusionTests
{
    const int Screen = 1000;

    /// <summary>Opaque texels as the backend would know them once drawn: one rectangle per texture, and its see-through
    /// holes.</summary>
    sealed class KnownOpaque : IOpaqueTexels
    {
        public readonly Dictionary<Texture, Rect> Opaque = new();
        public readonly Dictionary<Texture, Rect[]> Holes = new();
        public int HolesIn(Texture texture, Rect texels, Span<Rect> holes)
        {
            int n = 0;
            foreach (var h in Holes.GetValueOrDefault(texture, []))
                if (n < holes.Length && h.Overlaps(texels)) holes[n++] = h;
            return n;
        }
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
    [InlineData(Backdrop.Turned, true)]           // a slight turn still covers the screen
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
        var turn = Matrix4x4.CreateTranslation(-500, -500, 0) * Matrix4x4.CreateRotationZ(0.02f) * Matrix4x4.CreateTranslation(500, 500, 0);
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

    [Theory]
    [InlineData(0.5f)]
    [InlineData(-0.03f)]
    [InlineData(2.2f)]
    public void A_turned_opaque_quad_covers_the_upright_rectangle_inside_it(float turn)
    {
        var beside = new Sprite("beside", 64, 64) { Texture = new PixelTexture("beside", 64, 64) };
        Quad(prop, 480, 480, 520, 520);     // under its middle
        Quad(beside, 0, 0, 40, 40);         // beside it
        var world = Matrix4x4.CreateRotationZ(turn) * Matrix4x4.CreateTranslation(500, 500, 0);
        Quad(backdrop, -400, -400, 400, 400, world: world);

        var pass = Run();
        var cover = Assert.Single(pass.Covers.ToArray()).Pixels;
        Assert.True(pass.IsHidden(0));
        Assert.False(pass.IsHidden(1));
        // Its corners lie inside the turned square's opaque texels (half a texel, a pixel, in from its sides).
        Assert.True(Matrix4x4.Invert(world, out var back));
        foreach (var corner in new[] { cover.Min, cover.Max, new Vector2(cover.X, cover.YMax), new Vector2(cover.XMax, cover.Y) })
        {
            var local = Vector2.Transform(corner, back);
            Assert.InRange(MathF.Max(MathF.Abs(local.X), MathF.Abs(local.Y)), 0, 400 - 0.99f);
        }
        // And it is the largest such square: at a half turn, half the turned square's area.
        float share = cover.Width * cover.Height / (800f * 800f);
        float cos = MathF.Abs(MathF.Cos(turn)), sin = MathF.Abs(MathF.Sin(turn));
        Assert.InRange(share, 0.99f / ((cos + sin) * (cos + sin)), 1.01f / ((cos + sin) * (cos + sin)));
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

    [Fact]
    public void A_sprites_see_through_holes_are_found_largest_first_and_apart()
    {
        const int pageWidth = 400, pageHeight = 300;
        var rgba = new byte[pageWidth * pageHeight * 4];
        // A 300x280 frame at (50, 10), opaque but for a 200x100 pane, a 120x120 pane beside it and a 30x30 one.
        var entry = new Rect(50, 10, 300, 280);
        for (int y = 0; y < 280; y++)
            for (int x = 0; x < 300; x++)
            {
                bool pane = (x >= 20 && x < 220 && y >= 20 && y < 120) || (x >= 20 && x < 140 && y >= 140 && y < 260) || (x >= 240 && x < 270 && y >= 20 && y < 50);
                rgba[((10 + y) * pageWidth + 50 + x) * 4 + 3] = pane ? (byte)0 : (byte)255;
            }
        Span<Rect> holes = stackalloc Rect[OpaqueArea.MaxHoles];
        int n = OpaqueArea.Holes(rgba, pageWidth, entry, holes);
        // The small pane is under the least side a hole keeps.
        Assert.Equal(new[] { new Rect(70, 30, 200, 100), new Rect(70, 150, 120, 120) }, holes[..n].ToArray());
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]    // an effect may read the sprite anywhere
    [InlineData(false, true, false)]    // a hole of less than a fifth of the quad is not worth the parts
    public void A_large_quad_is_drawn_around_its_sprites_see_through_holes(bool withEffect, bool smallHole, bool cut)
    {
        // A 64x64 sprite drawn over 640x640 pixels with a see-through middle of 32x32 texels (or 8x8).
        opaque.Opaque.Clear();
        var hole = smallHole ? new Rect(28, 28, 8, 8) : new Rect(16, 16, 32, 32);
        opaque.Holes[propPage] = [hole];
        Quad(prop, 100, 100, 740, 740, color: new Color(0.5f, 0.8f, 1f), material: withEffect ? new Material(Effects.Fill) : null);

        var pass = Run();
        Assert.Equal(cut, pass.IsCut(0, out int start, out int count));
        if (!cut) return;
        var v = pass.CutVertices;
        var ix = pass.CutIndices.Slice(start, count);
        // The hole's pixels read only its texels half a texel (5 pixels) inside it: those are left out, the rest is
        // drawn once.
        var inside = Rect.FromMinMax(new Vector2(265, 265), new Vector2(575, 575));
        float area = 0;
        for (int k = 0; k < ix.Length; k += 6)
        {
            var part = Rect.FromMinMax(Vector2.Min(v[ix[k]].Position, v[ix[k + 2]].Position), Vector2.Max(v[ix[k]].Position, v[ix[k + 2]].Position));
            Assert.False(part.Overlaps(inside), $"a part {part} lies over the hole");
            Assert.Equal(new Color(0.5f, 0.8f, 1f), v[ix[k]].Color);
            area += part.Width * part.Height;
        }
        Assert.Equal(640f * 640f - inside.Width * inside.Height, area, 0);
    }

    public enum CutCase { Cut, Translucent, DrawnBefore, CaptureBetween, TooSmall, HidesLittle, WithEffect }

    [Theory]
    [InlineData(CutCase.Cut, true)]
    [InlineData(CutCase.Translucent, false)]      // the cards show what is behind them
    [InlineData(CutCase.DrawnBefore, false)]      // the cards lie under the layer, not over it
    [InlineData(CutCase.CaptureBetween, false)]   // a capture reads the layer whole before the cards
    [InlineData(CutCase.TooSmall, false)]         // cards of 40 pixels a side cut nothing
    [InlineData(CutCase.HidesLittle, false)]      // one card hides less than a fifth of the layer
    [InlineData(CutCase.WithEffect, false)]       // an effect may read the layer's sprite anywhere
    public void A_layer_under_smaller_opaque_cards_drawn_after_it_is_drawn_in_the_parts_outside_them(CutCase kind, bool cut)
    {
        var cardPage = new PixelTexture("cards", 64, 64);
        var card = new Sprite("card", 64, 64) { Texture = cardPage };
        opaque.Opaque[cardPage] = new Rect(0, 0, 64, 64);
        float side = kind == CutCase.TooSmall ? 40 : 320;
        var corners = kind == CutCase.HidesLittle ? new[] { new Vector2(100, 100) }
            : new[] { new Vector2(100, 100), new Vector2(550, 100), new Vector2(100, 550), new Vector2(550, 550) };
        void Cards()
        {
            foreach (var at in corners) Quad(card, at.X, at.Y, at.X + side, at.Y + side, kind == CutCase.Translucent ? new Color(1, 1, 1, 0.9f) : null);
        }
        if (kind == CutCase.DrawnBefore) Cards();
        Quad(prop, 0, 0, Screen, Screen, material: kind == CutCase.WithEffect ? new Material(Effects.Fill) : null);
        if (kind == CutCase.CaptureBetween) list.Capture();
        if (kind != CutCase.DrawnBefore) Cards();

        var pass = Run();
        int layer = kind == CutCase.DrawnBefore ? 1 : 0;
        Assert.Equal(cut, pass.IsCut(layer, out int start, out int count));
        if (!cut) return;
        Assert.False(pass.IsCut(1, out _, out _));

        var original = list.Commands[layer];
        var a = list.Vertices[list.Indices[original.IndexStart]];
        var c = list.Vertices[list.Indices[original.IndexStart + 2]];
        var v = pass.CutVertices;
        var ix = pass.CutIndices.Slice(start, count);
        // Half a texel (2.5 pixels) inside each card: what the cards hide.
        var covers = corners.Select(p => Rect.FromMinMax(p + new Vector2(2.5f), p + new Vector2(side - 2.5f))).ToArray();
        var parts = new List<Rect>();
        for (int k = 0; k < ix.Length; k += 6)
        {
            var p0 = v[ix[k]];
            var p2 = v[ix[k + 2]];
            parts.Add(Rect.FromMinMax(Vector2.Min(p0.Position, p2.Position), Vector2.Max(p0.Position, p2.Position)));
            // Each corner keeps the sprite coordinates the whole quad has there.
            foreach (var corner in new[] { p0, p2 })
            {
                var f = (corner.Position - a.Position) / (c.Position - a.Position);
                Assert.Equal(a.UV.X + f.X * (c.UV.X - a.UV.X), corner.UV.X, 5);
                Assert.Equal(a.UV.Y + f.Y * (c.UV.Y - a.UV.Y), corner.UV.Y, 5);
            }
        }
        // The parts draw the layer but for the covers, each pixel once.
        float area = parts.Sum(r => r.Width * r.Height);
        Assert.Equal(Screen * Screen - covers.Sum(r => r.Width * r.Height), area, 0);
        for (int y = 0; y < Screen; y += 7)
            for (int x = 0; x < Screen; x += 7)
            {
                var centre = new Vector2(x + 0.5f, y + 0.5f);
                int inParts = parts.Count(r => r.Contains(centre));
                Assert.True(inParts >= 1 || covers.Any(r => r.Contains(centre)), $"pixel {x},{y} is neither drawn nor covered");
            }
        Assert.All(parts, r => Assert.DoesNotContain(covers, cv => cv.Overlaps(r)));
    }
}
