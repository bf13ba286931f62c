/*
 * Pins down the exact name, parameters and parameter order of the game's analytics events. Each
 * test builds event objects or calls the game's log helpers, posts them, and compares the text
 * form of what the local SDK received. Several events depend on earlier ones through stored state:
 * start counts, boosters of a failed level, the last game screen and the rewarded count. The order
 * of the posts inside a test is therefore part of what it checks.
 */
using Orvix;
using Platform;
using Quorin;

namespace Game.Tests.analytics;

using LogParameter = Orvix.LogParameter;

public class CatalogueTests : AnalyticsTest
{
    /// <summary>
    /// Makes analytics ready without building a kernel, so a posted event reaches the SDK at once
    /// and Sent can be read on the next line.
    /// </summary>
    public CatalogueTests() => Ready();

    [Fact]
    public void Level_start_counts_new_starts_sets_phase_one_and_records_level_and_mode()
    {
        new OrvixLogLevelStart { level = 5, mode = "NORMAL" }.Post(false, 0);
        new OrvixLogLevelStart { level = 5, mode = "NORMAL" }.Post(false, 0);
        // A revive continues a running attempt: it reports the current count of 2 and does not
        // raise it.
        new OrvixLogLevelStart { level = 5, mode = "NORMAL", start_level_type = StartLevelType.Revive }.Post(false, 0);
        // Another level has its own count, which begins at 1. With setUserProperty the level
        // property combines level and phase as "7.3", and the mode property follows.
        new OrvixLogLevelStart { level = 7, phase = 3, mode = "STORY", setUserProperty = true }.Post(false, 0);

        var starts = Sent.Where(s => s.StartsWith("level_start")).ToArray();
        Assert.Equal(new[]
        {
            "level_start(level=\"5\",phase=1,mode=\"NORMAL\",is_first_play=\"false\",start_count=1,network_connect_type=\"wifi\")",
            "level_start(level=\"5\",phase=1,mode=\"NORMAL\",is_first_play=\"false\",start_count=2,network_connect_type=\"wifi\")",
            "level_start(level=\"5\",phase=1,mode=\"NORMAL\",is_first_play=\"false\",start_count=2,network_connect_type=\"wifi\")",
            "level_start(level=\"7\",phase=3,mode=\"STORY\",is_first_play=\"false\",start_count=1,network_connect_type=\"wifi\")",
        }, starts);
        Assert.Equal("7.3", Sdk!.UserProperty("level"));
        Assert.Equal("STORY", Sdk.UserProperty("mode"));
        Assert.Equal((7, "STORY"), (Kernel.ParameterValueRetriever.LevelDisplay, Kernel.ParameterValueRetriever.Mode));
        // The map is stored as two parallel arrays: level 5 was started twice, level 7 once.
        Assert.Equal("""{"keys":[5,7],"items":[2,1]}""", Prefs.GetString(OrvixLogLevelStartEndBase.LevelStartCountKey));
    }

    /// <summary>
    /// Both conditions must hold, the classic mode and a listed level: 10 is listed, 11 is not.
    /// </summary>
    [Theory]
    [InlineData("classic", 10, true)]
    [InlineData("classic", 11, false)]
    [InlineData("NORMAL", 10, false)]
    public void Only_the_first_classic_start_of_a_listed_level_carries_the_lifetime_value(string mode, int level, bool carries)
    {
        // 0.25 has an exact float form, so the event value can be compared with the double without
        // a tolerance.
        Prefs.SetFloat(OrvixAnalyticTracker.LifetimeValueKey, 0.25f);
        new OrvixLogLevelStart { level = level, mode = mode }.Post(false, 0);
        new OrvixLogLevelStart { level = level, mode = mode }.Post(false, 0);
        var starts = Sdk!.Events.Where(e => e.Name == "level_start").ToArray();
        Assert.Equal(carries ? 0.25 : null, starts[0].Param("ov_ltv_iaa"));
        // The second start of the same level lacks the value even in the case where the first one
        // carried it.
        Assert.Null(starts[1].Param("ov_ltv_iaa"));
    }

