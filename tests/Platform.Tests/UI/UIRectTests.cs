/*
 * Checks how UIRect turns anchors, pivot, anchored position and size delta into a size and a local
 * position, and how it goes the other way when the transform is moved. The trees come from
 * UIFixture, whose default canvas matches the device profile, so the canvas centre lies at world
 * (540, 960). The theory reads its results without running a frame, while the transform test runs
 * one after each change.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class UIRectTests
{
    /// <summary>
    /// The size is the anchor span times the parent's size plus the size delta. In the fourth row
    /// the span is the whole parent, so 400 - 20 = 380 and 200 - 40 = 160. In the third row both
    /// anchors sit on the corner (200, 100), and the offset of -5 gives (195, 95).
    /// </summary>
    [Theory]
    // anchor min, anchor max, pivot, anchored position, size delta -> local position, size (parent 400 x 200 around its centre)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 100f, 50f, -200f, -100f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -5f, -5f, 100f, 50f, 195f, 95f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 0f, 0f, 380f, 160f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 30f, 0f, 100f, 400f, 30f)]
    public void Anchors_pivot_and_size_delta_place_an_element_in_its_parent(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY, float posX, float posY, float dX, float dY,
        float expX, float expY, float expW, float expH)
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var parent = UIFixture.Element(canvas.Owner, "parent", new Vector2(400, 200));
        var r = UIFixture.Element(parent.Owner, "child", new Vector2(dX, dY));
        // The size delta was set before the anchors, so the expected sizes hold only if changing
        // anchors leaves the delta alone.
        r.AnchorMin = new Vector2(aMinX, aMinY);
        r.AnchorMax = new Vector2(aMaxX, aMaxY);
        r.Pivot = new Vector2(pX, pY);
        r.AnchoredPosition = new Vector2(posX, posY);
        Assert.Equal(new Vector2(expW, expH), r.Size);
        Assert.Equal(expX, r.LocalPosition.X, 3);
        Assert.Equal(expY, r.LocalPosition.Y, 3);

        // Resizing the parent moves and stretches the child with its anchors.
        parent.SizeDelta = new Vector2(800, 400);
        // The parent gained 400 by 200, and the child takes its anchor span's share: the fourth
        // row grows to 780 by 360, while rows with equal anchors keep their size.
        Assert.Equal(expW + (aMaxX - aMinX) * 400, r.Size.X, 3);
        Assert.Equal(expH + (aMaxY - aMinY) * 200, r.Size.Y, 3);
    }

    [Fact]
    public void Moving_an_element_through_its_transform_moves_its_anchored_position()
    {
        using var f = new UIFixture();
        var canvas = f.Canvas();
        var a = UIFixture.Element(canvas.Owner, "a", new Vector2(100, 100), new Vector2(-300, 0));
        var b = UIFixture.Element(canvas.Owner, "b", new Vector2(100, 100), new Vector2(300, 0));
        var star = UIFixture.Element(a.Owner, "star", new Vector2(10, 10));

        // The star goes 50 right of and 70 above the canvas centre. Its parent sits 300 left of
        // that centre, so the anchored x becomes 50 + 300 = 350.
        star.Position = new Vector3(540 + 50, 960 + 70, 0);
        f.Frame();
        Assert.Equal(new Vector2(350, 70), star.AnchoredPosition);

        // The world position is kept, so the anchored x is worked out again from the new parent at
        // +300: 50 - 300 = -250.
        star.SetParent(b, keepWorld: true);
        f.Frame();
        Assert.Equal(590f, star.Position.X, 3);
        Assert.Equal(new Vector2(-250, 70), star.AnchoredPosition);

        star.SetParent(a, keepWorld: false);
        f.Frame();
        Assert.Equal(540f - 300 - 250, star.Position.X, 3);   // the anchored position is kept
    }
}
