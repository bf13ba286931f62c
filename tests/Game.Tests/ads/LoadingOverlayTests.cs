/*
 * Checks the loading overlay that covers the game around an ad, together with the pulse and
 * spinner animations and the shipped templates. MakeOverlay builds an overlay by hand; the tests
 * run its LoadingIn and LoadingOut routines on the ads service and read opacity, input blocking
 * and active state at chosen times. Most waits are tested at time scale zero, because the overlay
 * must come and go while the game is paused. The last test loads the real templates and sends a
 * whole ad request through them.
 */
using Platform;
using Platform.UI;

namespace Game.Tests.ads;

public class LoadingOverlayTests : AdsTest
{
    /// <summary>An overlay canvas with a group and one child for the ad road, as the scene carries it.</summary>
    internal static LoadingTransition MakeOverlay(Host host, bool active = true, bool fadeOut = false)
    {
        host.BeginWakeBatch();
        var root = UIRect.CreateObject("LoadingTransition");
        var canvas = root.AddComponent<Canvas>();
        var group = root.AddComponent<UIGroup>();
        UIRect.CreateObject("LoadingAds", root);
        var overlay = root.AddComponent<LoadingTransition>();
        overlay.graphicRaycaster = canvas;
        overlay.canvasGroup = group;
        overlay.fadeOut = fadeOut;
        // Done inside the batch, after all fields are set, for tests that need an overlay which is
        // inactive from the start.
        if (!active) root.SetActive(false);
        host.EndWakeBatch();
        return overlay;
    }

