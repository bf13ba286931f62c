/// <summary>
/// The music, sound and vibration switches shared by the pause and settings popups: each change clicks, saves
/// the toggle at once and applies it (the mixer channel for music and sound; the vibrator reads its toggle itself).
/// </summary>
public static class SettingSwitches
{
    /// <summary>Sets the three switches from the stored toggles, without animation and without raising their events.</summary>
    public static void Load(ToggleButton? music, ToggleButton? sound, ToggleButton? vibration)
    {
        music?.SetToggleWithoutAnimation(SettingData.Get(Setting.MUSIC), false);
        sound?.SetToggleWithoutAnimation(SettingData.Get(Setting.SOUND), false);
        vibration?.SetToggleWithoutAnimation(SettingData.Get(Setting.VIBRATE), false);
    }

    /// <summary>Makes the handlers the listeners of the switches (once each, however often a popup opens).</summary>
    public static void Bind(ToggleButton? music, Action<bool> onMusic, ToggleButton? sound, Action<bool> onSound,
        ToggleButton? vibration, Action<bool> onVibration)
    {
        Listen(music, onMusic);
        Listen(sound, onSound);
        Listen(vibration, onVibration);
    }

    static void Listen(ToggleButton? toggle, Action<bool> handler)
    {
        if (toggle == null) return;
        toggle.OnToggled.RemoveListener(handler);
        toggle.OnToggled.AddListener(handler);
    }

    public static void Music(bool on)
    {
        SoundManager.Get.PlayClickSound();
        SettingData.Set(Setting.MUSIC, on);
        SoundManager.Get.Set(SettingData.Get(Setting.MUSIC), SoundType.Music);
    }

    public static void Sound(bool on)
    {
        SoundManager.Get.PlayClickSound();
        SettingData.Set(Setting.SOUND, on);
        SoundManager.Get.Set(SettingData.Get(Setting.SOUND), SoundType.Sound);
    }

    public static void Vibration(bool on)
    {
        SoundManager.Get.PlayClickSound();
        SettingData.Set(Setting.VIBRATE, on);
    }
}
