/*
 * Opening binds the listeners, loads the stored toggles, requests the MREC and then shows the
 * popup and posts its record; closing clicks, hides the MREC and plays the hide. Switch changes
 * are saved as they happen, so closing has nothing to save.
 */
using Platform;
using Platform.UI;
using PopupSystem;

/// <summary>The home screen's settings: the music, sound and vibration switches, a drop-down list and rate-us.</summary>
public class SettingPopup : SingletonPopup<SettingPopup>
{
    public ToggleButton? musicToggle;
    public ToggleButton? soundToggle;
    public ToggleButton? vibrationToggle;
    public Dropdown? dropdown;
    public Button? rateUsButton;

    public void Open()
    {
        SettingSwitches.Bind(musicToggle, ToggleMusic, soundToggle, ToggleSound, vibrationToggle, ToggleVibration);
        if (dropdown != null)
        {
            // Removing first keeps one listener when the same live popup opens again; otherwise
            // one choice would click and log twice.
            dropdown.ValueChanged.RemoveListener(DropDownValueChanged);
            dropdown.ValueChanged.AddListener(DropDownValueChanged);
        }
        // Runs with the listeners already bound, so it relies on Load raising no events.
        Init();
        PopupLinks.Ads.ShowMREC();
        Show(false, null);
        Popups.PostShowUi("setting", "setting", "user", Global.GetCurrentScreenInString());
    }

    public void Init() => SettingSwitches.Load(musicToggle, soundToggle, vibrationToggle);

    public void Close(Action? hideCallback)
    {
        Popups.Click();
        PopupLinks.Ads.HideMREC();
        Hide(hideCallback);
    }

    public void Close() => Close(null);

    /// <summary>The chosen option is only written to the log; nothing else depends on it.</summary>
    public void DropDownValueChanged(int index)
    {
        Popups.Click();
        if (dropdown == null) return;
        // Set silently, since a notifying set could re-enter this handler.
        dropdown.SetValueWithoutNotify(index);
        // With three options, 0 to 2 are logged; -1 or 3 is ignored.
        if (index >= 0 && index < dropdown.Options.Count) Log.Info(dropdown.Options[index]);
    }

    public void RateUs() => Popups.Click();

    public void ToggleMusic(bool on) => SettingSwitches.Music(on);
    public void ToggleSound(bool on) => SettingSwitches.Sound(on);
    public void ToggleVibration(bool on) => SettingSwitches.Vibration(on);
}
