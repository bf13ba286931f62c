/*
 * Tests the music, sound and vibration switches of the settings and pause popups: what a tap
 * stores, what it does to the mixer or the vibrator, and how the knob moves. Most tests tap the
 * toggle's button and read the result from the saved settings text, the mixer channel or the
 * knob's position, which covers the path from button to effect. Clicks counts click feedback,
 * which stops while vibration is stored as off. One test covers the settings popup's drop-down and
 * the screen name it reports.
 */
using Platform;
using Platform.Audio;

namespace Game.Tests.ui.popups;

public class SettingSwitchTests : GamePopupTest
{
    /// <summary>
    /// Reads what the mixer holds now, so a test sees the level that was applied and not merely the
    /// toggle that was stored.
    /// </summary>
    static float Db(string parameter)
    {
        SoundManager.Get.mixer!.GetFloat(parameter, out var db);
        return db;
    }

    /// <summary>
    /// Any setting other than MUSIC and SOUND falls through to the vibration switch, so a new
    /// setting needs its own arm here.
    /// </summary>
    static ToggleButton Switch(SettingPopup popup, Setting setting) => setting switch
    {
        Setting.MUSIC => popup.musicToggle!,
        Setting.SOUND => popup.soundToggle!,
        _ => popup.vibrationToggle!,
    };

    /// <summary>
    /// The level for on differs by channel, 10 for music and 5 for sfx, while off is the same
    /// SilentDb for both.
    /// </summary>
    [Theory]
    [InlineData(Setting.MUSIC, "music", 10f)]
    [InlineData(Setting.SOUND, "sfx", 5f)]
    public void A_switch_saves_its_toggle_at_once_and_sets_the_mixer_channel(Setting setting, string channel, float onDb)
    {
        var popup = SettingPopup.Get!;
        popup.Open();
        Frame();
        var toggle = Switch(popup, setting);
        Assert.True(toggle.Toggle);

        Tap(toggle.button);
        Assert.False(toggle.Toggle);
        // The saved text uses the enum member's name as its key, for example "MUSIC":false, so
        // renaming a member changes the stored format.
        Assert.Contains($"\"{setting}\":false", Prefs.GetString(SettingData.KEY_SETTINGS));
        Assert.Equal(SoundMixer.SilentDb, Db(channel));
        Tap(toggle.button);
        Assert.Contains($"\"{setting}\":true", Prefs.GetString(SettingData.KEY_SETTINGS));
        Assert.Equal(onDb, Db(channel));
        Assert.Equal(2, Clicks);
    }

    [Fact]
    public void The_vibration_switch_silences_the_vibrator_and_changes_nothing_else()
    {
        var popup = SettingPopup.Get!;
        popup.Open();
        Frame();
        // Music is set on first, so that the 10 dB read below proves the vibration switch left the
        // mixer alone.
        SoundManager.Get.Set(true, SoundType.Music);
        Tap(popup.vibrationToggle!.button);
        Assert.Contains("\"VIBRATE\":false", Prefs.GetString(SettingData.KEY_SETTINGS));
        Assert.Equal(1, Clicks); // the switch's own click still vibrated
        Assert.Equal(10f, Db("music"));

        SoundManager.Get.PlayClickSound();
        // A direct vibration is muted as well as the click: the only recorded call remains the one
        // from the switch's own tap.
        ZelmVibration.Vibrate(60);
        Assert.Equal(1, Clicks);
        Assert.Single(Vibrations.Calls);

        // Switching it back on clicks before the toggle is stored: silent; the next click vibrates again.
        Tap(popup.vibrationToggle.button);
        Assert.Equal(1, Clicks);
        SoundManager.Get.PlayClickSound();
        Assert.Equal(2, Clicks);
    }

    [Fact]
    public void The_switches_open_on_the_stored_toggles_without_raising_and_slide_in_real_time()
    {
        Prefs.SetString(SettingData.KEY_SETTINGS, "{\"SOUND\":true,\"MUSIC\":false,\"VIBRATE\":true}");
        SettingData.Load();
        // Read back after Load, so the comparison below shows only what opening the popup writes,
        // whatever Load may have written itself.
        var stored = Prefs.GetString(SettingData.KEY_SETTINGS);
        var pause = PausePopup.Get!;
        pause.Open();
        Frame();
        var music = pause.musicToggle!;
        var sound = pause.soundToggle!;
        Assert.False(music.Toggle);
        Assert.True(sound.Toggle);
        // The two rest positions mirror each other around zero, with off on the left.
        Assert.True(music.OffX < 0 && music.OnX == -music.OffX);
        Assert.Equal(music.OffX, KnobX(music));
        Assert.Equal(sound.OnX, KnobX(sound));
        Assert.Equal("ui/dialogs/knob_on", sound.knobImage!.Sprite!.Name);
        Assert.Equal("ui/dialogs/knob_off", music.knobImage!.Sprite!.Name);
        Assert.Equal(stored, Prefs.GetString(SettingData.KEY_SETTINGS));
        Assert.Equal(0, Clicks);

        // Paused game: the knob still slides, over 0.3 s.
        FrameTime.Scale = 0;
        Tap(music.button);
        // The picture changes on the tap, before the knob has travelled.
        Assert.Equal("ui/dialogs/knob_on", music.knobImage.Sprite!.Name);
        // Half of the 0.3 s slide: the knob must be clear of both ends by at least 1. The next 0.2
        // s takes it past the end, to OnX.
        Run(0.15);
        Assert.InRange(KnobX(music), music.OffX + 1, music.OnX - 1);
        Run(0.2);
        Assert.Equal(music.OnX, KnobX(music), 3);
    }

    [Fact]
    public void The_drop_down_logs_its_choice_and_the_settings_popup_names_the_current_screen()
    {
        // Set before the popup opens, because the show-ui event takes its screen name, here home,
        // from the current screen.
        Global.SetScreen(SCREEN.HOME);
        var popup = SettingPopup.Get!;
        popup.Open();
        Assert.Equal(1, Ads.MrecShown);
        Assert.Equal(new ShowUiRequest(7, "setting", "setting", "user", "home"), Assert.Single(Events.ShowUi));
        popup.dropdown!.Value = 2;
        Assert.Equal(2, popup.dropdown.Value);
        Assert.Contains(LogLines.Lines, l => l.Line == "French");
        Tap(Button(popup, "Content/Main/Close"));
        Assert.Equal(1, Ads.MrecHidden);
        Assert.False(popup.IsShowed);
    }

    [Fact]
    public void Setting_a_switch_without_animation_raises_its_event_only_when_asked()
    {
        var pause = PausePopup.Get!;
        pause.Open();
        Frame();
        var sound = pause.soundToggle!;
        var raised = new List<bool>();
        sound.OnToggled.AddListener(raised.Add);

        // The knob jumps with no frame in between and the listener hears nothing. Storing depends
        // on the event, so SOUND stays true in the settings while the switch itself shows off.
        sound.SetToggleWithoutAnimation(false, false);
        Assert.Empty(raised);
        Assert.Equal(sound.OffX, KnobX(sound));
        Assert.True(SettingData.Get(Setting.SOUND)); // nothing stored without the event

        // The switch was left off, so this turns it on again, and now the listener gets the new
        // state.
        sound.ToggleWithoutAnimation(true);
        Assert.True(sound.Toggle);
        Assert.Equal(new[] { true }, raised);
        Assert.Equal(sound.OnX, KnobX(sound));
    }

    static float KnobX(ToggleButton toggle) => ((Platform.UI.UIRect)toggle.knobImage!.Transform).AnchoredPosition.X;
}
