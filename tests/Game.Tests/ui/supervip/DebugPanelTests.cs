/*
 * Exercises the shipped debug panel through taps on its buttons and reads the results from the
 * static state those buttons change: settings flags, user data and the call logs of the faked
 * links. Each test gets its panel from MakePanel, which picks the build kind, instantiates the
 * template under the test host and runs one frame. The panel's body is normally switched on
 * directly; the floating-button test goes through the real opening path instead.
 */
using Platform;

namespace Game.Tests.ui.supervip;

public class DebugPanelTests : SuperVipTest
{
    /// <summary>The shipped panel; opened (its body shown) unless asked otherwise, since its buttons act only then.</summary>
    DebugGroup MakePanel(bool development, bool open = true)
    {
        // Must come before Instantiate and the frame, because the panel goes by this flag when it
        // decides whether to remove itself.
        AppInfo.DevelopmentBuild = development;
        var obj = Templates.Get("UI/DebugGroup")!.Instantiate(Host);
        Frame();
        var panel = obj.GetComponent<DebugGroup>();
        // In a release build the panel is already destroyed here, so its members are left alone
        // and the dead reference is handed back for the caller to inspect.
        if (open && panel.IsAlive()) panel!.groupDebug!.SetActive(true);
        return panel!;
    }

    [Fact]
    public void A_release_build_removes_the_panel_after_its_first_frame()
    {
        var panel = MakePanel(development: false);
        Assert.False(panel.IsAlive());
        Assert.Empty(Host.Scenes.FindAll<DebugGroup>(true));
    }

    [Fact]
    public void The_floating_button_opens_the_panel_and_close_puts_it_away()
    {
        var panel = MakePanel(development: true, open: false);
        Assert.False(panel.groupDebug!.ActiveSelf);
        // The button is reached as the panel's first child, so the order of children in the
        // template matters here.
        var button = panel.Owner.Transform.GetChild(0).Owner.GetComponent<MovableButton>()!;
        Tap(button);
        Assert.True(panel.groupDebug.ActiveSelf);
        Tap(panel.close);
        Assert.False(panel.groupDebug.ActiveSelf);
    }

    [Fact]
    public void The_switches_flip_their_flag_and_show_it_on_their_status_lines()
    {
        var panel = MakePanel(development: true);
        // Starts as null, so the first check on it fails if the tap never reaches the callback.
        bool? asked = null;
        HomeUIManager.EnableSuperVipAction = on => { asked = on; UserData.EnableSuperVip(on); };
        Assert.Equal("Skip Reward: OFF", panel.skipRewardVideoDebugStatus!.Text);
        Assert.Equal("SuperVip: OFF", panel.superVipEnableStatus!.Text);
        Assert.StartsWith("No AD Status: ", panel.adDebugStatus!.Text);

        Tap(panel.skipRewardVideoToggle);
        Assert.True(TavikSettings.IsSkipReward);
        Assert.Equal("Skip Reward: ON", panel.skipRewardVideoDebugStatus.Text);
        Tap(panel.superVipEnable);
        Assert.True(asked);
        Assert.Equal("SuperVip: ON", panel.superVipEnableStatus.Text);
        Tap(panel.superVipEnable);
        Assert.False(asked);
        Assert.Equal("SuperVip: OFF", panel.superVipEnableStatus.Text);
    }

    /// <summary>
    /// The columns are the mode on screen, the unlock calls expected, the home-screen call expected
    /// (null for none) and the number of book refreshes. The fake link reports three levels for
    /// STORY too, yet nothing may be unlocked there.
    /// </summary>
    [Theory]
    [InlineData(MODE.NORMAL, new[] { "UnlockLevel 1 NORMAL", "UnlockLevel 2 NORMAL", "UnlockLevel 3 NORMAL" }, "RefreshHomeLevels", 0)]
    [InlineData(MODE.SUPERVIP, new[] { "UnlockLevel 1 SUPERVIP", "UnlockLevel 2 SUPERVIP" }, null, 1)]
    [InlineData(MODE.STORY, new string[0], null, 0)]
    public void Unlock_all_opens_every_level_of_the_mode_on_screen(MODE mode, string[] unlocks, string? homeCall, int bookRefreshes)
    {
        Vip.WithLevels(2);
        var panel = MakePanel(development: true);
        int refreshed = 0;
        SuperVipUI.RefreshLevelFrame = () => refreshed++;
        Global.SetMode(mode);
        Tap(panel.levelDebug);
        Assert.Equal(unlocks, Game.Calls);
        Assert.Equal(homeCall == null ? Array.Empty<string>() : new[] { homeCall }, Vip.Calls);
        Assert.Equal(bookRefreshes, refreshed);
    }

    [Fact]
    public void The_ad_removal_buttons_start_reset_and_shorten_the_period_showing_its_end()
    {
        var panel = MakePanel(development: true);
        var offer = UserData.AdRemovalData;
        Assert.Equal(DateTime.MinValue.ToString(System.Globalization.CultureInfo.CurrentCulture), panel.adRemoveTime!.Text);

        // One minute before the minimum date does not exist: the end stays at the minimum.
        Tap(panel.minusTimeAdRemoval);
        Assert.Equal(DateTime.MinValue, offer.EndTime);

        Tap(panel.activeAdRemoval);
        // The comparison is exact, so the frame clock must read the same here as when the button's
        // handler added TimeRemove seconds to it.
        var end = FrameTime.LocalNow.DateTime.AddSeconds(offer.TimeRemove);
        Assert.Equal(end, offer.EndTime);
        Assert.Equal(end.ToString(System.Globalization.CultureInfo.CurrentCulture), panel.adRemoveTime.Text);
        Tap(panel.minusTimeAdRemoval);
        Assert.Equal(end.AddMinutes(-1), offer.EndTime);

        // Both values are moved off their defaults first, since otherwise the reset could do
        // nothing and still pass.
        offer.IsShowed = true;
        offer.WatchedCount = 2;
        Tap(panel.resetAdRemoval);
        Assert.Equal((false, 0, DateTime.MinValue), (offer.IsShowed, offer.WatchedCount, offer.EndTime));
        Assert.Equal(DateTime.MinValue.ToString(System.Globalization.CultureInfo.CurrentCulture), panel.adRemoveTime.Text);
    }
}
