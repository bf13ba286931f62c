using Platform;

namespace Game.Tests.core;

/// <summary>The ad-removal offer opens once per install: its shown flag is on disk as soon as it opens.</summary>
public class AdRemovalOfferTests : LaunchTest
{
    readonly string folder = Directory.CreateTempSubdirectory("quorin-offer").FullName;

    [Fact]
    public void A_kill_right_after_the_offer_opened_does_not_show_it_again()
    {
        new PreferenceFile(folder).AttachTo(Prefs.Store);
        BootIntoLevel();
        UserData.AdRemovalData.LevelShow = 1;      // due from the first level on
        Assert.True(UserData.CanShowAdRemovalPopup());
        GameManager.Get.InitializeLevel();         // the next level start opens the offer
        Run(0.5);
        Assert.True(AdRemovalPopup.Existing is { IsShowed: true });

        // Killed here: nothing more is saved. The next launch reads what is on disk.
        var after = new PreferenceStore();
        new PreferenceFile(folder).AttachTo(after);
        Prefs.Store = after;
        UserData.LoadAll();
        Assert.True(UserData.AdRemovalData.IsShowed);
        Assert.False(UserData.CanShowAdRemovalPopup());
        Assert.Contains("\"IsShowed\":true", after.GetString("KEY_AD_REMOVAL"), StringComparison.Ordinal);
    }

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
