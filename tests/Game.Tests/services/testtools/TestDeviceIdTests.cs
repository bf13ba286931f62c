/*
 * Checks how the ad test device id is computed from a secure id, and how it is stored in and
 * removed from the preferences. The constructor points AppInfo.DataFolder at the test's own
 * folder, where the secure id file is planted or created.
 */
using Platform;

namespace Game.Tests.services.testtools;

/// <summary>The mobile-ads test device id: the MD5 of the installation's secure id, kept in the data folder.</summary>
public class TestDeviceIdTests : ServicesTest
{
    public TestDeviceIdTests()
    {
        // The folder has to exist before a test writes the secure id file straight into it.
        Directory.CreateDirectory(DataFolder);
        AppInfo.DataFolder = DataFolder;
    }


    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]   // a leading byte below 16 keeps its "0"
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    public void The_id_is_the_md5_of_the_secure_id_as_32_lower_case_hex_digits(string secureId, string expected) =>
        Assert.Equal(expected, OrvixExtenstions.TestDeviceId(secureId));

    [Fact]
    public void A_fixed_secure_id_gives_its_test_id_stored_upper_case_and_removed_again()
    {
        // Planting the file fixes the secure id to "abc", so the expected hash is known
        // beforehand.
        File.WriteAllText(Path.Combine(DataFolder, SecureSettings.SecureIdFile + ".txt"), "abc");
        OrvixExtenstions.SetTestDeviceAdmob(false);
        Assert.Equal("90DAD17FCFF9DC007EECF3757E79146E", Prefs.GetString("test_device_id"));
        Assert.True(LogLines.Contains("Service:Orvix 90DAD17FCFF9DC007EECF3757E79146E"));

        // The argument means removal: false stores the id, true deletes the key.
        OrvixExtenstions.SetTestDeviceAdmob(true);
        Assert.False(Prefs.HasKey("test_device_id"));
    }

    [Fact]
    public void Without_a_kept_secure_id_one_is_made_once_for_the_installation()
    {
        var first = OrvixExtenstions.GetAdmobTestDeviceID();
        // The second call must find the id kept by the first; a fresh one would give another hash.
        Assert.Equal(first, OrvixExtenstions.GetAdmobTestDeviceID());
        Assert.True(File.Exists(Path.Combine(DataFolder, SecureSettings.SecureIdFile + ".txt")));
    }
}