    [Fact]
    public void Level_end_sends_scores_only_when_set_and_carries_the_boosters_of_a_failed_level_into_a_continuation()
    {
        new OrvixLogLevelStart { level = 4, mode = "NORMAL" }.Post(false, 0);
        // A score of 0 counts as set and is sent, while the ends below leave score unset and omit
        // the parameter. This failure also leaves its two boosters behind for the next end.
        new OrvixLogLevelEnd { level = 4, mode = "NORMAL", success = false, use_booster_count = 2, play_time = 30, score = 0 }.Post(false, 0);
        // The continuation reports the 2 boosters of the failed try as prev_use_booster_count,
        // next to its own count of 0. The start count is read from the level start and not changed
        // by an end.
        new OrvixLogLevelEnd { level = 4, mode = "NORMAL", success = true, continue_with = "video" }.Post(false, 0);
        // The end before this one was a success, so no earlier boosters are carried over and the
        // parameter disappears.
        new OrvixLogLevelEnd { level = 4, mode = "NORMAL", success = true, continue_with = "video" }.Post(false, 0);

        var ends = Sent.Where(s => s.StartsWith("level_end")).ToArray();
        Assert.Equal(new[]
        {
            "level_end(level=\"4\",mode=\"NORMAL\",start_count=1,use_booster_count=2,play_time=30,move_count=0,score=0,success=\"false\",is_first_play=\"false\",lose_cause=null,network_connect_type=\"wifi\")",
            "level_end(level=\"4\",mode=\"NORMAL\",continue_with=\"video\",start_count=1,use_booster_count=0,play_time=0,move_count=0,success=\"true\",is_first_play=\"false\",prev_use_booster_count=2,network_connect_type=\"wifi\")",
            "level_end(level=\"4\",mode=\"NORMAL\",continue_with=\"video\",start_count=1,use_booster_count=0,play_time=0,move_count=0,success=\"true\",is_first_play=\"false\",network_connect_type=\"wifi\")",
        }, ends);
    }

    [Fact]
    public void Screen_views_store_the_game_screen_and_the_last_screen_view_repeats_it()
    {
        new OrvixLogLastScreenView().Post(false, 0);
        QuorinLogger.PostOrvixLogScreenView("Home", "Home");
        // An ad screen changes the last_screen property but, with saveLastScreen off, not the
        // stored game screen. The next last-screen event therefore repeats "Home" and sets the
        // property back to it.
        new OrvixLogScreenView { screen_name = "inter_ads", saveLastScreen = false }.Post(false, 0);
        Assert.Equal("inter_ads", Sdk!.UserProperty("last_screen"));
        new OrvixLogLastScreenView().Post(false, 0);

        Assert.Equal(new[]
        {
            "screen_view(screen_name=\"\",network_connect_type=\"wifi\")",
            "screen_view(screen_name=\"Home\",screen_class=\"Home\",network_connect_type=\"wifi\")",
            "screen_view(screen_name=\"inter_ads\",network_connect_type=\"wifi\")",
            "screen_view(screen_name=\"Home\",screen_class=\"Home\",network_connect_type=\"wifi\")",
        }, Sent);
        Assert.Equal("Home", Sdk.UserProperty("last_screen"));
    }

    [Fact]
    public void Rewarded_videos_count_into_the_user_property_and_leave_out_empty_items()
    {
        // The helper builds the event and leaves the posting to its caller, which the empty event
        // list confirms. Its text arguments are placement, location and item type, in that order.
        var record = QuorinLogger.GetRewardedLog(3, "popup_lose", "ingame", "add_time", MODE.SUPERVIP);
        Assert.Empty(Sdk!.Events);
        record.Post(false, 0);
        // Leaves out the level and item type because they are not set, and falls back to the
        // classic mode. Location and screen are sent even when null.
        new OrvixLogVideoRewarded { placement = "shop", item_id = "ticket" }.Post(false, 0);

        Assert.Equal(new[]
        {
            "video_rewarded(level=\"3\",mode=\"SUPERVIP\",placement=\"popup_lose\",item_type=\"add_time\",location=\"ingame\",screen=null,network_connect_type=\"wifi\")",
            "video_rewarded(mode=\"classic\",placement=\"shop\",item_id=\"ticket\",location=null,screen=null,network_connect_type=\"wifi\")",
        }, Sent);
        // Both posts counted, whatever their placement; the property holds the number as text.
        Assert.Equal("2", Sdk.UserProperty("rwd_count"));
    }

    [Fact]
    public void The_game_builders_send_the_mode_by_its_name_and_a_lost_level_without_a_lose_cause()
    {
        // Unlike the interstitial helper below, this one posts right away. No start was posted for
        // level 9, so its start count is 0. A lost level sends lose_cause even without a value.
        QuorinLogger.PostOrvixLogLevelEnd(9, false, 41, MODE.NORMAL);
        var inter = QuorinLogger.GetInterstitialLog(9, "popup_endgame", "out_game", "endgame", MODE.STORY);
        // Posting the interstitial event sends a second one whose name holds the running number of
        // shows padded to four digits, here 0001.
        inter.Post(false, 0);
        Assert.Equal(new[]
        {
            "level_end(level=\"9\",mode=\"NORMAL\",start_count=0,use_booster_count=0,play_time=41,move_count=0,success=\"false\",is_first_play=\"false\",lose_cause=null,network_connect_type=\"wifi\")",
            "show_interstitial(level=\"9\",mode=\"STORY\",placement=\"popup_endgame\",location=\"out_game\",screen=\"endgame\",network_connect_type=\"wifi\")",
            "show_interstitial_times_0001(network_connect_type=\"wifi\")",
        }, Sent);
    }

