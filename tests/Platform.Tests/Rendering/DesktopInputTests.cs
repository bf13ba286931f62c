using System.Numerics;
using Platform.Desktop;
using Raylib_cs;

namespace Platform.Tests.Rendering;

public class DesktopInputTests
{
    // A 1080x2340 screen letterboxed into a 1000x1000 window: 461.5 wide, centred.
    static readonly Rectangle Picture = new((1000 - 461.53846f) / 2, 0, 461.53846f, 1000);

    [Theory]
    [InlineData(269.23077f, 1000f, 0f, 0f)]           // bottom left of the picture
    [InlineData(730.76923f, 0f, 1080f, 2340f)]        // top right
    [InlineData(500f, 500f, 540f, 1170f)]             // centre
    [InlineData(0f, 500f, -630f, 1170f)]              // in the left bar: outside the screen, not clamped
    public void Window_points_map_into_device_pixels_with_the_origin_at_the_bottom_left(float wx, float wy, float sx, float sy)
    {
        var p = DesktopInput.WindowToScreen(new Vector2(wx, wy), Picture, DeviceProfile.TallPhone);
        Assert.Equal(sx, p.X, 0.5f);
        Assert.Equal(sy, p.Y, 0.5f);
    }

    [Theory]
    [InlineData(false, false, false, false, 0f, -1f, 0f)]
    [InlineData(true, false, false, false, -0.6f, -0.8f, 0f)]
    [InlineData(false, true, true, false, 0.6f, -0.529f, -0.6f)]
    public void Arrow_keys_tilt_gravity_and_keep_it_one_g(bool left, bool right, bool up, bool down, float x, float y, float z)
    {
        var g = DesktopInput.Tilt(left, right, up, down);
        Assert.Equal(x, g.X, 3);
        Assert.Equal(y, g.Y, 3);
        Assert.Equal(z, g.Z, 3);
        Assert.Equal(1f, g.Length(), 2);
    }
}
