using Platform.UI;
using PopupSystem;

/// <summary>
/// The pause of a level: play stops while it is up; it offers the music, sound and vibration switches, Resume,
/// Home and Replay (each after an interstitial) and Skip.
/// </summary>
public class PausePopup : SingletonPopup<PausePopup>
{
    public ToggleButton? musicToggle;
    public ToggleButton? soundToggle;
    public ToggleButton? vibrationToggle;
    public Button? menuButton;
    public Button? replayButton;
    public Button? skipButton;

    public void Open()
    {
        if (Popups.RefusedOverHome(this)) return;
        SettingSwitches.Bind(musicToggle, ToggleMusic, soundToggle, ToggleSound, vibrationToggle, ToggleVibration);
        Popups.OnClick(menuButton, BackMenu);
        Popups.OnClick(replayButton, Replay);
        Popups.OnClick(skipButton, Skip);
        Global.phase = GAMEPHASE.UNPLAY;
        Init();
        // The MREC shows when the show clip ends, and again whenever the popup comes back from under another.
        Show(false, PopupLinks.Ads.ShowMREC);
        Popups.PostShowUi("pause", "pause", "user", "gameplay");
    }

    public void Init() => SettingSwitches.Load(musicToggle, soundToggle, vibrationToggle);

    public void Close(Action? hideCallback)
    {
        PopupLinks.Ads.HideMREC();
        Hide(hideCallback);
    }

    /// <summary>Resume: play goes on.</summary>
    public void Close()
    {
        Global.phase = GAMEPHASE.PLAYING;
        Popups.Click();
        Close(null);
    }

    /// <summary>Home after an interstitial; the phase stays <see cref="GAMEPHASE.UNPLAY"/> for the way home.</summary>
    public void BackMenu()
    {
        Popups.Click();
        PopupLinks.Ads.ShowInterstitial(PauseInterstitial(), () => Close(PopupLinks.Game.BackMenu));
    }

    /// <summary>Closes as Resume does, then replays the level after an interstitial.</summary>
    public void Replay()
    {
        Popups.Click();
        var request = PauseInterstitial();
        Close();
        PopupLinks.Ads.ShowInterstitial(request, PopupLinks.Game.Replay);
    }

    /// <summary>The skip popup covers this one; a granted skip resumes and closes it.</summary>
    public void Skip() => SkipPopup.Get?.Open(Close, null);

    public void ToggleMusic(bool on) => SettingSwitches.Music(on);
    public void ToggleSound(bool on) => SettingSwitches.Sound(on);
    public void ToggleVibration(bool on) => SettingSwitches.Vibration(on);

    static AdRequest PauseInterstitial() =>
        new(PopupLinks.Game.CurrentPlayingLevel, "popup_pause", "ingame", "popup_pause");
}