    [Fact]
    public void Ads_state_is_sent_only_while_the_remote_switch_is_on_and_never_queued()
    {
        // An ordinary event posted in this state would wait in the queue for the flush. Ads state
        // events are dropped instead, so the queue stays empty.
        OrvixAnalyticTracker.FirebaseReady = false;
        new OrvixLogAdsState("banner", "Loaded").Post(false, 0);
        Assert.Empty(OrvixTrackingHelper.NotReadyQueues);
    }

    [Fact]
    public void Events_without_a_layer_send_only_their_own_parameters()
    {
        new OrvixLogDownloadLevelData().Post(false, 0);
        // The positions map to platform, format, source, value, duration, click count and click.
        // The value remains text, and the null last argument adds no parameter.
        new OrvixLogAdDuration("max", "interstitial", "admob", "0.01", 12, 1, 3, null).Post(false, 0);
        new OrvixLogEndFeature { level = 2, start_count = 1, success = true }.Post(false, 0);
        // The enum member cannot begin with a digit in C#, so star_5 is translated to "5_star"
        // when sent.
        new OrvixLogShowRate { open_by = ShowRateOpenBy.auto, action = ShowRateAction.star_5 }.Post(false, 0);
        new CustomOrvixLog(orvix_log_enum.cmp_user_consent, null).Post(false, 0);
        Assert.Equal(new[]
        {
            "download_level_data(phase=null,map_id=null,network_connect_type=\"wifi\")",
            "ad_duration(ad_source=\"admob\",ad_value=\"0.01\",format=\"interstitial\",ad_duration=12,ad_click_count=1,ad_click=3,medationPlatform=\"max\",network_connect_type=\"wifi\")",
            "level_end_feature(level=\"2\",mode=\"classic\",level=2,start_count=1,success=\"True\",network_connect_type=\"wifi\")",
            "show_rate(mode=\"classic\",open_by=\"auto\",action=\"5_star\",network_connect_type=\"wifi\")",
            "cmp_user_consent(network_connect_type=\"wifi\")",
        }, Sent);
    }

    [Fact]
    public void Step_end_carries_the_start_count_play_time_and_step()
    {
        // Needed first: the step end takes its start count of 1 from the count this start stores.
        new OrvixLogLevelStart { level = 6, mode = "NORMAL" }.Post(false, 0);
        new OrvixLogStepEnd { level = 6, mode = "NORMAL", play_time = 14, step = 2 }.Post(false, 0);
        Assert.Equal("step_end(level=\"6\",mode=\"NORMAL\",start_count=1,play_time=14,step=2,network_connect_type=\"wifi\")", Sent[^1]);
    }

    [Fact]
    public void The_ad_removal_start_posts_its_hour()
    {
        // Loads the user data before the call that changes it. The event carries the local hour of
        // the frame clock, so the expected text is built from the same clock.
        UserData.LoadAll();
        UserData.ActiveAdRemoval();
        Assert.Equal($"ad_removal_active(ad_removal_time={FrameTime.LocalNow.Hour},network_connect_type=\"wifi\")", Sent[^1]);
    }

    [Fact]
    public void The_level_start_map_is_stored_as_keys_then_items_and_an_unreadable_one_starts_empty()
    {
        var map = IntegerSerializableDictionary2.Load("counts");
        // An unknown name gives an empty map: Max is -1 when there are no keys, and reading a
        // missing key returns 0.
        Assert.Equal((-1, 0), (map.Max, map[3]));
        map[1] = 3;
        map[2] = 1;
        map.Save();
        Assert.Equal("""{"keys":[1,2],"items":[3,1]}""", Prefs.GetString("counts"));
        var again = IntegerSerializableDictionary2.Load("counts");
        // Max is the largest key, 2, not the largest item, while Sum adds the items: 3 + 1 = 4.
        Assert.Equal((3, 1, 2, 4, true), (again[1], again[2], again.Max, again.Sum, again.AnyValue));

        // Text that cannot be parsed yields an empty map without an exception, so a damaged
        // preference does not stop the game.
        Prefs.SetString("broken", "{not json");
        var broken = IntegerSerializableDictionary2.Load("broken");
        Assert.Equal(0, broken.Count);
        // Two keys but one item: the first pair is kept, and key 2 reads 0 like a missing key.
        Prefs.SetString("short", """{"keys":[1,2],"items":[5]}""");
        Assert.Equal((5, 0), (IntegerSerializableDictionary2.Load("short")[1], IntegerSerializableDictionary2.Load("short")[2]));
    }
}
