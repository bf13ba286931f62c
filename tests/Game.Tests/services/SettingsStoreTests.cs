/*
 * Pins down when the stored settings touch the preference store and when they leave it alone. The
 * tests write through a setting object and read the raw entry back through Prefs, or seed Prefs
 * first and build a setting over it, so both directions of the storage format are covered. The
 * last test checks unrelated text, date and list helpers that keep no state.
 */
using Platform;

namespace Game.Tests.services;

public class SettingsStoreTests : ServicesTest
{
    [Fact]
    public void An_int_setting_writes_and_raises_only_on_a_change()
    {
        var setting = new PlayerPrefInt("k");
        var raised = new List<int>();
        setting.OnChanged += raised.Add;

        // With no stored entry the value already reads as 0, so writing 0 is no change and must
        // not create the key.
        setting.Value = 0;
        Assert.False(setting.HasKey());
        setting.Value = 5;
        setting.Value = 5;
        Assert.Equal(5, Prefs.GetInt("k"));
        Assert.Equal(new[] { 5 }, raised);

        // A stored 5 already counts as true, so this raises nothing; writing 0 below is a real
        // change.
        setting.BoolValue = true;
        Assert.Equal(new[] { 5 }, raised);
        setting.BoolValue = false;
        Assert.Equal(0, Prefs.GetInt("k"));
        Assert.Equal(new[] { 5, 0 }, raised);

        // A stored value wins over the constructor's default; the default 3 shows only for a key
        // with no entry.
        Prefs.SetInt("kept", 7);
        Assert.Equal(7, new PlayerPrefInt("kept", 3).Value);
        Assert.Equal(3, new PlayerPrefInt("fresh", 3).Value);
        Assert.Equal("extra_played", new PlayerPrefInt(PlayerPrefEnum.played).Key);
    }

    [Fact]
    public void A_text_setting_returns_its_default_until_something_other_is_written()
    {
        var setting = new PlayerPrefString("t", "dflt");
        Assert.Equal("dflt", setting.Value);
        Assert.False(setting.Exist);
        setting.Value = "dflt";
        Assert.False(Prefs.HasKey("t"));
        // The empty text is stored like other text, so the key exists and the default no longer
        // applies, yet Exist still answers false.
        setting.Value = "";
        Assert.True(Prefs.HasKey("t"));
        Assert.Equal("", setting.Value);
        Assert.False(setting.Exist);
        setting.Clear();
        Assert.Equal("dflt", setting.Value);
    }

    [Fact]
    public void An_int_list_is_stored_comma_joined_and_every_change_is_written()
    {
        var list = new PlayerPrefListInt("l", new List<int> { 9 });
        Assert.Equal(new[] { 9 }, list.Current);
        Assert.False(Prefs.HasKey("l"));

        // Clearing first drops the default 9; otherwise the later adds would extend it.
        list.Clear();
        list.Add(1);
        list.Add(2);
        list.Add(2);
        Assert.Equal("1,2,2", Prefs.GetString("l"));
        Assert.False(list.AddDistinct(1));
        // Remove takes out one occurrence, 1,2,2 to 1,2, while RemoveAll below takes out both
        // twos.
        list.Remove(2);
        Assert.Equal("1,2", Prefs.GetString("l"));
        list.Add(2);
        list.RemoveAll(2);
        Assert.Equal("1", Prefs.GetString("l"));
        list.Clear();
        Assert.Equal("", Prefs.GetString("l"));
        // A stored empty text means an emptied list, so the default 9 must not come back.
        Assert.Empty(new PlayerPrefListInt("l", new List<int> { 9 }).Current);
    }

    /// <summary>
    /// Spaces around a number are accepted, but one bad or empty element discards the whole list:
    /// "1,x" does not give 1.
    /// </summary>
    [Theory]
    [InlineData("3, 4", new[] { 3, 4 }, false)]
    [InlineData("", new int[0], false)]
    [InlineData("1,,2", new int[0], true)]
    [InlineData("1,x", new int[0], true)]
    public void Int_lists_decode_or_give_an_empty_list_with_the_parse_error(string text, int[] expected, bool error)
    {
        Assert.Equal(expected, WexelSerializationExtensions.ListIntFromString(text));
        Assert.Equal(error, LogLines.Contains("Parse err"));
    }

    [Fact]
    public void A_damaged_64_bit_setting_reads_as_zero_with_an_error_instead_of_failing()
    {
        Prefs.SetString("big", "12x");
        var setting = new PlayerPrefLong("big");
        Assert.Equal(0, setting.Value);
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("\"big\""));

        // Nine billion exceeds the 32-bit range, and the entry is kept as decimal text.
        setting.Value = 9_000_000_000;
        Assert.Equal("9000000000", Prefs.GetString("big"));
        Assert.Equal(9_000_000_000, new PlayerPrefLong("big").Value);
    }

    [Fact]
    public void Small_utilities()
    {
        Assert.Equal("a-b_c", WexelSerializationExtensions.RemoveWhiteSpace(" a-\tb_\r\nc "));
        Assert.Equal(1, SdkExtenstions.GetEpochDate(new DateTime(1970, 1, 2)));
        // Half a day before the epoch is -0.5 days and must give 0, so the result is not floored
        // to -1.
        Assert.Equal(0, SdkExtenstions.GetEpochDate(new DateTime(1969, 12, 31, 12, 0, 0)));
        // The arguments are day, month, year: read the other way round, 1 February would give 31.
        Assert.Equal(1, SdkExtenstions.GetEpochDate(2, 1, 1970));
        Assert.True(SdkExtenstions.HasDuplicate(new List<int> { 1, 2, 1 }));
        Assert.False(SdkExtenstions.HasDuplicate(new List<int>()));
        Assert.Equal("hello", SdkExtenstions.LowercaseFirstLetter("Hello"));
    }
}
