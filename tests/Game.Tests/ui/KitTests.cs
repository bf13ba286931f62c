/*
 * Checks small UI components on bare objects built in code, with no scene or template behind them.
 * Each test sets the fields or device state that a component reads, lets time pass with Run
 * (seconds) or Frame (one frame), then reads transforms, flags and event counts. Where a component
 * needs references or settings, they are assigned between BeginWakeBatch and EndWakeBatch, so that
 * they are in place when the batch ends. Connectivity and the time scale are static, so the test
 * that changes them puts them back.
 */
using System.Numerics;
using Platform;
using Platform.Templates;
using Platform.UI;

namespace Game.Tests.ui;

public class IngamePanelTests : GameTest
{
    readonly IngamePanel panel;

    public IngamePanelTests()
    {
        // The panel is added before its buttons and clock exist, so the batch stays open until
        // every reference is set.
        Host.BeginWakeBatch();
        var root = UIRect.CreateObject("Panel");
        panel = root.AddComponent<IngamePanel>();
        Button Make(string name) => UIRect.CreateObject(name, root).AddComponent<Button>();
        panel.pauseButton = Make("Pause");
        panel.skipButton = Make("Skip");
        panel.hintButton = Make("Hint");
        panel.timeButton = Make("Time");
        panel.clockTransform = UIRect.CreateObject("Clock", root).Transform;
        Host.EndWakeBatch();
    }

    Button[] Buttons => new[] { panel.pauseButton!, panel.skipButton!, panel.hintButton!, panel.timeButton! };

    [Fact]
    public void Buttons_pop_in_on_show_and_the_panel_goes_off_after_hiding()
    {
        // No frame has run since the constructor, so the buttons must be at zero scale as soon as
        // the panel wakes, not one frame later.
        Assert.All(Buttons, b => Assert.Equal(0f, b.Transform.LocalScale.X));
        Run(IngamePanel.PopTime + 0.05);
        Assert.All(Buttons, b => Assert.Equal(1f, b.Transform.LocalScale.X, 3));

        // The two waits after this call add up to 0.85 s, by which time the panel must be off. The
        // first, 0.4 s, has to end while the panel is still on, or the next SetActive would reopen
        // it.
        panel.Hide();
        Run(0.4);
        panel.SetActive(true); // still on: changes nothing, the hide still ends it
        Run(0.45);
        Assert.False(panel.Owner.ActiveSelf);

        // Unlike the call during the hide, this one turns an inactive panel on, so the pop starts
        // over from zero scale.
        panel.SetActive(true);
        Assert.All(Buttons, b => Assert.Equal(0f, b.Transform.LocalScale.X));
        Run(IngamePanel.PopTime + 0.05);
        Assert.All(Buttons, b => Assert.Equal(1f, b.Transform.LocalScale.X, 3));
    }

    [Fact]
    public void The_clock_shakes_until_stopped_and_goes_back_upright()
    {
        panel.ShakeTimeIcon();
        bool moved = false;
        // A swinging clock passes through upright, so one sample could miss the motion. Sixty
        // frames are read and any tilt beyond 0.5 on either side is remembered.
        for (int i = 0; i < 60; i++) { Frame(); moved |= MathF.Abs(panel.clockTransform!.LocalEuler.Z) > 0.5f; }
        Assert.True(moved);
        panel.StopShakeTimeIcon();
        // Read with no frame in between: stopping must reset the angle itself. The second check,
        // half a second later, shows that nothing still running tilts the clock again.
        Assert.Equal(Vector3.Zero, panel.clockTransform!.LocalEuler);
        Run(0.5);
        Assert.Equal(Vector3.Zero, panel.clockTransform.LocalEuler);
    }

    [Fact]
    public void Buttons_can_be_made_inert()
    {
        panel.SetInteractButton(false);
        Assert.All(Buttons, b => Assert.False(b.Interactable));
        panel.SetInteractButton(true);
        Assert.All(Buttons, b => Assert.True(b.Interactable));
    }
}

