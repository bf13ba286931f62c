/*
 * Checks the player records that are stored as JSON texts in Prefs, and the rules built on them:
 * unlocks, star totals, the ad-removal offer, tickets and the app-open gate. A typical test seeds
 * Prefs or leaves it empty, calls UserData.LoadAll, and then reads the loaded records or the
 * stored text. The records are reached through static members, so LoadAll has to come before a
 * test relies on their values. The unlock test works on a User of its own instead.
 */
using Platform;

namespace Game.Tests.core;

public class PlayerRecordsTests : GameTest
{
    [Fact]
    public void First_run_writes_the_five_records_exactly()
    {
        UserData.LoadAll();
        // Comparing the whole text pins member names, order and defaults. A renamed member would
        // count as unknown in stores already written, and its value would be lost on reading.
        Assert.Equal("{\"InterInitialLevel\":2,\"InterFrequency\":60,\"AppOpenFrequency\":30,\"GameOpenCount\":0,\"LastTimeShowInter\":null,\"LastTimeShowAppOpen\":null,\"UnlockedLevel\":[1],\"SuperVipUnlockedLevel\":[],\"StoryUnlockedLevel\":[]}", Prefs.GetString("KEY_USER"));
        Assert.Equal("{\"TimeAddGamePlay\":60,\"TimeAddGameLose\":60,\"Order\":null,\"LevelTimePlay\":null}", Prefs.GetString("KEY_REMOTE_CONFIG"));
        Assert.Equal("{\"LevelShow\":3,\"IsShowed\":false,\"Enable\":true}", Prefs.GetString("KEY_AD_REMOVAL"));
        Assert.Equal("{\"Enable\":false}", Prefs.GetString("KEY_USER_SUPER_VIP"));
        Assert.Equal("{}", Prefs.GetString("KEY_AD_CONFIG"));
    }

    [Fact]
    public void Reading_keeps_defaults_for_absent_members_and_ignores_unknown_ones()
    {
        Prefs.SetString("KEY_USER", "{\"GameOpenCount\":7,\"UnlockedLevel\":[1,2],\"Surprise\":true}");
        UserData.LoadAll();
        Assert.Equal(7, UserData.Data.GameOpenCount);
        Assert.Equal(new[] { 1, 2 }, UserData.Data.UnlockedLevel);
        // The seeded text has no InterFrequency, so 60 can only be the default.
        Assert.Equal(60, UserData.Data.InterFrequency);
    }

    [Fact]
    public void Stored_property_members_are_written_back_to_their_own_keys()
    {
        Prefs.SetString("KEY_AD_REMOVAL", "{\"LevelShow\":5,\"IsShowed\":true,\"Enable\":false}");
        // With the separate key removed, the 1 found below must have been written by LoadAll from
        // the JSON record.
        Prefs.DeleteKey("AD_REMOVAL_IS_SHOWED");
        UserData.LoadAll();
        Assert.Equal(1, Prefs.GetInt("AD_REMOVAL_IS_SHOWED"));
        // Passing true as the default means that false can only come from a stored value.
        Assert.False(SecurePrefs.GetEncryptedBool("AD_REMOVAL_ENABLE", true));
        Assert.Equal(5, UserData.AdRemovalData.LevelShow);
    }

    [Fact]
    public void Offer_progress_does_not_survive_a_launch_and_three_videos_start_the_ad_free_period()
    {
        UserData.LoadAll();
        UserData.PlusAdRemovalWatch();
        UserData.PlusAdRemovalWatch();
        Assert.Equal(2, UserData.AdRemovalData.WatchedCount);
        // A second load stands for a new launch and drops the two videos counted so far, so the
        // loop below needs all three again.
        UserData.LoadAll();
        Assert.Equal(0, UserData.AdRemovalData.WatchedCount);

        for (int i = 0; i < 3; i++) UserData.PlusAdRemovalWatch();
        // Analytics is not started here, so the event waits in the queue with the local hour.
        var posted = Assert.Single(Orvix.OrvixTrackingHelper.NotReadyQueues);
        Assert.Equal("ad_removal_active", posted.EventName);
        var hour = Assert.Single(posted.GetParameters()!);
        Assert.Equal(("ad_removal_time", FrameTime.LocalNow.Hour), (hour.stringKey, hour.intValue));
        // The third video uses up the count: it goes back to 0 as the period starts, ready for
        // another round.
        Assert.Equal(0, UserData.AdRemovalData.WatchedCount);
        Assert.True(UserData.IsAdRemovalActive());
        // The active state depends on the clock, so moving the clock by 1201 ends the period
        // without any further call.
        Clock.Advance(1201);
        Assert.False(UserData.IsAdRemovalActive());
    }

    [Fact]
    public void Moving_the_end_of_an_unearned_period_earlier_does_not_throw()
    {
        UserData.LoadAll();
        // EndTime is still DateTime.MinValue here. Subtracting from it would leave the range of
        // DateTime and throw, so the value has to stay at the minimum.
        UserData.MinusAdRemovalWatch();
        Assert.Equal(DateTime.MinValue, UserData.AdRemovalData.EndTime);
        Assert.False(UserData.IsAdRemovalActive());
    }

