/*
 * Starts the local mediation SDK on a phone and a tablet profile, builds a 1080 by 1920 canvas
 * with a stretched area and fixed-size content, and lets Quorin.SafeAreaMREC fit them. The checks
 * read the area's edges and the content's scale right after the wake batch ends, with no frame run
 * in between. The SDK sits in a static property, so the test clears it in a finally block.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Platform.Vendors.Ads;

namespace Game.Tests.ads;

public class SafeAreaMrecTests : GameTest
{
    [Theory]
    [InlineData("tall", 2.625 * 396 / (2340 / 1920.0))]   // the default phone: density 2.625, 2340 pixels tall
    [InlineData("tablet", 1.65 * 416 / (2048 / 1920.0))]
    public void The_area_is_raised_above_the_mrec_and_the_content_scaled_to_fit(string profile, double bottom)
    {
        Host.Profile = DeviceProfile.Find(profile)!;
        AdsSdks.Mediation = new LocalMediationSdk(new AdLayer(Host), new AdInventory(new AdsProfile()));
        try
        {
            Host.BeginWakeBatch();
            var canvas = UIRect.CreateObject("Canvas");
            var canvasRect = (UIRect)canvas.Transform;
            canvasRect.SizeDelta = new Vector2(1080, 1920);
            var areaObj = UIRect.CreateObject("Area", canvas);
            var area = (UIRect)areaObj.Transform;
            area.AnchorMin = Vector2.Zero;
            area.AnchorMax = Vector2.One;
            area.SizeDelta = Vector2.Zero;
            var content = (UIRect)UIRect.CreateObject("Content", areaObj).Transform;
            content.SizeDelta = new Vector2(900, 1600);
            var fit = areaObj.AddComponent<Quorin.SafeAreaMREC>();
            fit.area = area;
            fit.content = content;
            Host.EndWakeBatch();

            // The lower edge moved up, the upper one stayed at the top of the canvas.
            var offsetMinY = area.AnchoredPosition.Y - area.SizeDelta.Y * area.Pivot.Y;
            // With anchors at 0 and 1, SizeDelta is the height beyond the canvas's own, so this is
            // the upper edge's distance from the canvas top.
            var offsetMaxY = area.AnchoredPosition.Y + area.SizeDelta.Y * (1 - area.Pivot.Y);
            Assert.Equal(bottom, offsetMinY, 2);
            Assert.Equal(0, offsetMaxY, 3);
            // For the tall profile bottom is 1039.5 / 1.21875 = 852.92, which leaves 1067.08 units
            // for content 1600 high, so k is about 0.667.
            var k = (1920 - (float)bottom) / 1600f;
            Assert.Equal(new Vector3(k, k, 1), content.LocalScale);
        }
        finally { AdsSdks.Mediation = null; }
    }
}