public class FittingTests : GameTest
{
    /// <summary>
    /// The expected scale is the screen's width over height divided by 9/16, capped at 1. For 1080
    /// by 2340 that is 0.4615 / 0.5625 = 0.8205; 1536 by 2048 gives 0.75, which is wider, so 1;
    /// 1080 by 1920 is exactly 9/16, so 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 0.8205f)]
    [InlineData(1536, 2048, 1f)]
    [InlineData(1080, 1920, 1f)]
    public void Roots_shrink_only_on_screens_narrower_than_16_by_9(int w, int h, float expected)
    {
        // The profile has to be set before the component is added, as the scale is checked without
        // running a frame.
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
        // The safe area starts at 100 and is 2140 high, so it ends at 2240. Divided by the height
        // of 2340, these give the two Y anchors.
        Host.Profile = new DeviceProfile("test", 1080, 2340, 400, new Rect(0, 100, 1080, 2140));
        var o = UIRect.CreateObject("Safe");
        var handler = o.AddComponent<MireltTemplate.SafeAreaHandler>();
        var rect = (UIRect)o.Transform;
        // X anchors other than 0 and 1 show that the handler writes only the Y parts and leaves
        // the layout's own margins alone.
        rect.AnchorMin = new Vector2(0.1f, 0);
        rect.AnchorMax = new Vector2(0.9f, 1);
        Frame();
        Assert.Equal(100f / 2340, rect.AnchorMin.Y, 4);
        Assert.Equal(2240f / 2340, rect.AnchorMax.Y, 4);
        Assert.Equal(0.1f, rect.AnchorMin.X);

        // The new area ends at 200 + 1900 = 2100, but with applyTop off the top anchor keeps the
        // earlier 2240 / 2340 while the bottom one moves to 200 / 2340.
        handler.applyTop = false;
        Host.Profile = new DeviceProfile("test", 1080, 2340, 400, new Rect(0, 200, 1080, 1900));
        Frame();
        Assert.Equal(200f / 2340, rect.AnchorMin.Y, 4);
        Assert.Equal(2240f / 2340, rect.AnchorMax.Y, 4);
    }
}

public class TweenComponentTests : GameTest
{
    /// <summary>
    /// Runs the setup inside a wake batch, so that the component has its type, end value and
    /// autoPlay before the batch ends.
    /// </summary>
    static SingleDOTweenAnimation Add(SceneObject o, Action<SingleDOTweenAnimation> set)
    {
        o.Host.BeginWakeBatch();
        var c = o.AddComponent<SingleDOTweenAnimation>();
        set(c);
        o.Host.EndWakeBatch();
        return c;
    }

    [Fact]
    public void Defaults_move_once_on_the_first_frame_and_dispose_the_tween()
    {
        var o = new SceneObject("Mover");
        // Only the type and end value are set, so this pins the defaults: half the way or more is
        // covered after 0.5 s, the end is reached by 1.05 s, and the finished tween is no longer
        // active.
        var c = Add(o, t => { t.tweenType = SingleDOTweenAnimation.TweenType.LocalMoveY; t.endValue = 10; });
        Run(0.5);
        Assert.InRange(o.Transform.LocalPosition.Y, 5f, 9.9f);
        Run(0.55);
        Assert.Equal(10f, o.Transform.LocalPosition.Y, 3);
        Assert.False(c.IsTweenActive);
    }

    [Fact]
    public void Components_chain_with_play_next_and_start_over_after_a_rewind()
    {
        var o = new SceneObject("Chain");
        // Three components on one object move X to 1, 2 and 3, so X tells which of them played
        // last. With autoKill off, the finished tweens stay and can be rewound.
        var parts = Enumerable.Range(0, 3).Select(i => Add(o, t =>
        {
            t.tweenType = SingleDOTweenAnimation.TweenType.LocalMoveX;
            t.endValue = i + 1;
            t.duration = 0.1f;
            t.autoPlay = false;
            t.autoKill = false;
        })).ToArray();
        Frame();
        var first = parts[0];
        // Each call goes to the first component, yet plays the next one in the chain that has not
        // run.
        first.DOPlayNext();
        Run(0.2);
        Assert.Equal(1f, o.Transform.LocalPosition.X, 3);
        first.DOPlayNext();
        Run(0.2);
        Assert.Equal(2f, o.Transform.LocalPosition.X, 3);
        first.DOPlayNext();
        Run(0.2);
        Assert.Equal(3f, o.Transform.LocalPosition.X, 3);
        first.DOPlayNext(); // past the last: nothing
        Run(0.2);
        Assert.Equal(3f, o.Transform.LocalPosition.X, 3);
        first.DORewindAndPlayNext();
        Run(0.2);
        Assert.True(parts[0].IsTweenComplete);
    }

