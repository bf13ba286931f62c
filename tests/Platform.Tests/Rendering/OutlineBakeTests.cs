using Platform.Desktop.Rendering;

namespace Platform.Tests.Rendering;

public class OutlineBakeTests
{
    // A 20x20 sprite whose shape is the opaque square from 0.25 to 0.75 of its size; the outline is 0.1 wide.
    const int Size = 20, Baked = 24;
    const float Width = 0.1f;

    static byte[] Bake()
    {
        var alpha = new byte[Size * Size];
        for (int y = 5; y < 15; y++)
            for (int x = 5; x < 15; x++) alpha[y * Size + x] = 255;
        return OutlineBake.Coverage(alpha, Size, Size, Width, Baked, Baked);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 255)]    // inside the shape
    [InlineData(0.8f, 0.5f, 255)]    // in the band, half its width out
    [InlineData(0.5f, 0.18f, 255)]   // in the band below
    [InlineData(0.95f, 0.5f, 0)]     // past the band
    [InlineData(0.5f, 0.02f, 0)]
    [InlineData(-0.05f, -0.05f, 0)]  // the grown quad's corner, outside the sprite
    [InlineData(0.9f, 0.9f, 0)]      // off the square's corner by more than the width
    public void The_baked_outline_covers_the_shape_and_its_band_and_nothing_beyond(float lx, float ly, int expected)
    {
        var coverage = Bake();
        int x = (int)((lx + Width) / (1 + 2 * Width) * Baked), y = (int)((ly + Width) / (1 + 2 * Width) * Baked);
        Assert.Equal(expected, coverage[y * Baked + x]);
    }

    [Fact]
    public void The_band_is_as_wide_as_the_outline_on_every_side()
    {
        var coverage = Bake();
        // Row through the middle: covered from 0.25 - 0.1 to 0.75 + 0.1 of the sprite, nothing else.
        int row = Baked / 2, covered = 0;
        for (int x = 0; x < Baked; x++) if (coverage[row * Baked + x] > 0) covered++;
        Assert.InRange(covered * (1 + 2 * Width) / Baked, 0.65f, 0.75f);
    }
}
