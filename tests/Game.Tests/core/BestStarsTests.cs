/*
 * Checks the best star result kept per level and mode in preferences. Reading a NORMAL result also
 * moves a key without a mode name to the current form, so GetStar can write and delete as well as
 * read.
 */
using Platform;

namespace Game.Tests.core;

public class BestStarsTests : GameTest
{
    [Fact]
    public void Keys_carry_level_and_mode_name()
    {
        Assert.Equal("Star_Level_12_NORMAL", Pref.Star.GetKeyPref(12, MODE.NORMAL));
        Assert.Equal("Star_Level_3_SUPERVIP", Pref.Star.GetKeyPref(3, MODE.SUPERVIP));
    }

    [Fact]
    public void An_older_key_moves_to_the_current_one()
    {
        Prefs.SetInt("Star_Level_5", 2);
        Assert.Equal(2, Pref.Star.GetStar(5, MODE.NORMAL));
        Assert.False(Prefs.HasKey("Star_Level_5"));
        Assert.Equal(2, Prefs.GetInt("Star_Level_5_NORMAL"));
    }

    [Fact]
    public void Moving_an_older_key_never_lowers_a_better_result()
    {
        // Both keys exist here. The higher value, 3, wins over the older 1, and the older key is
        // still deleted, so it cannot be merged again.
        Prefs.SetInt("Star_Level_5", 1);
        Prefs.SetInt("Star_Level_5_NORMAL", 3);
        Assert.Equal(3, Pref.Star.GetStar(5, MODE.NORMAL));
        Assert.False(Prefs.HasKey("Star_Level_5"));
    }

    [Fact]
    public void The_older_key_is_never_read_for_other_modes()
    {
        Prefs.SetInt("Star_Level_5", 2);
        Assert.Equal(0, Pref.Star.GetStar(5, MODE.SUPERVIP));
        Assert.Equal(0, Pref.Star.GetStar(5, MODE.STORY));
        Assert.True(Prefs.HasKey("Star_Level_5"));
    }

    [Fact]
    public void A_result_never_lowers_the_stored_one()
    {
        Pref.Star.SetStar(3, 7, MODE.NORMAL);
        // The lower result comes second, so a plain overwrite would leave 1.
        Pref.Star.SetStar(1, 7, MODE.NORMAL);
        Assert.Equal(3, Pref.Star.GetStar(7, MODE.NORMAL));
    }
}
