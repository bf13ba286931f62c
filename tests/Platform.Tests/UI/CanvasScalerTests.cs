/*
 * Checks how a canvas designed for 1080 by 1920 adapts to device profiles. The scale factor comes
 * from the screen's width and height ratios, blended by the match value; the canvas size and
 * anchored rectangles then follow from it. World corners are compared in screen pixels, so sizes
 * and offsets given in canvas units are multiplied by the scale.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class CanvasScalerTests
{
    /// <summary>
    /// Match 0 follows the width ratio and match 1 the height ratio. Between them the blend is
    /// geometric: ratios 1 and 1.21875 at 0.5 give the square root, about 1.104, where a plain
    /// average would give 1.109.
    /// </summary>
    public static TheoryData<string, float, float> Cases => new()
    {
        // profile, match, expected scale factor against a 1080x1920 reference
        { "tall", 0f, 1f },
        { "tall", 1f, 2340f / 1920f },
        { "tall", 0.5f, MathF.Sqrt(2340f / 1920f) },
        { "16x9", 0f, 1f },
        { "16x9", 1f, 1f },
        { "tablet", 0f, 1536f / 1080f },
        { "tablet", 1f, 2048f / 1920f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Scale_factor_canvas_size_and_anchored_corners_follow_the_screen(string profile, float match, float scale)
    {
        var p = DeviceProfile.Find(profile)!;
        using var f = new UIFixture(p);
        var canvas = f.Canvas(reference: new Vector2(1080, 1920), match: match);

        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Assert.Equal(p.Width / scale, canvas.Rect.Size.X, 2);
        Assert.Equal(p.Height / scale, canvas.Rect.Size.Y, 2);

        // Pinned to the top right corner, 20 and 30 units in.
        var badge = UIFixture.Element(canvas.Owner, "badge", new Vector2(200, 100), new Vector2(-20, -30));
        badge.AnchorMin = badge.AnchorMax = badge.Pivot = Vector2.One;
        // Stretched over the whole canvas less a 20-unit margin.
        var panel = UIFixture.Element(canvas.Owner, "panel", new Vector2(-40, -40));
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;

        Span<Vector3> c = stackalloc Vector3[4];
        badge.GetWorldCorners(c);
        // Corner 0 is the bottom left and corner 2 the top right. The badge's pivot is its top
        // right corner, so the far side adds its size to the inset: 20 + 200 across and 30 + 100
        // down.
        AssertNear(new Vector2(p.Width - 220 * scale, p.Height - 130 * scale), c[0]);
        AssertNear(new Vector2(p.Width - 20 * scale, p.Height - 30 * scale), c[2]);
        panel.GetWorldCorners(c);
        AssertNear(new Vector2(20 * scale, 20 * scale), c[0]);
        AssertNear(new Vector2(p.Width - 20 * scale, p.Height - 20 * scale), c[2]);
    }

    [Fact]
    public void A_new_device_profile_resizes_the_canvas_on_the_next_frame()
    {
        using var f = new UIFixture(DeviceProfile.Phone16x9);
        var canvas = f.Canvas(reference: new Vector2(1080, 1920), match: 1);
        var full = UIFixture.Element(canvas.Owner, "full", Vector2.Zero);
        full.AnchorMin = Vector2.Zero; full.AnchorMax = Vector2.One;
        f.Frame();
        // Stretched anchors with a zero size delta make the element exactly as large as the
        // canvas.
        Assert.Equal(new Vector2(1080, 1920), full.Size);

        f.Host.Profile = DeviceProfile.Tablet;
        f.Frame();
        Assert.Equal(2048f / 1920f, canvas.ScaleFactor, 4);
        // The height ratio gives a scale of about 1.067, so 1536 pixels become 1440 canvas units.
        Assert.Equal(1536f / (2048f / 1920f), full.Size.X, 2);
    }

    [Fact]
    public void Safe_area_anchors_keep_a_rectangle_clear_of_the_notch()
    {
        using var f = new UIFixture(DeviceProfile.TallPhone);
        var canvas = f.Canvas(reference: new Vector2(1080, 1920), match: 0);
        // Takes no screen argument, so the fixture with the wanted profile has to exist before
        // this call.
        var (min, max) = RectConversions.SafeAreaAnchors();
        var safe = UIFixture.Element(canvas.Owner, "safe", Vector2.Zero);
        safe.AnchorMin = min; safe.AnchorMax = max;
        Span<Vector3> c = stackalloc Vector3[4];
        safe.GetWorldCorners(c);
        // At match 0 a 1080-wide screen has scale 1, so the insets of 63 below and 110 above read
        // directly as pixels.
        AssertNear(new Vector2(0, 63), c[0]);
        AssertNear(new Vector2(1080, 2340 - 110), c[2]);
    }

    static void AssertNear(Vector2 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 1);
        Assert.Equal(expected.Y, actual.Y, 1);
    }
}
