/*
 * Checks the geometry that line renderers and sprite visuals produce, without drawing it. Line
 * tests read the vertices straight from BuildVertices, while sprite tests submit to a WorldQuads
 * list that records world-space corners and texture coordinates. Each test creates a Host before
 * its scene objects and keeps it until the end. Positions are compared through Near, which allows
 * for float rounding.
 */
using System.Numerics;
using Platform.Rendering;
using TestSupport;

namespace Platform.Tests.Rendering;

/// <summary>Line strips, nine-slicing and tiling as submitted, read back in world units through a recording list.</summary>
public class GeometryTests
{
    /// <summary>Catches submissions in the world space they were given.</summary>
    sealed class WorldQuads : QuadDrawList
    {
        public readonly List<(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)> Quads = new();
        /// <summary>
        /// Only two opposite corners are transformed, so a recorded pair describes the whole
        /// rectangle as long as the world matrix does not rotate it. Colour, material and mask are
        /// dropped.
        /// </summary>
        public override void AddQuad(Sprite? sprite, in Matrix4x4 world, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax,
            Color color, Material? material = null, MaskInteraction mask = MaskInteraction.None) =>
            Quads.Add((Vector2.Transform(min, world), Vector2.Transform(max, world), uvMin, uvMax));
    }

    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Sets nothing but the points, so a test that does not set a width relies on the default of 1,
    /// half of it on either side.
    /// </summary>
    static LineRenderer Line(params Vector3[] points)
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions(points);
        return line;
    }

    [Fact]
    public void A_line_widens_from_start_to_end_width_around_its_points()
    {
        using var host = new Host(new ManualClock());
        var line = Line(new Vector3(0, 0, 0), new Vector3(2, 0, 0));
        line.StartWidth = 1f;
        line.EndWidth = 0.5f;
        var v = line.BuildVertices(out var idx).ToArray();
        Assert.Equal(4, v.Length);
        Assert.Equal(6, idx.Length);
        // A piece's vertices run start lower, end lower, end upper, start upper. Half of each
        // width lies on either side of the points: 0.5 at the start and 0.25 at the end.
        Near(new Vector2(0, -0.5f), v[0].Position);
        Near(new Vector2(2, -0.25f), v[1].Position);
        Near(new Vector2(2, 0.25f), v[2].Position);
        Near(new Vector2(0, 0.5f), v[3].Position);
        Assert.Equal(0f, v[0].UV.X);
        Assert.Equal(1f, v[1].UV.X);
    }

    [Fact]
    public void A_tiled_line_is_cut_at_every_repeat_so_each_piece_spans_the_texture_once()
    {
        using var host = new Host(new ManualClock());
        var line = Line(new Vector3(0, 0, 0), new Vector3(1.5f, 0, 0), new Vector3(2.5f, 0, 0));
        line.TextureMode = LineTextureMode.Tile;
        var v = line.BuildVertices(out _).ToArray();
        // Pieces: 0..1, 1..1.5 (first segment), 1.5..2, 2..2.5 (second segment).
        Assert.Equal(16, v.Length);
        // Pieces share no vertices, so piece p begins at p * 4 and its lower edge runs from there
        // to the next vertex. The third piece starts at distance 1.5 along the line, hence U 0.5,
        // and ends at the repeat at 2 with U 1, not 0.
        var us = Enumerable.Range(0, 4).Select(p => (v[p * 4].UV.X, v[p * 4 + 1].UV.X)).ToArray();
        Assert.Equal(new[] { (0f, 1f), (0f, 0.5f), (0.5f, 1f), (0f, 0.5f) }, us.Select(u => (MathF.Round(u.Item1, 4), MathF.Round(u.Item2, 4))));
        // Vertex 13 is the lower end of the fourth piece: 3 * 4 + 1.
        Near(new Vector2(2.5f, -0.5f), v[13].Position);
    }

    [Fact]
    public void A_corner_joins_with_a_miter_that_keeps_the_width()
    {
        using var host = new Host(new ManualClock());
        var line = Line(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0));
        // Half the width is 0.1. The corner moves by that much along the normals of both segments,
        // so (1, 0) becomes (1.1, -0.1) outside and (0.9, 0.1) inside.
        line.StartWidth = line.EndWidth = 0.2f;
        var v = line.BuildVertices(out _).ToArray();
        // First piece ends at the corner: outer corner (1.1, -0.1), inner (0.9, 0.1).
        Near(new Vector2(1.1f, -0.1f), v[1].Position);
        Near(new Vector2(0.9f, 0.1f), v[2].Position);
        // The second piece starts exactly where the first one ended, so the joint has no gap.
        Near(new Vector2(1.1f, -0.1f), v[4].Position);
    }

    [Theory]
    [InlineData(LineAlignment.View, 0.5f)]
    [InlineData(LineAlignment.TransformZ, 1f)]
    public void Local_lines_widen_in_the_view_or_in_the_object_plane(LineAlignment alignment, float halfWidth)
    {
        using var host = new Host(new ManualClock());
        var line = Line(new Vector3(0, 0, 0), new Vector3(1, 0, 0));
        line.UseWorldSpace = false;
        line.Alignment = alignment;
        // The scale moves the end point to x = 2 in both cases. It doubles the half width from 0.5
        // to 1 only with TransformZ; View keeps the width in world units.
        line.Transform.LocalScale = new Vector3(2, 2, 1);
        var v = line.BuildVertices(out _).ToArray();
        Near(new Vector2(0, -halfWidth), v[0].Position);
        Near(new Vector2(2, -halfWidth), v[1].Position);
    }

    [Fact]
    public void A_line_takes_its_texture_from_the_block_then_the_material_then_its_sprite()
    {
        using var host = new Host(new ManualClock());
        var line = Line(Vector3.Zero, Vector3.One);
        // Three separate instances, so Assert.Same tells which source won. Each step adds a
        // stronger source and leaves the weaker ones set.
        Sprite own = new("own", 10, 10), fromMaterial = new("material", 10, 10), fromBlock = new("block", 10, 10);
        line.Sprite = own;
        Assert.Same(own, line.LineSprite);
        line.Material = new Material(Effects.Sprite);
        line.Material.SetTexture("_MainTex", fromMaterial);
        Assert.Same(fromMaterial, line.LineSprite);
        var block = new PropertyBlock();
        block.SetTexture("_MainTex", fromBlock);
        line.SetPropertyBlock(block);
        Assert.Same(fromBlock, line.LineSprite);
    }

    static SpriteVisual Renderer(Sprite sprite, SpriteFill mode, Vector2 size)
    {
        var r = new SceneObject("r").AddComponent<SpriteVisual>();
        r.Sprite = sprite;
        r.DrawMode = mode;
        r.Size = size;
        return r;
    }

    [Fact]
    public void Sliced_sprites_keep_their_borders_and_stretch_the_middle()
    {
        using var host = new Host(new ManualClock());
        // At 100 pixels per unit a border of 25 is 0.25 units wide, and a quarter of the texture.
        var sprite = new Sprite("panel", 100, 100, border: new Vector4(25, 25, 25, 25));
        var list = new WorldQuads();
        Renderer(sprite, SpriteFill.Sliced, new Vector2(3, 2)).Submit(list);
        // Three rows of three, starting at the bottom left, so index 4 is the centre. It takes
        // what the borders leave: 3 - 0.5 by 2 - 0.5 units.
        Assert.Equal(9, list.Quads.Count);
        Near(new Vector2(-1.5f, -1f), list.Quads[0].min);
        Near(new Vector2(-1.25f, -0.75f), list.Quads[0].max);
        var centre = list.Quads[4];
        Near(new Vector2(-1.25f, -0.75f), centre.min);
        Near(new Vector2(1.25f, 0.75f), centre.max);
        Near(new Vector2(0.25f, 0.25f), centre.uvMin);
        Near(new Vector2(0.75f, 0.75f), centre.uvMax);

        // Narrower than both borders: they shrink to share the width and the middle column disappears.
        list.Quads.Clear();
        // The side borders want 0.25 + 0.25 = 0.5 units but have 0.3, so each gets 0.15. Two
        // columns of three rows remain, and the height of the borders stays 0.25.
        Renderer(sprite, SpriteFill.Sliced, new Vector2(0.3f, 2)).Submit(list);
        Assert.Equal(6, list.Quads.Count);
        Near(new Vector2(-0.15f, -1f), list.Quads[0].min);
        Near(new Vector2(0f, -0.75f), list.Quads[0].max);
    }

    [Fact]
    public void Tiled_sprites_repeat_at_their_size_and_cut_the_last_tile()
    {
        using var host = new Host(new ManualClock());
        var sprite = new Sprite("tile", 100, 100, pivot: Vector2.Zero);
        var list = new WorldQuads();
        // Tiles of one unit cover 0..1, 1..2 and 2..2.5. The last one ends at U 0.5, so it is
        // cropped and not squeezed.
        Renderer(sprite, SpriteFill.Tiled, new Vector2(2.5f, 1)).Submit(list);
        Assert.Equal(3, list.Quads.Count);
        Near(new Vector2(2, 0), list.Quads[2].min);
        Near(new Vector2(2.5f, 1), list.Quads[2].max);
        Near(new Vector2(0.5f, 1), list.Quads[2].uvMax);
    }

    [Fact]
    public void Flipping_mirrors_about_the_pivot_and_the_bounds_follow()
    {
        using var host = new Host(new ManualClock());
        var r = Renderer(new Sprite("s", 100, 100, pivot: Vector2.Zero), SpriteFill.Simple, Vector2.One);
        Assert.Equal(new Rect(0, 0, 1, 1), r.WorldBounds);
        // With the pivot at the left edge, mirroring moves the span 0..1 to -1..0. The bounds must
        // follow at once, with no frame run in between.
        r.FlipX = true;
        Assert.Equal(new Rect(-1, 0, 1, 1), r.WorldBounds);
    }
}
