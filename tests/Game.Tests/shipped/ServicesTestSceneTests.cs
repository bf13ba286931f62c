/*
 * Opens the services test scene over the launched game and works its controls as a user would, by
 * submitting buttons and setting fields. Most tests go through Launch, which starts with the
 * option, waits for the launch to end and returns the panel. Results are read from labels,
 * preferences and the captured log. The scene opens only in a development build, so the shared
 * game object is set up as one, and the last test turns that off.
 */
using System.Globalization;
using Platform;
using Platform.UI;

namespace Game.Tests.shipped;

/// <summary>The services test scene as --services-test opens it over the shipped game.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ServicesTestSceneTests : IDisposable
{
    /// <summary>
    /// Start copies this flag to AppInfo before it composes the game, so it has to be set before
    /// the launch.
    /// </summary>
    readonly ShippedGame game = new() { DevelopmentBuild = true };

    public void Dispose() => game.Dispose();

    ServicesTestPanel Launch()
    {
        game.Start("--services-test");
        game.RunUntilLaunched();
        game.Run(1);
        return Find<ServicesTestPanel>();
    }

    T Find<T>() where T : class => game.Host.Scenes.FindAll<T>(includeInactive: true).Single();

    /// <summary>
    /// The path is relative to the ServicesTest root object. A renamed or moved object makes Find
    /// return nothing, and the test then fails with a null reference.
    /// </summary>
    T At<T>(string path) where T : Component =>
        game.Host.Scenes.FindObject("ServicesTest")!.Transform.Find(path)!.Owner.GetComponent<T>()!;

    // The starter posts "start_game" once the kernel is loaded, which may be before the analytics service is
    // ready: the service reports that itself. Any other error is a fault of the scene.
    void AssertNoErrors() => Assert.DoesNotContain(game.LogLines, l => l.Level == LogLevel.Error && !l.Line.StartsWith("Firebase Not ready", StringComparison.Ordinal));

    [Fact]
    public void The_scene_opens_over_the_game_without_errors_and_a_rewarded_video_adds_100_coins_shown_on_the_label()
    {
        var panel = Launch();
        AssertNoErrors();
        Assert.Equal("0", panel.textCoin!.Text);

        // With workers on, each frame also sleeps a millisecond of real time, so answers from
        // worker threads can arrive within the frame limit.
        game.RunUntil(() => panel.watchAdsButton!.Interactable, 30, "no rewarded video became ready", workers: true);
        panel.watchAdsButton!.OnSubmit();
        game.RunUntil(() => panel.Coin!.Value == 100, 60, "the reward did not arrive", workers: true);
        Assert.Equal("100", panel.textCoin.Text);
        Assert.Equal(100, Prefs.GetInt(ServicesTestPanel.CoinKey));
    }

    [Fact]
    public void The_remote_dropdown_lists_the_first_ten_parameters_and_logs_the_chosen_default()
    {
        var panel = Launch();
        // The names come from casting 0 to 9 to the enum, so the order of its members matters:
        // inserting one near the top shifts the list and breaks the two fixed names below.
        var names = Enumerable.Range(0, 10).Select(i => ((RemoteConfigKey)i).ToString()).ToList();
        Assert.Equal(names, panel.dropdownRemoteKey!.Options);
        Assert.Equal("start_level_show_interstitial", names[0]);
        Assert.Equal("use_open_ads_as_interstitial", names[9]);

        // Index 1 is the second option, interstitial_time_gap. The expected line is built from the
        // parameter's default, not from the value in force.
        panel.dropdownRemoteKey.Value = 1;
        panel.btnLogRemote!.OnSubmit();
        var expected = SharedRemoteConfigController.Instance!.GetDefault("interstitial_time_gap")!.GetDefaultString(true);
        Assert.Contains((LogLevel.Info, "Service:Orvix interstitial_time_gap: " + expected), game.LogLines);
    }

    [Fact]
    public void The_tab_buttons_show_one_page_at_a_time()
    {
        var panel = Launch();
        panel.showButtons[2].OnSubmit();
        Assert.Equal(new[] { false, false, true }, panel.pages.Select(p => p.ActiveSelf));
        panel.showButtons[0].OnSubmit();
        Assert.Equal(new[] { true, false, false }, panel.pages.Select(p => p.ActiveSelf));
    }

    [Fact]
    public void The_built_in_test_buttons_run_their_actions()
    {
        Launch();
        // ToDictionary throws if two buttons carry the same member, and the comparison below fails
        // if a member has no button; together they demand one button per member.
        var buttons = game.Host.Scenes.FindAll<BuiltInButtonTestSdk>(includeInactive: true).ToDictionary(b => b.Enum);
        Assert.Equal(Enum.GetValues<BuiltInFunctionTestSdk>(), buttons.Keys.Order());
        var tools = At<ServicesTestPanel>("Panel").showButtons[1];
        tools.OnSubmit();

        // The short run after each press gives the action some frames to finish before the log is
        // read.
        void Press(BuiltInFunctionTestSdk member)
        {
            buttons[member].Owner.GetComponent<Button>()!.OnSubmit();
            game.Run(0.2);
        }

        // Remembers where the log stands, so the checks below skip everything the launch wrote.
        int lines = game.LogLines.Count;
        Press(BuiltInFunctionTestSdk.Vibrate);
        Assert.DoesNotContain(game.LogLines.Skip(lines), l => l.Line.Contains("Vibrat", StringComparison.Ordinal));

        Press(BuiltInFunctionTestSdk.ShowStatistics);
        var shown = game.LogLines.Skip(lines).Select(l => l.Line).ToList();
        Assert.Contains("Service:Orvix refreshRate:" + AppInfo.TargetFrameRate.ToString(CultureInfo.InvariantCulture), shown);
        Assert.Contains("Service:Orvix Screen.safeArea.height:" + DeviceScreen.SafeArea.Height.ToString(CultureInfo.InvariantCulture), shown);
        Assert.Contains("Service:Orvix Screen.height:2340", shown);

        Press(BuiltInFunctionTestSdk.OnScreenDebugLog);
        Press(BuiltInFunctionTestSdk.OnScreenUiDebugLog);
        Assert.True(Kernel.kernel!.onScreenDebugLog!.IsShow && Kernel.kernel.onScreenDebugLog2!.IsShow);

        // With the analytics console open, the level start event shows there as it is posted.
        Press(BuiltInFunctionTestSdk.LogStartLevel1000);
        Assert.Contains(OnScreenDebugLog.events, e => e.StartsWith("LogEvent: level_start", StringComparison.Ordinal) && e.Contains("1000", StringComparison.Ordinal));

        // The value 1 belongs to no action, and the handler must refuse it with an exception
        // instead of quietly doing nothing.
        Assert.Throws<ArgumentOutOfRangeException>(() => BuiltInButtonTestSdk.Handler((BuiltInFunctionTestSdk)1));
        AssertNoErrors();
    }

    [Fact]
    public void The_preference_editor_shows_the_stored_text_and_stores_the_typed_one()
    {
        var panel = Launch();
        Prefs.SetString("test_device_id", "ABC");
        // The editor sits on the second page: it reads the preference on its first frame there.
        panel.showButtons[1].OnSubmit();
        game.Run(0.1);
        var editor = Find<SetPlayerPref>();
        Assert.Equal("ABC", editor.input!.Text);
        editor.input.Text = "XYZ";
        editor.button!.OnSubmit();
        Assert.Equal("XYZ", Prefs.GetString("test_device_id"));
    }

    [Fact]
    public void The_remote_value_label_stays_empty_for_three_seconds_of_game_time_then_shows_the_value()
    {
        // Launch is avoided here because its waiting could use up the three seconds. One frame is
        // enough for the panel to be found.
        game.Start("--services-test");
        game.Runner.Frame();
        // The label sits on the second page, which has to be showing for the label to run.
        Find<ServicesTestPanel>().showButtons[1].OnSubmit();
        var label = At<Label>("Panel/Pages/Tools/RemoteValue");
        game.RunUntil(() => FrameTime.Time > 2.9, 5, "three seconds did not pass");
        Assert.Equal("", label.Text);
        // The checks at 2.9 s and 3.1 s bracket the three-second mark without depending on the
        // exact frame.
        game.RunUntil(() => FrameTime.Time > 3.1, 5, "three seconds did not pass");
        var value = RemoteConfigHelper.GetValueDouble(RemoteConfigKey.interstitial_time_gap).ToString(CultureInfo.InvariantCulture);
        Assert.Equal("interstitial_time_gap= " + value, label.Text);
    }

    [Fact]
    public void The_test_popup_button_shows_and_hides_the_test_popup()
    {
        Launch();
        var popup = Find<TestPopup>();
        Assert.False(popup.Owner.ActiveSelf);
        Find<ShowTestPopupButton>().Flip();
        Assert.True(popup.Owner.ActiveSelf);
        Find<ShowTestPopupButton>().Flip();
        Assert.False(popup.Owner.ActiveSelf);
    }

    [Fact]
    public void Outside_a_development_build_the_option_opens_nothing()
    {
        // Overrides the field's initial value while there is still time: Start reads it during the
        // launch.
        game.DevelopmentBuild = false;
        game.Start("--services-test");
        game.RunUntilLaunched();
        Assert.Empty(game.Host.Scenes.FindAll<ServicesTestPanel>(includeInactive: true));
        Assert.Contains(game.LogLines, l => l.Line.Contains("--services-test is ignored", StringComparison.Ordinal));
    }
}
