/*
 * Checks the sound, music and vibration toggles, stored together as one JSON text, and the haptics
 * that obey the vibration toggle. The constructor installs a logging vibrator as the static
 * device, so vibrations and cancels show up as texts in its Calls list. The HapticManager tests
 * step frames and count those texts.
 */
using Platform;

namespace Game.Tests.core;

public class SettingsAndHapticsTests : GameTest
{
    readonly LoggingVibrator vibrator = new();

    public SettingsAndHapticsTests() { Vibrator.Device = vibrator; }

    [Fact]
    public void First_run_stores_the_three_toggles_on()
    {
        SettingData.Load();
        Assert.Equal("{\"SOUND\":true,\"MUSIC\":true,\"VIBRATE\":true}", Prefs.GetString("KEY_SETTINGS"));
    }

    [Fact]
    public void Set_saves_at_once_and_a_reload_reads_it()
    {
        SettingData.Load();
        SettingData.Set(Setting.MUSIC, false);
        Assert.Equal("{\"SOUND\":true,\"MUSIC\":false,\"VIBRATE\":true}", Prefs.GetString("KEY_SETTINGS"));
        // Loading again replaces the values in memory, so the false below must come from the
        // stored text.
        SettingData.Load();
        Assert.False(SettingData.Get(Setting.MUSIC));
    }

    [Fact]
    public void An_unreadable_settings_text_is_kept_and_the_toggles_default_on()
    {
        Prefs.SetString("KEY_SETTINGS", "{\"SOUND\":fals");
        SettingData.Load();
        Assert.True(SettingData.Get(Setting.SOUND));
        // Unlike a first run, a failed read does not write the defaults back over the stored text.
        Assert.Equal("{\"SOUND\":fals", Prefs.GetString("KEY_SETTINGS"));
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("KEY_SETTINGS"));
    }

    /// <summary>
    /// With the toggle off only the two cancels reach the device, so a vibration already running
    /// can still be stopped.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "vibrate 40", "default", "vibrate 10", "vibrate 10", "cancel", "cancel" })]
    [InlineData(false, new[] { "cancel", "cancel" })]
    public void Vibration_honours_the_toggle_except_cancels(bool on, string[] expected)
    {
        SettingData.Load();
        SettingData.Set(Setting.VIBRATE, on);
        ZelmVibration.Vibrate(40);
        ZelmVibration.TapVibrate();
        ZelmVibration.TapPopVibrate();
        ZelmVibration.TapPeekVibrate();
        ZelmVibration.Cancel();
        ZelmVibration.TapCancelVibrate();
        Assert.Equal(expected, vibrator.Calls);
    }

    [Fact]
    public void A_limited_series_gives_its_pulses_spaced_by_the_minimum_time()
    {
        var haptics = new SceneObject("Haptics").AddComponent<HapticManager>();
        var times = new List<double>();
        haptics.StartVibrateRepeat(3);
        for (int i = 0; i < 60; i++)
        {
            // A pulse is noticed by the call list growing during a frame. Sixty frames leave ample
            // time for a fourth pulse to show if the limit failed.
            var before = vibrator.Calls.Count;
            Frame();
            if (vibrator.Calls.Count > before) times.Add(FrameTime.Time);
        }
        Assert.Equal(3, times.Count);
        // The small tolerance absorbs rounding in the summed frame times.
        Assert.True(times[1] - times[0] >= 0.1 - 1e-6);
        Assert.True(times[2] - times[1] >= 0.1 - 1e-6);
        Assert.All(vibrator.Calls, c => Assert.Equal("vibrate 10", c));
    }

    [Fact]
    public void A_negative_count_keeps_the_series_and_a_second_manager_removes_itself()
    {
        var first = new SceneObject("H1").AddComponent<HapticManager>();
        first.StartVibrateRepeat(0);
        // A count of 0 starts a series without a set end, and -1 leaves it running. At 0.1 s
        // spacing, half a second has room for at least four pulses.
        first.StartVibrateRepeat(-1);
        Run(0.5);
        Assert.True(vibrator.Calls.Count >= 4);

        var secondObject = new SceneObject("H2");
        secondObject.AddComponent<HapticManager>();
        // The second manager is gone once a frame has run, and the static instance still points to
        // the first.
        Frame();
        Assert.False(secondObject.IsAlive);
        Assert.Same(first, HapticManager.instance);
    }
}