    [Fact]
    public void Unlocks_totals_and_the_newest_level()
    {
        var u = new User();
        Assert.True(u.UnlockLevel(1, MODE.NORMAL));
        // UnlockLevel returns true only when it adds the level. A repeat returns false and leaves
        // no duplicate in the list.
        Assert.False(u.UnlockLevel(1, MODE.NORMAL));
        Assert.Single(u.UnlockedLevel);
        // A mode value without a level list is refused and counts as zero unlocked levels, without
        // an exception.
        Assert.False(u.UnlockLevel(1, (MODE)9));
        Assert.Equal(0, u.TotalLevelUnlockBy((MODE)9));

        foreach (var l in new[] { 2, 3, 5 }) u.UnlockLevel(l, MODE.NORMAL);
        // The newest level is the first gap, not the highest unlocked plus one: 1, 2, 3, 5 gives
        // 4, and once 4 is filled in it gives 6.
        Assert.Equal(4, u.GetNewestLevel(MODE.NORMAL));
        u.UnlockLevel(4, MODE.NORMAL);
        Assert.Equal(6, u.GetNewestLevel(MODE.NORMAL));

        u.UnlockLevel(2, MODE.STORY);
        Pref.Star.SetStar(3, 2, MODE.STORY);
        Pref.Star.SetStar(1, 2, MODE.NORMAL);
        Assert.Equal(3, u.GetTotalStarBy(MODE.STORY));
        Assert.Equal(1, u.GetTotalStarBy(MODE.NORMAL));
        // The totals add up the modes: 3 + 1 stars, and below five normal levels plus one story
        // level make 6.
        Assert.Equal(4, u.GetTotalStar());
        Assert.Equal(6, u.TotalLevelUnlock());
    }

    [Fact]
    public void Offer_gate_and_super_vip_defaults()
    {
        UserData.LoadAll();
        Assert.True(UserData.AdRemovalData.Enable);
        Assert.False(UserData.SuperVipData.Enable);
        // LevelShow is 3 by default and only level 1 is unlocked, so the offer waits. Unlocking 2
        // and 3 opens the gate, and IsShowed closes it again.
        Assert.False(UserData.CanShowAdRemovalPopup());
        UserData.Data.UnlockLevel(2, MODE.NORMAL);
        UserData.Data.UnlockLevel(3, MODE.NORMAL);
        Assert.True(UserData.CanShowAdRemovalPopup());
        UserData.AdRemovalData.IsShowed = true;
        Assert.False(UserData.CanShowAdRemovalPopup());
    }

    [Fact]
    public void First_time_app_open_gate_changes_as_it_is_asked()
    {
        Assert.False(UserData.CanShowFirstTimeAOA());
        Prefs.SetInt("FIRST_PLAY", 1);
        // Asking changes the answer: this call still returns false but leaves a state in which the
        // next one returns true. Calling it an extra time would therefore alter the result.
        Assert.False(UserData.CanShowFirstTimeAOA());
        Assert.True(UserData.CanShowFirstTimeAOA());
    }

    [Fact]
    public void Ticket_writes_reach_the_counter_hook()
    {
        UserData.LoadAll();
        var seen = new List<int>();
        SuperVipUI.ChangeTicketAmountAction = seen.Add;
        UserData.AddTicket(5);
        UserData.SubtractTicket();
        UserData.RemoveTicket(20);
        // The count starts at 10: adding 5 gives 15, one ticket less gives 14, and removing 20
        // gives -6. RemoveTicket does not stop at zero, and the hook receives the new total, not
        // the change.
        Assert.Equal(new[] { 15, 14, -6 }, seen);
        Assert.False(UserData.SuperVipData.CanBuy(1));
    }

    [Fact]
    public void An_unreadable_record_is_kept_aside_and_the_others_still_load()
    {
        Prefs.SetString("KEY_USER", "{\"GameOpenCount\":");
        Prefs.SetString("KEY_REMOTE_CONFIG", "{\"TimeAddGamePlay\":45,\"TimeAddGameLose\":60,\"Order\":null,\"LevelTimePlay\":null}");
        UserData.LoadAll();
        // The broken text is copied to a key of its own, so it survives when defaults take the
        // place of the record.
        Assert.Equal("{\"GameOpenCount\":", Prefs.GetString("KEY_USER_UNREADABLE"));
        Assert.Equal(new[] { 1 }, UserData.Data.UnlockedLevel);
        Assert.Equal(45, UserData.RemoteConfigData.TimeAddGamePlay);
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("KEY_USER"));
    }

    [Fact]
    public void Records_are_saved_on_focus_loss_after_their_scene_is_gone()
    {
        Host.Scenes.Register("Global", s =>
        {
            new SceneObject("UserData").AddComponent<UserData>();
            new SceneObject("DataManager").AddComponent<DataManager>();
        });
        Host.Scenes.LoadNow("Global");
        // Both components are gone after the unload and one frame, so the save on focus loss must
        // not depend on a live scene object.
        Host.Scenes.UnloadAsync("Global");
        Frame();
        UserData.Data.GameOpenCount = 42;
        Host.SetFocus(false);
        Assert.Contains("\"GameOpenCount\":42", Prefs.GetString("KEY_USER"));
    }
}
