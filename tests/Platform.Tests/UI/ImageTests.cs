/*
 * Checks the meshes an Image builds for filled, sliced and aspect-preserving drawing. Square sets
 * up an image on a fixture canvas, Mesh has it populate a fresh UIMesh, and the tests measure
 * area, vertices, UVs or coverage. Mesh positions are local with the origin at the image's centre,
 * so a 400-unit square runs from -200 to 200 on both axes.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// Hands the fixture back with the image because the caller owns it: each test disposes it at
    /// its end through a using declaration.
    /// </summary>
    static (UIFixture F, Image Image) Square(float size = 400)
    {
        var f = new UIFixture();
        var canvas = f.Canvas();
        var r = UIFixture.Element(canvas.Owner, "img", new Vector2(size, size));
        return (f, r.Owner.AddComponent<Image>());
    }

    /// <summary>
    /// Builds a new mesh on each call, so a changed property shows up only in a mesh requested
    /// after the change.
    /// </summary>
    static UIMesh Mesh(Image image)
    {
        var m = new UIMesh();
        image.Populate(m, Color.White);
        return m;
    }

    [Theory]
    // method, origin, clockwise, amount: filled area as a fraction of a square (eighths are exact for a square)
    [InlineData(FillMethod.Horizontal, 0, true, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, true, 0.6f)]
    [InlineData(FillMethod.Radial360, 0, true, 0.125f)]
    [InlineData(FillMethod.Radial360, 2, false, 0.375f)]
    [InlineData(FillMethod.Radial360, 3, true, 0.875f)]
    [InlineData(FillMethod.Radial180, 0, true, 0.5f)]
    [InlineData(FillMethod.Radial180, 1, false, 0.5f)]
    [InlineData(FillMethod.Radial90, 0, true, 0.5f)]
    [InlineData(FillMethod.Radial90, 2, false, 0.5f)]
    [InlineData(FillMethod.Radial360, 0, true, 1f)]
    [InlineData(FillMethod.Radial360, 0, true, 0f)]
    public void Filled_images_cover_the_filled_fraction(FillMethod method, int origin, bool clockwise, float amount)
    {
        var (f, img) = Square();
        using var _ = f;
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        img.FillAmount = amount;
        // The radial amounts are chosen where angle and area agree on a square: 0.125 of a full
        // turn is one of eight equal triangles, 20000 of 160000. For a half turn from an edge or a
        // quarter turn from a corner, 0.5 is such a case.
        Assert.Equal(amount * 400 * 400, Mesh(img).Area(), 0);
    }

    [Theory]
    // origin, clockwise, a point that must be filled at fill 0.25 and one that must not
    [InlineData(0, true, -100f, -150f, 100f, -150f)]   // from the bottom, clockwise: the bottom-left quarter
    [InlineData(0, false, 100f, -150f, -100f, -150f)]  // counter-clockwise: the bottom-right quarter
    [InlineData(2, true, 100f, 150f, -100f, 150f)]     // from the top, clockwise: the top-right quarter
    public void Radial_fills_start_at_their_origin_and_turn_their_way(int origin, bool clockwise, float inX, float inY, float outX, float outY)
    {
        var (f, img) = Square();
        using var _ = f;
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        // A quarter turn from the bottom or top centre covers one quadrant. The two test points
        // mirror each other across the vertical axis, so a fill turning the wrong way fails both
        // assertions.
        img.FillAmount = 0.25f;
        var m = Mesh(img);
        Assert.True(Covers(m, new Vector2(inX, inY)));
        Assert.False(Covers(m, new Vector2(outX, outY)));
    }

    /// <summary>
    /// Walks the index list in threes and looks for a triangle that holds the point. The point is
    /// outside when the three cross products have mixed signs, so either winding works, and a point
    /// on an edge counts as covered.
    /// </summary>
    static bool Covers(UIMesh m, Vector2 p)
    {
        var v = m.Vertices; var ix = m.Indices;
        for (int i = 0; i < ix.Length; i += 3)
        {
            Vector2 a = v[ix[i]].Position, b = v[ix[i + 1]].Position, c = v[ix[i + 2]].Position;
            float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos)) return true;
        }
        return false;
    }

    /// <summary>
    /// The sign tells on which side of the line a to b the point lies. With a = (0, 0), b = (1, 0)
    /// and p = (0, 1) the result is 1: positive is to the left.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    [Fact]
    public void Horizontal_fill_from_the_right_keeps_the_texture_in_place()
    {
        var (f, img) = Square();
        using var _ = f;
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillOrigin = 1;
        img.FillAmount = 0.25f;
        var v = Mesh(img).Vertices;
        // A quarter of 400 is 100 wide and ends at the right edge, x = 200, so it begins at 100.
        Assert.Equal(100f, v[0].Position.X, 3);
        // The UVs are cut along with the quad: the strip shows the last quarter of the sprite
        // instead of squeezing all of it in.
        Assert.Equal(0.75f, v[0].UV.X, 3);
        Assert.Equal(1f, v[2].UV.X, 3);
    }

    [Fact]
    public void Sliced_images_keep_borders_and_shrink_them_when_the_rectangle_is_small()
    {
        var (f, img) = Square(300);
        using var _ = f;
        img.Sprite = new Sprite("frame", 100, 100, border: new Vector4(20, 20, 20, 20));
        img.Type = ImageType.Sliced;
        var m = Mesh(img);
        // A three by three grid with two triangles, or six indices, for each cell.
        Assert.Equal(9 * 6, m.IndexCount);
        Assert.Equal(-130f, m.Vertices[m.Indices[2]].Position.X, 3); // the left column ends 20 in
        // The border is 20 of the sprite's 100 pixels, so the UV split stays at 0.2 however large
        // the rectangle is.
        Assert.Equal(0.2f, m.Vertices[m.Indices[2]].UV.X, 3);

        img.Rect.SizeDelta = new Vector2(20, 300);  // narrower than both borders
        m = Mesh(img);
        // Two borders of 20 do not fit into a width of 20. An area equal to the rectangle's means
        // the shrunken columns neither overlap nor stick out.
        Assert.Equal(20f * 300, m.Area(), 0);
        Assert.Equal(6 * 6, m.IndexCount);           // the middle column vanishes
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        var (f, img) = Square(400);
        using var _ = f;
        img.Sprite = new Sprite("wide", 200, 100);
        img.PreserveAspect = true;
        var m = Mesh(img);
        // The sprite is twice as wide as high, so width is the limit: 400 by 200, centred, with
        // its lower edge at -100.
        Assert.Equal(400f * 200, m.Area(), 0);
        Assert.Equal(-100f, m.Vertices[0].Position.Y, 3);
    }
}
