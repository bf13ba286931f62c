/*
 * Checks how two components fit UI to a device, by giving the host a made-up screen profile and
 * reading the resulting transform. AutoResponsive is tested through the root's scale right after
 * it is added, SafeAreaHandler through the anchors after a frame has run.
 */
using System.Numerics;
using Platform;
using Platform.Templates;
using Platform.UI;

namespace Game.Tests.ui.fitting;

public class FittingTests : GameTest
{
    [Theory]
    [InlineData(1080, 2340, 0.8205f)]
    [InlineData(1536, 2048, 1f)]
    [InlineData(1080, 1920, 1f)]
    public void Roots_shrink_only_on_screens_narrower_than_16_by_9(int w, int h, float expected)
    {
        // 1080/2340 is 0.4615 and 9/16 is 0.5625, and their ratio gives 0.8205. 1536/2048 is 0.75,
        // wider than 9/16, so the scale stays 1.
        Host.Profile = new DeviceProfile("test", w, h, 400, new Rect(0, 0, w, h));
        var root = new SceneObject("Root");
        root.AddComponent<AutoResponsive>();
        Assert.Equal(expected, root.Transform.LocalScale.X, 3);
        Assert.Equal(expected, root.Transform.LocalScale.Y, 3);
        Assert.Equal(1f, root.Transform.LocalScale.Z);
    }

    [Fact]
    public void The_safe_area_sets_the_anchors_and_follows_changes()
    {
        Host.Profile = new DeviceProfile("test", 1080, 2340, 400, new Rect(0, 100, 1080, 2140));
        var o = UIRect.CreateObject("Safe");
        var handler = o.AddComponent<MireltTemplate.SafeAreaHandler>();
        var rect = (UIRect)o.Transform;
        rect.AnchorMin = new Vector2(0.1f, 0);
        rect.AnchorMax = new Vector2(0.9f, 1);
        Frame();
        Assert.Equal(100f / 2340, rect.AnchorMin.Y, 4);
        // The safe area starts at 100 and is 2140 high, so its top is 2240.
        Assert.Equal(2240f / 2340, rect.AnchorMax.Y, 4);
        Assert.Equal(0.1f, rect.AnchorMin.X);

        // With the top switched off, the new top of 200 + 1900 = 2100 must not reach AnchorMax.
        handler.applyTop = false;
        Host.Profile = new DeviceProfile("test", 1080, 2340, 400, new Rect(0, 200, 1080, 1900));
        Frame();
        Assert.Equal(200f / 2340, rect.AnchorMin.Y, 4);
        Assert.Equal(2240f / 2340, rect.AnchorMax.Y, 4);
    }
}