    [Theory]
    [InlineData(true, 1)]    // played on its first frame: the play event comes when it starts
    [InlineData(false, 0)]   // waiting to be played: nothing until asked
    public void The_play_event_fires_when_an_auto_played_tween_starts(bool autoPlay, int plays)
    {
        var o = new SceneObject("Player");
        int played = 0;
        var c = Add(o, t =>
        {
            t.tweenType = SingleDOTweenAnimation.TweenType.LocalMoveX;
            t.endValue = 1;
            t.autoPlay = autoPlay;
            // A listener is heard only if its flag is set here; the next test leaves one flag out.
            t.activeEvents = SingleDOTweenAnimation.CustomDOTweenEventActive.OnPlay;
            t.OnPlay.AddListener(() => played++);
        });
        Run(0.3);
        Assert.Equal(plays, played);
    }

    [Fact]
    public void Only_the_flagged_events_fire_and_an_endless_yoyo_ends_with_its_object()
    {
        var o = new SceneObject("Events");
        int started = 0, completed = 0, updated = 0;
        var c = Add(o, t =>
        {
            t.tweenType = SingleDOTweenAnimation.TweenType.LocalMoveZ;
            t.endValue = 1;
            t.duration = 0.2f;
            // OnUpdate has a listener but no flag, so its count must stay 0 although the tween
            // runs for 0.2 s.
            t.activeEvents = SingleDOTweenAnimation.CustomDOTweenEventActive.OnStart | SingleDOTweenAnimation.CustomDOTweenEventActive.OnComplete;
            t.OnStart.AddListener(() => started++);
            t.OnComplete.AddListener(() => completed++);
            t.OnUpdate.AddListener(() => updated++);
        });
        Run(0.3);
        Assert.Equal((1, 1, 0), (started, completed, updated));

        var loop = new SceneObject("Loop");
        var yoyo = Add(loop, t =>
        {
            t.tweenType = SingleDOTweenAnimation.TweenType.LocalRotateZ;
            t.endValue = 30;
            t.duration = 0.1f;
            // -1 repeats without end: after 1 s, about ten legs of 0.1 s, the tween must still be
            // playing.
            t.loopCount = -1;
            t.loopType = Platform.Tweening.LoopMode.Yoyo;
        });
        Run(1);
        Assert.True(yoyo.IsTweenPlaying);
        // The tween is kept in a local so that its state can still be read once the component's
        // object is destroyed.
        var held = yoyo.HeldTween!;
        SceneObject.Destroy(loop);
        Frame();
        Assert.False(held.IsActive);
    }
}

public class NoInternetPopupTests : GameTest
{
    [Fact]
    public void A_lost_connection_shows_the_panel_and_freezes_time_until_focus_returns_online()
    {
        Host.BeginWakeBatch();
        var root = UIRect.CreateObject("NoInternet");
        var popup = root.AddComponent<NoInternetPopup>();
        popup.background = UIRect.CreateObject("Background", root);
        popup.popup = UIRect.CreateObject("Panel", root);
        popup.continueButton = popup.popup.AddComponent<Button>();
        Host.EndWakeBatch();
        Connectivity.Kind = NetworkKind.Wifi;
        Frame();
        // Nothing in the test switches the background off, so the popup has to do that itself when
        // it starts.
        Assert.False(popup.IsShown);
        Assert.False(popup.background.ActiveSelf);

        try
        {
            Connectivity.Kind = NetworkKind.None;
            // The event is raised by hand, and the call would throw if nothing had subscribed to
            // it.
            Kernel.OnInternetDisconnected!();
            Assert.True(popup.IsShown);
            Assert.True(popup.background.ActiveSelf);
            Assert.Equal(0f, FrameTime.Scale);

            Host.SetFocus(false);
            Host.SetFocus(true); // still offline: stays up
            Assert.True(popup.IsShown);

            // The connection coming back is noticed when focus returns, hence the focus lost and
            // regained after the change.
            Connectivity.Kind = NetworkKind.Wifi;
            Host.SetFocus(false);
            Host.SetFocus(true);
            Assert.False(popup.IsShown);
            Assert.Equal(1f, FrameTime.Scale);
        }
        finally
        {
            // Restored even when an assertion fails, or later tests would run with time frozen and
            // no network.
            FrameTime.Scale = 1;
            Connectivity.Kind = NetworkKind.Wifi;
        }
    }
}
