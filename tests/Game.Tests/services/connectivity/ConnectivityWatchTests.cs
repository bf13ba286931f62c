/*
 * Exercises the kernel's periodic network check and the panel that pauses the game when the check
 * fails. StartWatch delivers the gap through remote configuration, subscribes to the kernel's
 * events and then builds the kernel; the tests switch Connectivity.Kind and let time run. Events
 * land in one list in the order they are raised, and waitCheckInternet tells whether a check is
 * still pending.
 */
using Game.Tests.services;
using Platform;
using Platform.UI;

namespace Game.Tests.services.connectivity;

public class ConnectivityWatchTests : RemoteTest
{
    readonly List<string> heard = new();
    Kernel kernel = null!;

    /// <summary>
    /// The network kind is static and outlives a test, so it is set here and put back in Dispose.
    /// </summary>
    public ConnectivityWatchTests() => Connectivity.Kind = NetworkKind.Wifi;

    public override void Dispose()
    {
        Connectivity.Kind = NetworkKind.Wifi;
        base.Dispose();
    }

    /// <summary>
    /// The order matters: the gap has to be fetched before the kernel reads it, and the listeners
    /// have to be attached before the kernel exists, because a gap of 0 raises the disconnect
    /// during start-up.
    /// </summary>
    void StartWatch(int gap)
    {
        // With two dollar signs the doubled braces insert the gap and the single ones stay literal
        // JSON.
        UseSdk($$"""{"check_internet_time_gap":{{gap}}}""");
        MakeStore();
        Fetch();
        Kernel.OnInternetDisconnected += () => heard.Add("disconnected");
        Kernel.NeedPauseGame += pause => heard.Add(pause ? "pause" : "resume");
        kernel = BuildKernel(o => o.GetComponent<Kernel>()!.autoCheckInternet = true);
        Run(0.1);
        Assert.True(Kernel.IsReady());
    }

    NoInternetPanel MakePanel()
    {
        // The popup and button are assigned inside the batch, before the panel gets its first
        // frame.
        Host.BeginWakeBatch();
        var root = new SceneObject(Host, "NoInternetPanel");
        var panel = root.AddComponent<NoInternetPanel>();
        panel.popup = new SceneObject(Host, "Popup", parent: root);
        panel.continueButton = new SceneObject(Host, "Continue", parent: panel.popup).AddComponent<Button>();
        Host.EndWakeBatch();
        Frame();
        return panel;
    }

    [Fact]
    public void The_first_check_that_finds_no_network_raises_the_disconnect_once_and_the_watch_then_rests()
    {
        StartWatch(30);
        Assert.NotNull(kernel.waitCheckInternet);
        Connectivity.Kind = NetworkKind.None;
        // StartWatch has already run 0.1 seconds, so this stops at 29.6, just short of the gap;
        // one more second passes it.
        Run(29.5);
        Assert.Empty(heard);
        Run(1);
        Assert.Equal(new[] { "disconnected" }, heard);
        Assert.Null(kernel.waitCheckInternet);
        Run(120);
        Assert.Equal(new[] { "disconnected" }, heard);
    }

    [Fact]
    public void A_network_that_drops_and_returns_within_one_gap_raises_nothing()
    {
        // The network is away from about 10 to 20 seconds, between two checks, so the check at 30
        // finds it up again.
        StartWatch(30);
        Run(10);
        Connectivity.Kind = NetworkKind.None;
        Run(10);
        Connectivity.Kind = NetworkKind.Mobile;
        Run(100);
        Assert.Empty(heard);
        Assert.NotNull(kernel.waitCheckInternet);
    }

    [Fact]
    public void With_no_gap_the_watch_checks_once_when_it_starts()
    {
        Connectivity.Kind = NetworkKind.None;
        StartWatch(0);
        Assert.Equal(new[] { "disconnected" }, heard);
        heard.Clear();
        Connectivity.Kind = NetworkKind.Wifi;
        // A restart with gap 0 checks at once, while Wi-Fi is up. The drop that follows goes
        // unheard because nothing is pending.
        Kernel.StartCheckConnectInternet();
        Connectivity.Kind = NetworkKind.None;
        Run(100);
        Assert.Empty(heard);
        Assert.Null(kernel.waitCheckInternet);
    }

    [Fact]
    public void The_panel_pauses_the_game_continue_rearms_the_watch_and_it_comes_back_one_gap_later_while_offline()
    {
        StartWatch(30);
        var panel = MakePanel();
        Assert.False(panel.IsShown);
        Connectivity.Kind = NetworkKind.None;
        Run(31);
        Assert.True(panel.IsShown);
        Assert.Equal(new[] { "disconnected", "pause" }, heard);

        panel.continueButton!.Clicked.Invoke();
        Assert.False(panel.IsShown);
        Assert.Equal(new[] { "disconnected", "pause", "resume" }, heard);
        // The new gap counts from the press: 29.5 seconds is too early and 30.5 is past it.
        Run(29.5);
        Assert.False(panel.IsShown);
        Run(1);
        Assert.True(panel.IsShown);

        // Focus back with the network up: the panel goes and the game resumes without a press.
        Connectivity.Kind = NetworkKind.Wifi;
        Host.Suspend();
        Host.Resume();
        Assert.False(panel.IsShown);
        Assert.Equal("resume", heard[^1]);
        Assert.NotNull(kernel.waitCheckInternet);
    }
}
