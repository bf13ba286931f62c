/*
 * Checks the components that fit the game to a device (camera viewport, canvas scaling, frame-time
 * overlay, no-network notice) and the format of a generated user id. Make builds a scene object on
 * the test host, lets the test add neighbouring components and attaches the one under test. Device
 * profile, build flag and main camera are set up before Make, while network kind and time scale
 * change afterwards, with frames run before the result is read. Some of that state is static, so
 * tests put it back or set it again.
 */
using System.Text.RegularExpressions;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.core;

public class DeviceComponentsTests : GameTest
{
    /// <summary>
    /// The before callback runs ahead of AddComponent inside the same wake batch, so whatever T
    /// looks up on its own object or in the scene already exists.
    /// </summary>
    T Make<T>(Action<SceneObject>? before = null) where T : Component, new()
    {
        Host.BeginWakeBatch();
        var obj = new SceneObject(Host, typeof(T).Name);
        before?.Invoke(obj);
        var component = obj.AddComponent<T>();
        Host.EndWakeBatch();
        return component;
    }

    /// <summary>
    /// Rows are width, height, viewport y and viewport height. The reference shape is twice as tall
    /// as wide: 1080 wide allows 2160, and 2160 / 2400 = 0.9, which leaves 0.1 split into 0.05
    /// above and below. A screen of 1920 is shorter than 2160 and keeps the full height.
    /// </summary>
    public static TheoryData<int, int, float, float> Screens => new()
    {
        { 1080, 2400, 0.05f, 0.9f },
        { 1080, 1920, 0f, 1f },
        // The default tall phone, 1080 x 2340.
        { 0, 0, (1 - 1080f / 1170f) / 2, 1080f / 1170f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_camera_keeps_the_reference_shape_on_screens_taller_than_one_to_two(int width, int height, float y, float h)
    {
        // A width of 0 leaves the host's own profile in place, which tests the default phone.
        if (width > 0) Host.Profile = new DeviceProfile("test", width, height, 420, new Rect(0, 0, width, height));
        var fit = Make<CameraAuto>(o => o.AddComponent<Camera>().OrthographicSize = 10);
        var viewport = fit.cameraGameplay!.Viewport;
        Assert.Equal((0f, 1f), (viewport.X, viewport.Width));
        Assert.Equal(y, viewport.Y, 4);
        Assert.Equal(h, viewport.Height, 4);
        // The visible world area is the same for each row; orthographic size 10 is half the
        // height, hence -10 and 20.
        Assert.Equal(new Rect(-2.5f, -10, 5, 20), CameraAuto.gameView);
        Assert.Equal((0.5f, (float)Host.Profile.Width / Host.Profile.Height), (fit.ratio, fit.ratio1));
    }

    [Theory]
    [InlineData(2100, 0f)]
    [InlineData(2000, 0.7f)]
    [InlineData(1500, 0.7f)]
    public void The_canvas_renders_through_the_main_camera_and_matches_the_width_only_above_two_to_one(int height, float match)
    {
        // With width 1000 the height gives the ratio directly: 2100 is 2.1 and sets the match to
        // 0, while 2000 is exactly 2 and keeps the old value.
        Host.Profile = new DeviceProfile("test", 1000, height, 420, new Rect(0, 0, 1000, height));
        Camera camera = null!;
        var fit = Make<CanvasAutoScale>(o =>
        {
            var cameraObject = new SceneObject(Host, "Main Camera") { Tag = "MainCamera" };
            camera = cameraObject.AddComponent<Camera>();
            o.AddComponent<Canvas>();
            // A starting match of 0.7 lets the test tell a value left alone from one overwritten
            // with 0.
            o.AddComponent<CanvasFit>().Match = 0.7f;
        });
        Assert.Equal(match, fit.scaler!.Match);
        Assert.Equal(CanvasMode.Camera, fit.canvas!.Mode);
        Assert.Same(camera, fit.canvas.WorldCamera);
        Assert.Equal("UI", fit.canvas.SortingLayerName);
    }

    [Fact]
    public void The_frame_overlay_smooths_the_frame_time_shows_Pause_at_time_scale_0_and_is_off_outside_development_builds()
    {
        AppInfo.DevelopmentBuild = true;
        var fps = Make<FPSDisplay>();
        Frame(0.1);
        // One step moves a tenth of the way from 0 to the frame time: 0.1 × 0.1 = 0.01.
        Assert.Equal(0.01f, fps.deltaTime, 5);
        Run(3);
        Assert.Equal("16.7 ms / 60 fps)", fps.Text);
        // Both results fit two percent of the screen height cut to a whole number: 46.8 gives 46
        // and 38.4 gives 38.
        Assert.Equal(46, FPSDisplay.LabelHeight(2340));
        Assert.Equal(38, FPSDisplay.LabelHeight(1920));
        FrameTime.Scale = 0;
        Frame();
        Assert.Equal("Pause", fps.Text);
        // A frozen frame counts as no time, so the smoothed time sinks, and climbs back once time runs again.
        Assert.Equal(0.9f * 1 / 60f, fps.deltaTime, 4);
        FrameTime.Scale = 1;
        Run(3);
        Assert.Equal("16.7 ms / 60 fps)", fps.Text);

        // The flag is changed before a second overlay is made, and that new overlay is the one
        // found disabled.
        AppInfo.DevelopmentBuild = false;
        Assert.False(Make<FPSDisplay>().Enabled);
    }

    [Fact]
    public void The_internet_detector_follows_reachability()
    {
        var detector = Make<InternetDetector>();
        // The network kind is static, so finally restores it even when an assertion fails.
        try
        {
            Connectivity.Kind = NetworkKind.None;
            Frame();
            Assert.True(detector.IsShowing);
            Connectivity.Kind = NetworkKind.Mobile;
            Frame();
            Assert.False(detector.IsShowing);
        }
        finally { Connectivity.Kind = NetworkKind.Wifi; }
    }

    [Fact]
    public void A_backend_user_id_is_the_clock_in_milliseconds_a_dash_and_24_letters_or_digits()
    {
        // The clock stands still here, so all 50 ids share one 13-digit prefix and their
        // difference rests on the 24 characters after the dash; 13 + 1 + 24 = 38.
        var ids = Enumerable.Range(0, 50).Select(_ => OrvixBex.Util.generateOrvixBexUserID()).ToArray();
        foreach (var id in ids)
        {
            Assert.Equal(38, id.Length);
            Assert.Matches(new Regex("^1773478800000-[A-Za-z0-9]{24}$"), id);
        }
        Assert.Equal(ids.Length, ids.Distinct().Count());
    }
}