    [Fact]
    public void Fades_and_waits_run_at_time_scale_zero()
    {
        StartAds("""{"delay_after_in_load_before_ads":2,"delay_after_ads_to_action":0.5}""");
        var overlay = MakeOverlay(Host, fadeOut: true);
        Assert.Same(overlay, LoadingTransition.Instance);
        // The overlay was built active and has hidden itself on waking; LoadingIn is what switches
        // it on again.
        Assert.False(overlay.Owner.ActiveSelf);
        Assert.Equal(999, overlay.graphicRaycaster!.SortingOrder);
        FrameTime.Scale = 0;

        var fadeIn = Ads.StartRoutine(overlay.LoadingIn(0));
        Assert.True(overlay.Owner.ActiveSelf);
        Assert.True(overlay.graphicRaycaster.RaycasterEnabled);
        Run(0.15);
        // Half of the 0.3 s fade gives an opacity of about 0.5; the range leaves room for frame
        // steps.
        Assert.InRange(overlay.canvasGroup!.Alpha, 0.45f, 0.62f);
        Run(0.2);
        Assert.Equal(1f, overlay.canvasGroup.Alpha);
        // The in-delay of 2 s (remote) follows the 0.3 s fade.
        Run(1.9);
        Assert.True(fadeIn.IsRunning);
        // Fade and delay take 0.3 + 2 = 2.3 s. The runs so far add up to 2.25 s, and this one
        // brings them to 2.45 s.
        Run(0.2);
        Assert.False(fadeIn.IsRunning);

        int ran = 0;
        var fadeOut = Ads.StartRoutine(overlay.LoadingOut(() => ran++));
        Run(0.45);
        Assert.Equal(0, ran);
        Assert.True(overlay.graphicRaycaster.RaycasterEnabled);
        // At 0.55 s the served out-delay of 0.5 s is over. The action runs and input is freed
        // before the fade-out, so the game can be used while the overlay is still partly visible.
        Run(0.1);
        Assert.Equal(1, ran);
        Assert.False(overlay.graphicRaycaster.RaycasterEnabled);
        Run(0.15);
        Assert.InRange(overlay.canvasGroup.Alpha, 0.3f, 0.6f);
        Run(0.2);
        Assert.False(fadeOut.IsRunning);
        Assert.False(overlay.Owner.ActiveSelf);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Without_fade_in_the_overlay_blocks_at_once_and_the_safety_routine_hides_a_forgotten_one()
    {
        StartAds("""{"delay_after_in_load_before_ads":2}""");
        var overlay = MakeOverlay(Host);
        overlay.fadeIn = false;
        var fadeIn = Ads.StartRoutine(overlay.LoadingIn(0));
        Assert.False(fadeIn.IsRunning);
        // LoadingIn ends at once and leaves the overlay transparent, yet it already blocks input.
        // The served 2 s are not waited for here but still lengthen the safety time below.
        Assert.Equal(0f, overlay.canvasGroup!.Alpha);
        Assert.True(overlay.graphicRaycaster!.RaycasterEnabled);
        // Nobody takes it down: hidden 2 + 1 + 2 s of real time after it appeared.
        Run(4.9);
        Assert.True(overlay.Owner.ActiveSelf);
        Run(0.2);
        Assert.False(overlay.Owner.ActiveSelf);
    }

    [Fact]
    public void The_pulse_rises_holds_falls_and_holds_and_restarts_from_zero_when_re_enabled()
    {
        Host.BeginWakeBatch();
        var obj = UIRect.CreateObject("Pulse");
        var image = obj.AddComponent<Image>();
        var fade = obj.AddComponent<FadeScript>();
        fade.img = image;
        Host.EndWakeBatch();
        Assert.Equal(0f, image.Color.A);
        Frame();
        Assert.InRange(image.Color.A, 0.1f, 0.12f);
        // A climb from 0.1 to 1 in about one second stands near 0.1 + 0.9 * 0.5 = 0.55 at this
        // point.
        Run(0.5);
        Assert.InRange(image.Color.A, 0.5f, 0.6f);
        Run(0.55);
        Assert.Equal(1f, image.Color.A, 3);
        Run(0.15);
        Assert.Equal(1f, image.Color.A, 3);   // the 0.2-s hold at the top
        Run(0.6);
        Assert.InRange(image.Color.A, 0.4f, 0.7f);
        Run(0.5);
        Assert.Equal(0.1f, image.Color.A, 3);
        obj.SetActive(false);
        obj.SetActive(true);
        // The running pulse falls no lower than 0.1, so a value near 0 proves a fresh start rather
        // than a continued one.
        Assert.InRange(image.Color.A, 0f, 0.02f);
    }

    [Fact]
    public void The_spinners_turn_while_the_time_scale_is_zero()
    {
        Host.BeginWakeBatch();
        var smooth = new SceneObject(Host, "Smooth").AddComponent<RotateScriptSmooth>();
        var snap = new SceneObject(Host, "Snap").AddComponent<RotateScriptSnap>();
        Host.EndWakeBatch();
        FrameTime.Scale = 0;
        Run(0.5);
        // About 58 degrees in half a second of real time is close to 120 degrees per second; the
        // other spinner turns the opposite way.
        Assert.InRange(smooth.Transform.LocalEuler.Z, 55, 61);
        Assert.InRange(snap.Transform.LocalEuler.Z, -225, -180);
    }

    [Fact]
    public void The_shipped_overlay_and_floating_text_templates_work_on_the_ad_roads()
    {
        StartAds("{}");
        var types = new Platform.Templates.TemplateTypes();
        // The templates contain the game's own component types, so its assembly is registered
        // before any template is loaded.
        types.AddAssembly(typeof(AdsManager).Assembly);
        var content = Platform.Templates.ContentLibrary.FromDirectory(GameTest.ContentRoot, types);
        content.Templates.Load("UI/LoadingTransition").Template!.Instantiate(Host);
        content.Templates.Load("UI/FallbackTextCaller").Template!.Instantiate(Host);
        var overlay = LoadingTransition.Instance!;
        Assert.False(overlay.Owner.ActiveSelf);
        Assert.Equal(999, overlay.graphicRaycaster!.SortingOrder);

        Adapter.HasInterstitial = true;
        int ran = 0;
        Assert.True(RequestInterstitial("popup_endgame", 1, () => ran++));
        Run(1.4);
        Assert.True(Host.IsSuspended);
        Assert.Equal(1f, overlay.canvasGroup!.Alpha);
        Adapter.CloseInterstitial();
        Run(0.1);
        Assert.Equal(1, ran);
        Assert.False(overlay.Owner.ActiveSelf);

        Quorin.FallbackTextCaller.Get.ShowText("No Reward Ad available!");
        var label = Assert.Single(Quorin.FallbackTextCaller.Get.textStack);
        // 56 is the size in the shipped template, unlike the 48 of the hand-built one, so the
        // label comes from the loaded content.
        Assert.Equal(56, label.FontSize);
    }
}
