/*
 * Runs the complete launch on a manual clock and checks what the player sees and what is stored,
 * logged and sent. Each test prepares preferences and SDK answers first, calls Boot, then steps
 * frames with RunUntil until a state is reached, because the launch only advances with frames. The
 * cases cover a first run, a returning player, a failing ads SDK, missing remote configuration and
 * the mapping of remote values. Preparation has to come before Boot, as the launch reads it along
 * the way.
 */
using Platform;

namespace Game.Tests.core;

public class LaunchTests : LaunchTest
{
    [Fact]
    public void First_launch_covers_the_switch_3_s_after_the_sequence_starts_and_enters_level_1()
    {
        Boot();
        var loader = Host.Scenes.FindFirst<LoadingUIManager>()!;
        var overlay = loader.overlayTransition!.Owner;
        Assert.True(RunUntil(() => overlay.ActiveSelf, 6));
        // Taken on the frame where the overlay appears; the minimum loading time is measured back
        // from here and the screen switch forward from here.
        var covered = FrameTime.RealSinceStartup;
        Assert.InRange(loader.StartTime, 0.5, 0.56);                 // one frame and 500 ms after the first frame
        Assert.InRange(covered - loader.StartTime, 2.99, 3.04);      // the minimum loading time, then the cover
        Assert.True(RunUntil(() => Global.IsScreen(SCREEN.GAME), 2));
        Assert.InRange(FrameTime.RealSinceStartup - covered, 0.633, 0.7);   // after the covering animation and the unload

        // The screen changes before the sequence is over, so the clean-up checks wait for its
        // completion.
        Assert.True(RunUntil(() => loader.Sequence!.IsCompleted, 3));
        Assert.True(loader.Sequence!.IsCompletedSuccessfully);
        Frame();   // the global scene's unload is not awaited
        Assert.False(overlay.ActiveSelf);
        Assert.False(loader.loadingObject!.ActiveSelf);
        Assert.Null(Host.Scenes.Get("Loading"));
        Assert.Null(Host.Scenes.Get("Global"));

        // These stored marks steer later launches: with FIRST_PLAY at 1 the game opens home
        // instead of level 1.
        Assert.Equal(1, Prefs.GetInt("FIRST_PLAY"));
        Assert.Equal(1, Prefs.GetInt("AD_OPENING_SETUP"));
        Assert.Equal(1, UserData.Data.GameOpenCount);
        Assert.Contains("[LEVEL] Select level [1] on [NORMAL] to play", Lines);
        // "Loading" is posted before the analytics service exists; it waits in the queue until the service flushes it.
        Assert.Equal(new[] { "Gameplay", "Loading" }, PostedScreenViews.Order());
        // The event may already be sent or still be waiting in the queue, so both are counted; a
        // sum of exactly 1 rules out a lost event as well as a doubled one.
        Assert.Equal(1, Sent.Count(e => e.StartsWith("level_start(level=1,", StringComparison.Ordinal)) +
            Orvix.OrvixTrackingHelper.NotReadyQueues.OfType<Orvix.OrvixLogLevelStart>().Count(l => l.level == 1 && l.mode == "NORMAL"));
        Assert.Contains("Start Step 1", Lines);
        var loads = Lines.Where(l => l.StartsWith("Scene <color=#00FF20>[", StringComparison.Ordinal)).ToList();
        // Splitting at the brackets leaves the scene name as the second piece, and the comparison
        // also fixes the loading order.
        Assert.Equal(new[] { "GLOBAL", "HOME", "GAMEPLAY" }, loads.Select(l => l.Split('[', ']')[1]));
        Assert.Equal(new[] { "Gameplay", "Home" }, ScreenManager.RootDictionary.Keys.Order());
    }

    [Fact]
    public void The_loading_screen_shows_the_version_line_with_the_catalogues_level_count()
    {
        Boot();
        var label = Host.Scenes.FindFirst<GameVersionHandler>()!.versionText!;
        Assert.True(RunUntil(() => label.Text.StartsWith("Version ", StringComparison.Ordinal), 2), $"the line reads \"{label.Text}\"");
        // The expected count adds the normal, super and story lists, so the test keeps working
        // when the catalogue changes.
        var catalogue = LevelManager.Get.LevelSO!;
        int levels = catalogue.Levels.Count + catalogue.SuperLevels.Count + catalogue.StoryLevels.Count;
        Assert.Matches($@"^Version \d+\.\d+\.\d+ - Build \d+ - Level {levels}$", label.Text);
    }

