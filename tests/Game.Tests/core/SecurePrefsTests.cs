/*
 * Checks the encrypted layer over Prefs. Values are turned into text, encrypted and stored as
 * Base64; reading reverses this and falls back to the caller's default when the key is missing or
 * the text cannot be used. Tests write through a typed setter and read through its getter, or look
 * at the raw text in Prefs to pin its form.
 */
using Platform;

namespace Game.Tests.core;

public class SecurePrefsTests : GameTest
{
    [Fact]
    public void Pinned_vectors_of_the_shipped_key()
    {
        // These texts are what players' stores hold; the key string must never change.
        Assert.Equal(15, SecurePrefs.SecretKey.Length);
        // Equal input must give equal cipher text, so any change to the key or the cipher settings
        // shows up here before it makes stored values unreadable.
        Assert.Equal(PinnedInt7, SecurePrefs.Encrypt("7"));
        Assert.Equal(PinnedZero, SecurePrefs.Encrypt("0"));
        Assert.Equal("7", SecurePrefs.Decrypt(PinnedInt7));
    }

    const string PinnedInt7 = "avdKPbyBMEAPvXzUX5cmHA==";
    const string PinnedZero = "05ZBaONiF7mnKvB//A7/Mg==";

    [Theory]
    [InlineData(0)]
    [InlineData(-2147483648)]
    [InlineData(2147483647)]
    [InlineData(1200)]
    public void Ints_round_trip_in_one_block(int value)
    {
        SecurePrefs.SetEncryptedInt("K", value);
        // Sixteen bytes take 24 Base64 characters. The longest int text, -2147483648, has 11
        // characters and still fits in one block.
        Assert.Equal(24, Prefs.GetString("K").Length);
        // The default 99 is not among the tested values, so a failed read cannot pass as a match.
        Assert.Equal(value, SecurePrefs.GetEncryptedInt("K", 99));
    }

    [Fact]
    public void Missing_key_gives_the_default_without_writing_it()
    {
        Assert.Equal(3, SecurePrefs.GetEncryptedInt("AD_REMOVAL_TOTAL_WATCH_COUNT", 3));
        Assert.True(SecurePrefs.GetEncryptedBool("AD_REMOVAL_ENABLE", true));
        Assert.False(Prefs.HasKey("AD_REMOVAL_TOTAL_WATCH_COUNT"));
        Assert.False(Prefs.HasKey("AD_REMOVAL_ENABLE"));
    }

    [Fact]
    public void Bool_is_stored_as_int()
    {
        SecurePrefs.SetEncryptedBool("B", true);
        // Reading the same key as an int shows the stored form: true is 1.
        Assert.Equal(1, SecurePrefs.GetEncryptedInt("B", 0));
        SecurePrefs.SetEncryptedBool("B", false);
        Assert.False(SecurePrefs.GetEncryptedBool("B", true));
    }

    [Fact]
    public void Float_keeps_six_decimals()
    {
        SecurePrefs.SetEncryptedFloat("F", 1.25f);
        Assert.Equal("1.250000", SecurePrefs.Decrypt(Prefs.GetString("F")));
        Assert.Equal(1.25f, SecurePrefs.GetEncryptedFloat("F", 0));
    }

    [Fact]
    public void Date_times_keep_their_length_and_kind()
    {
        SecurePrefs.SetEncryptedTime("T", DateTime.MinValue);
        Assert.Equal(24, Prefs.GetString("T").Length);
        Assert.Equal(DateTime.MinValue, SecurePrefs.GetEncryptedTime("T", DateTime.Now));

        var local = DateTime.SpecifyKind(new DateTime(2026, 3, 14, 10, 30, 0), DateTimeKind.Local);
        SecurePrefs.SetEncryptedTime("T", local);
        // Twenty characters no longer fit in one 16-byte block. Two blocks are 32 bytes, which
        // take 44 Base64 characters.
        Assert.Equal(20, SecurePrefs.Decrypt(Prefs.GetString("T")).Length);
        Assert.Equal(44, Prefs.GetString("T").Length);

        var utc = new DateTime(2026, 3, 14, 10, 30, 0, DateTimeKind.Utc);
        SecurePrefs.SetEncryptedTime("U", utc);
        var back = SecurePrefs.GetEncryptedTime("U", DateTime.MinValue);
        Assert.Equal(utc, back);
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, back.Kind);
    }

    [Fact]
    public void A_local_time_keeps_its_moment_across_time_zones()
    {
        var tokyo = TimeZoneInfo.CreateCustomTimeZone("plus9", TimeSpan.FromHours(9), "plus9", "plus9");
        var lima = TimeZoneInfo.CreateCustomTimeZone("minus5", TimeSpan.FromHours(-5), "minus5", "minus5");
        Clock.TimeZone = tokyo;
        var stored = DateTime.SpecifyKind(new DateTime(2026, 3, 14, 18, 0, 0), DateTimeKind.Local); // 09:00 UTC
        SecurePrefs.SetEncryptedTime("END", stored);

        // The moment is kept, not the wall-clock reading: 18:00 at +9 is 09:00 UTC, which reads as
        // 04:00 at -5.
        Clock.TimeZone = lima;
        var read = SecurePrefs.GetEncryptedTime("END", DateTime.MinValue);
        Assert.Equal(DateTimeKind.Local, read.Kind);
        Assert.Equal(new DateTime(2026, 3, 14, 4, 0, 0), DateTime.SpecifyKind(read, DateTimeKind.Unspecified));
    }

    /// <summary>
    /// The first text fails as Base64. The second decodes to 16 bytes but does not give a readable
    /// number.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]
    public void Unreadable_cipher_text_gives_the_default_and_is_kept(string stored)
    {
        Prefs.SetString("SUPER_VIP_TICKET", stored);
        Assert.Equal(10, SecurePrefs.GetEncryptedInt("SUPER_VIP_TICKET", 10));
        // The stored text is not overwritten by the default, so a failed read destroys nothing.
        Assert.Equal(stored, Prefs.GetString("SUPER_VIP_TICKET"));
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("SUPER_VIP_TICKET"));
    }

    [Fact]
    public void A_plain_text_that_is_not_a_number_gives_the_default()
    {
        // This text decrypts correctly and fails only when parsed as a number, a separate path to
        // the same default and error log.
        Prefs.SetString("N", SecurePrefs.Encrypt("twelve"));
        Assert.Equal(5, SecurePrefs.GetEncryptedInt("N", 5));
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("\"N\""));
    }
}
