/*
 * Tests how LevelManager turns a level catalogue and the remote settings into playable positions,
 * star needs and play times. Most tests set the remote order or times, build a small catalogue
 * with Manager, call FetchOrderDict or FetchPlayTime and compare the outcome. Positions count from
 * 1 and catalogue indexes from 0, while DevIndex identifies a level independently of both. The
 * last test loads the shipped catalogue instead.
 */
using Platform;

namespace Game.Tests.core;

public class LevelCatalogueTests : GameTest
{
    public LevelCatalogueTests()
    {
        // xUnit creates a new instance of this class for each test case, so this runs before each
        // one.
        LevelManager.PreInit();
    }

    /// <summary>A catalogue of <paramref name="count"/> normal levels with DevIndex 100 + list index; <paramref name="special"/> indexes need stars.</summary>
    LevelManager Manager(int count, params int[] special)
    {
        var so = new LevelSO();
        // Special index 3 gets a star need of 10 × 3 = 30, and ordinary levels get -1. Play times
        // start at 50, below the 60-second floor applied to remote values.
        for (int i = 0; i < count; i++)
            so.Levels.Add(new Level { DevIndex = 100 + i, Playtime = 50 + i, StartUnlockAmount = special.Contains(i) ? 10 * i : -1 });
        // DevIndexes 900 to 902 lie outside the normal range, so the order tests can use them as
        // entries that do not belong there.
        so.SuperLevels.Add(new Level { Mode = MODE.SUPERVIP, DevIndex = 900 });
        so.SuperLevels.Add(new Level { Mode = MODE.SUPERVIP, DevIndex = 901 });
        so.SuperLevels.Add(new Level { Mode = MODE.SUPERVIP, DevIndex = 902 });
        var obj = new SceneObject(Host, "Levels");
        // LevelSO is set before the component is added, because adding it already builds the
        // DevIndex table from the catalogue.
        var m = new LevelManager { LevelSO = so };
        obj.AddComponent(m);
        return m;
    }

    /// <summary>
    /// Turns the built order back into catalogue indexes: a level with DevIndex 104 reads as 4.
    /// </summary>
    static int[] Order(LevelManager m) => m.LevelFetchs.Select(l => l.DevIndex - 100).ToArray();

    [Fact]
    public void An_empty_remote_order_puts_the_special_levels_at_every_ninth_position()
    {
        UserData.RemoteConfigData.Order = "{}";
        var m = Manager(20, 3, 10);
        m.FetchOrderDict();
        // Ordinary levels 0, 1, 2 and 4 to 8 take positions 1 to 8, special 3 takes position 9,
        // and special 10 takes position 18. The last two positions fall to 18 and 19.
        Assert.Equal(new[] { 0, 1, 2, 4, 5, 6, 7, 8, 3, 9, 11, 12, 13, 14, 15, 16, 17, 10, 18, 19 }, Order(m));
        Assert.True(m.IsSpecialLevel(9));
        Assert.True(m.IsSpecialLevel(18));
        Assert.Equal(30, m.GetStarUnlock(9, MODE.NORMAL));
        Assert.Equal(-1, m.GetStarUnlock(1, MODE.NORMAL));
        // Position 21 lies past the 20 levels and answers -1, the same as a level without a star
        // need.
        Assert.Equal(-1, m.GetStarUnlock(21, MODE.NORMAL));
    }

    [Fact]
    public void When_one_kind_runs_out_the_other_fills_its_positions()
    {
        UserData.RemoteConfigData.Order = "{}";
        var one = Manager(18, 0);                       // one special: position 9 takes it, position 18 an ordinary one
        one.FetchOrderDict();
        Assert.Equal(0, Order(one)[8]);
        Assert.False(one.IsSpecialLevel(18));

        // Runs again before a second manager is built within the same test.
        LevelManager.PreInit();
        var specials = Manager(4, 0, 1, 2, 3);          // only specials: position 4 takes one
        specials.FetchOrderDict();
        // No ordinary level exists, so the specials also fill positions that are not multiples of
        // nine, in catalogue order.
        Assert.Equal(new[] { 0, 1, 2, 3 }, Order(specials));
    }