    /// <summary>A mobile-ads SDK that fails as soon as the game starts it.</summary>
    sealed class ThrowingMobileAds : Platform.Vendors.Ads.IMobileAdsSdk
    {
        /// <summary>
        /// Throws before onComplete is called, so the launch gets neither a completion nor a later
        /// callback.
        /// </summary>
        public void Initialize(Action onComplete) => throw new InvalidOperationException("the SDK failed to start");
        public void LoadAppOpenAd(string unitId, Action<Platform.Vendors.Ads.IMobileFullScreenAd?, Platform.Vendors.Ads.AdError?> completion) { }
        public void LoadInterstitialAd(string unitId, Action<Platform.Vendors.Ads.IMobileFullScreenAd?, Platform.Vendors.Ads.AdError?> completion) { }
    }

    [Theory]
    [InlineData(false)]   // the very first run: level 1
    [InlineData(true)]    // a returning player: home
    public void A_service_throwing_during_the_launch_is_logged_and_the_launch_still_opens_the_first_screen(bool returning)
    {
        // The SDK slot is static; it is filled before Boot and cleared in finally so that other
        // tests do not inherit the failing one.
        Platform.Vendors.Ads.AdsSdks.MobileAds = new ThrowingMobileAds();
        try
        {
            if (returning) Prefs.SetInt("FIRST_PLAY", 1);
            Boot();
            var loader = Host.Scenes.FindFirst<LoadingUIManager>()!;
            Assert.True(RunUntil(() => loader.Sequence is { IsCompleted: true }, 10), "the launch did not end");
            Assert.True(loader.Sequence!.IsCompletedSuccessfully);
            Assert.Equal(returning ? SCREEN.HOME : SCREEN.GAME, Global.CurrentScreen);
            Assert.Null(Host.Scenes.Get("Loading"));
            // The level object may appear some frames after the sequence has completed, so it gets
            // up to one more second.
            if (!returning) Assert.True(RunUntil(() => Host.Scenes.FindFirst<GameLevel>() != null, 1));
            // Only the start of the line is compared, because the exception text goes on after its
            // message.
            Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error &&
                l.Line.StartsWith("launch: starting the mobile-ads SDK: System.InvalidOperationException: the SDK failed to start", StringComparison.Ordinal));
        }
        finally { Platform.Vendors.Ads.AdsSdks.MobileAds = null; }
    }

    [Fact]
    public void A_returning_player_without_the_launch_ad_set_up_opens_home_with_the_open_count_raised_past_the_initial()
    {
        // Only FIRST_PLAY is stored, so the launch meets a returning player whose AD_OPENING_SETUP
        // mark is missing.
        Prefs.SetInt("FIRST_PLAY", 1);
        Boot();
        Assert.True(RunUntil(() => PostedScreenViews.Count >= 2, 6));
        Assert.Equal(new[] { "Home", "Loading" }, PostedScreenViews.Order());
        Assert.Equal(SCREEN.HOME, Global.CurrentScreen);
        Assert.Equal(GAMEPHASE.UNPLAY, Global.CurrentPhase);
        Assert.Equal(UserData.AdOpeningRemoteConfigData.AdOpeningInitial + 1, UserData.Data.GameOpenCount);
        Assert.DoesNotContain(Lines, l => l.StartsWith("[LEVEL] Select level", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, true)]    // fetch fails: no network
    [InlineData(false, false)]  // dependencies unavailable
    public void Without_remote_configuration_the_first_launch_still_reaches_level_1_promptly(bool depsOk, bool fetchFails)
    {
        // Both failures are set before Boot, since the launch asks the SDK for its dependencies
        // and the fetch on its own.
        Sdk.FailFetch = fetchFails;
        if (!depsOk) Sdk.Dependencies = Platform.Vendors.Analytics.DependencyStatus.UnavailableMissing;
        Boot();
        // A normal first launch takes at most about 0.56 + 3.04 + 0.7 = 4.3 s to reach the game
        // screen, so 5.5 s leaves little room for waiting on a failed service.
        Assert.True(RunUntil(() => Global.IsScreen(SCREEN.GAME), 5.5));
        Assert.False(Quorin.RemoteConfigManager.IsRemoteConfigReady);
        Assert.Contains(Lines, l => l.StartsWith(fetchFails ? "Failed to fetch remote config: " : "Firebase dependencies not available: ", StringComparison.Ordinal));
        // The built-in order, stored: the catalogue's levels by position.
        var levels = GameComposition.CreateContent(ContentRoot).LoadData<LevelSO>("LevelSO")!.Levels;
        // Positions count from 1 while the list counts from 0, hence i + 1; the first level's
        // DevIndex stands under "1".
        Assert.Equal("{" + string.Join(",", levels.Select((l, i) => $"\"{i + 1}\":{l.DevIndex}")) + "}", UserData.RemoteConfigData.Order);
    }

    [Fact]
    public void The_first_fetch_maps_the_remote_parameters_and_saves_the_records_before_marking_the_mapping()
    {
        // Served before Boot, because activation during the launch copies these into the values
        // the game reads.
        Sdk.Served["inter_frequency"] = "45";
        Sdk.Served["inter_initial_level"] = "4294967298";    // 2^32 + 2 keeps its low 32 bits
        Sdk.Served["app_open_frequency"] = "often";          // not a number: unchanged
        Sdk.Served["ad_removal_enable"] = "2";                // only 1 switches a flag on
        Sdk.Served["super_vip_enable"] = "0";
        Sdk.Served["time_add_game_lose"] = " -5 ";
        Sdk.Served["level_play_time"] = "{\"1\":30}";
        bool savedBeforeMark = false;
        // The handler runs when the mark is written and looks at the player record stored at that
        // moment. Had the record been saved after the mark, a stop between the two could lose the
        // values while the mark claims they were applied.
        Prefs.Store.Changed += key => { if (key == "REMOTE_CONFIG_FETCH") savedBeforeMark = Prefs.GetString(UserData.KEY_USER).Contains("\"InterFrequency\":45"); };
        Boot();
        Assert.True(RunUntil(() => Quorin.RemoteConfigManager.IsRemoteConfigReady, 2));

        Assert.Equal(45, UserData.Data.InterFrequency);
        Assert.Equal(2, UserData.Data.InterInitialLevel);
        // The unreadable "often" leaves the previous value of 30.
        Assert.Equal(30, UserData.Data.AppOpenFrequency);
        Assert.False(UserData.AdRemovalData.Enable);
        Assert.False(UserData.SuperVipData.Enable);
        // Surrounding spaces are tolerated and the sign is kept.
        Assert.Equal(-5, UserData.RemoteConfigData.TimeAddGameLose);
        Assert.Equal(1, Prefs.GetInt("REMOTE_CONFIG_FETCH"));
        Assert.True(savedBeforeMark);
        Assert.Contains("Firebase Remote Config fetched and activated.", Lines);
        Assert.True(RunUntil(() => Global.IsScreen(SCREEN.GAME), 6));
        Assert.Equal(60, TimeHandler.Get.totalPlaytime.TotalSeconds);   // the remote 30 s is raised to the 60 s floor
    }

    [Fact]
    public void A_listed_app_version_re_applies_the_mapping_once()
    {
        // The general mark is already set, so only the version list can cause the mapping to run
        // again.
        Prefs.SetInt("REMOTE_CONFIG_FETCH", 1);
        Sdk.Served["versions_need_fetch"] = "[\"0.1\",\"" + GameVersionHandler.GetCurrentVersionCode() + "\"]";
        Sdk.Served["inter_frequency"] = "45";
        Boot();
        Assert.True(RunUntil(() => Quorin.RemoteConfigManager.IsRemoteConfigReady, 2));
        Assert.Equal(45, UserData.Data.InterFrequency);
        // The version has a mark of its own, which is what stops a second mapping for it.
        Assert.Equal(1, Prefs.GetInt("REMOTE_CONFIG_FETCH_" + GameVersionHandler.GetCurrentVersionCode()));
        Assert.False(Quorin.GameConfig.CanFetchRemoteConfig());
        Sdk.Served["versions_need_fetch"] = "not json";
        // Removing the version's mark leaves the unreadable list as the only reason for the
        // refusal below.
        Prefs.DeleteKey("REMOTE_CONFIG_FETCH_" + GameVersionHandler.GetCurrentVersionCode());
        // The returned task is already complete and the values are copied during the call, so
        // nothing has to be awaited.
        Sdk.ActivateAsync();
        Assert.False(Quorin.GameConfig.CanFetchRemoteConfig());
    }

    [Fact]
    public void The_loading_label_cycles_through_three_dots_and_never_shows_a_fourth()
    {
        Boot();
        var label = Host.Scenes.FindFirst<LoadingUIManager>()!.loadingText!;
        var seen = new List<string>();
        // Watches at most 360 frames, 6 s at 60 frames a second, and stops once six texts have
        // been collected.
        for (int i = 0; i < 6 * 60; i++)
        {
            // Only changes are recorded, so a text that stays for many frames counts once and the
            // list shows the cycle itself.
            if (seen.Count == 0 || seen[^1] != label.Text) seen.Add(label.Text);
            Frame();
            if (seen.Count >= 6) break;
        }
        Assert.Equal(new[] { "Loading", "Loading.", "Loading..", "Loading...", "Loading", "Loading." }, seen.Take(6));
    }
}