    [Fact]
    public void A_remote_order_places_its_levels_and_reports_positions_outside_the_catalogue()
    {
        // Entry 2 places index 0 and entry 1 places index 4. Positions 0 and 9 lie outside 1 to 5,
        // and "x" is no position at all. The unplaced indexes 1, 2 and 3 then fill positions 3, 4
        // and 5.
        UserData.RemoteConfigData.Order = "{\"2\":100,\"0\":101,\"x\":102,\"9\":103,\"1\":104,\"3\":999}";
        var m = Manager(5);
        m.FetchOrderDict();
        Assert.Equal(new[] { 4, 0, 1, 2, 3 }, Order(m));    // unknown DevIndex 999 left position 3 to the fill
        Assert.Contains("OrderIdx 0 exceeds total levels.", LogLines.Lines.Select(l => l.Line));
        Assert.Contains("OrderIdx 9 exceeds total levels.", LogLines.Lines.Select(l => l.Line));
        // Exactly two such lines, so the key "x" is passed over without a position report.
        Assert.Equal(2, LogLines.Lines.Count(l => l.Line.StartsWith("OrderIdx", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_unreadable_order_keeps_what_it_placed_and_fills_the_rest()
    {
        // The first entry is placed before the text value in the second stops the reading, so
        // index 2 keeps position 1 and 0 and 1 follow.
        UserData.RemoteConfigData.Order = "{\"1\":102,\"2\":\"seven\"}";
        var m = Manager(3);
        m.FetchOrderDict();
        Assert.Equal(new[] { 2, 0, 1 }, Order(m));
        Assert.Contains(LogLines.Lines, l => l.Line.StartsWith("Failed to parse level order JSON: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_stored_or_remote_order_the_catalogue_order_is_used_and_stored()
    {
        // No order is assigned beforehand, which sends FetchOrderDict down its default path.
        var m = Manager(3);
        m.FetchOrderDict();
        Assert.Equal(new[] { 0, 1, 2 }, Order(m));
        Assert.Equal("{\"1\":100,\"2\":101,\"3\":102}", UserData.RemoteConfigData.Order);
        // The order is itself JSON text held as a string inside the stored record, so its quotes
        // appear escaped.
        Assert.Contains("{\\\"1\\\":100", Prefs.GetString(UserData.KEY_REMOTE_CONFIG));
        Assert.Contains("TAVIK CALL", LogLines.Lines.Select(l => l.Line));
    }

    [Theory]
    [InlineData("{\"1\":100,\"2\":100}", new[] { 0, 1, 2 }, 1)]                      // one level twice
    [InlineData("{\"2\":102,\"3\":102,\"1\":102}", new[] { 0, 2, 1 }, 2)]           // three times: the first placing keeps it
    [InlineData("{\"1\":900,\"2\":900}", new[] { 0, 1, 2 }, 2)]                      // a super-VIP level, twice
    [InlineData("{\"1\":101,\"2\":901,\"3\":101}", new[] { 1, 0, 2 }, 2)]           // foreign and repeated mixed
    public void Repeated_and_foreign_entries_are_skipped_and_every_catalogue_level_keeps_a_position(string order, int[] expected, int errors)
    {
        // Entries count in the order they are written: in the second row position 2 comes first
        // and keeps 102, while 3 and 1 are rejected and filled with the free levels 2 and 0 by
        // position.
        UserData.RemoteConfigData.Order = order;
        var m = Manager(3);
        m.FetchOrderDict();
        Assert.Equal(expected, Order(m));
        for (int p = 1; p <= 3; p++) Assert.NotNull(m.GetLevel(p, MODE.NORMAL));
        // One error is logged per skipped entry, so a level named three times gives two.
        Assert.Equal(errors, LogLines.Lines.Count(l => l.Level == LogLevel.Error && l.Line.StartsWith("Level order: position ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(100, 60)]    // remote 30 s is raised to 60
    [InlineData(101, 75)]    // remote 75 s
    [InlineData(102, 52)]    // no remote value: the catalogue's
    public void Play_times_come_from_the_remote_value_with_a_60_second_floor(int devIndex, int expected)
    {
        UserData.RemoteConfigData.LevelTimePlay = "{\"100\":30,\"101\":75,\"x\":5}";
        var m = Manager(3);
        m.FetchPlayTime();
        // For 102 the catalogue gives 50 + 2 = 52, which stays under 60 because the floor applies
        // to remote values only.
        Assert.Equal(expected, m.GetPlayTime(devIndex, MODE.NORMAL));
    }

    [Fact]
    public void Levels_of_the_other_modes_are_their_list_index_plus_one()
    {
        var m = Manager(2);
        // Position 3 is list index 2, DevIndex 902; positions 0 and 4 fall outside the three
        // levels and give null.
        Assert.Equal(902, m.GetLevel(3, MODE.SUPERVIP)!.DevIndex);
        Assert.Null(m.GetLevel(0, MODE.SUPERVIP));
        Assert.Null(m.GetLevel(4, MODE.SUPERVIP));
        Assert.Null(m.GetLevel(1, MODE.NORMAL));            // before the order is built
    }

    [Fact]
    public void Unlocking_writes_the_player_record_only_for_a_new_unlocked_ordinary_position()
    {
        UserData.RemoteConfigData.Order = "{}";
        // The special level at index 8 lands on position 9, the position tried below.
        var m = Manager(10, 8);
        m.FetchOrderDict();
        int writes = 0;
        // Subscribed after the order is built, so only writes caused by the unlock calls are
        // counted.
        Prefs.Store.Changed += key => { if (key == UserData.KEY_USER) writes++; };
        m.CheckUnlockNextLevel(2, MODE.NORMAL);
        m.CheckUnlockNextLevel(2, MODE.NORMAL);
        m.CheckUnlockNextLevel(9, MODE.NORMAL);    // special
        m.CheckUnlockNextLevel(11, MODE.NORMAL);   // past the order
        // Only the first call writes: the second finds position 2 already unlocked, 9 is special,
        // and 11 exceeds the ten levels.
        Assert.Equal(1, writes);
        Assert.True(m.IsLevelUnlocked(2, MODE.NORMAL));
        Assert.False(m.IsLevelUnlocked(9, MODE.NORMAL));
    }

    [Fact]
    public void A_repeated_dev_index_is_reported_and_the_first_keeps_it()
    {
        var so = new LevelSO();
        so.Levels.Add(new Level { DevIndex = 5, Playtime = 70 });
        so.Levels.Add(new Level { DevIndex = 5, Playtime = 80 });
        new SceneObject(Host, "Levels").AddComponent(new LevelManager { LevelSO = so });
        // The table holds the list index of the first level with that DevIndex, so the second
        // entry does not replace it.
        Assert.Equal(0, LevelManager.DevIndexToMainOrder[5]);
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("DevIndex 5 is used twice"));
    }

    [Fact]
    public void The_shipped_catalogue_loads()
    {
        var content = GameComposition.CreateContent(ContentRoot);
        var so = content.LoadData<LevelSO>("Data/LevelSO");
        Assert.NotNull(so);
        Assert.All(so!.Levels, l => Assert.NotNull(l.LevelPrefab));
        // An empty catalogue gives an order with nothing between its braces.
        Assert.Empty(new LevelSO().GetDefaultOrderInJson().Trim('{', '}'));
    }
}
