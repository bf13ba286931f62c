/*
 * Tests SoundManager in a running scene: mixer levels, the pool of effect sources, loops, the
 * playlist, and PlaySound components that sound through the manager. MakeManager builds a
 * configured manager and runs one frame, after which the tests inspect the SoundSource components
 * on its owner. PlaySound is never handed a manager, so one has to exist before it plays, and its
 * result depends on the global screen, which the tests set themselves.
 */
using Platform;
using Platform.Audio;

namespace Game.Tests.core;

public class SoundManagerTests : GameTest
{
    /// <summary>
    /// Makes a silent clip at 8000 samples a second, so 0.5 seconds gives an array of 4000 zeros.
    /// Only the length and the identity of a clip matter here.
    /// </summary>
    static SoundClip Clip(string name, float seconds = 1f) => new(name, 8000, new float[(int)(8000 * seconds)]);

    /// <summary>
    /// Adds the manager to an inactive object so that configure can fill its fields before
    /// activation starts it. The closing Frame is needed because stored toggles reach the mixer on
    /// the first frame, not on activation.
    /// </summary>
    SoundManager MakeManager(Action<SoundManager>? configure = null)
    {
        var obj = new SceneObject("Sound");
        obj.SetActive(false);
        var m = obj.AddComponent<SoundManager>();
        configure?.Invoke(m);
        obj.SetActive(true);
        Frame();
        return m;
    }

    static float Db(SoundManager m, string p) { m.mixer!.GetFloat(p, out var db); return db; }

    [Fact]
    public void Toggles_drive_the_mixer_channels()
    {
        var m = MakeManager();
        m.Set(false, SoundType.Sound);
        Assert.Equal(-80f, Db(m, "sfx"));
        m.Set(true, SoundType.Sound);
        Assert.Equal(5f, Db(m, "sfx"));
        m.Set(true, SoundType.Music);
        Assert.Equal(10f, Db(m, "music"));
    }

    [Fact]
    public void Stored_toggles_are_applied_on_the_first_frame()
    {
        Prefs.SetString("KEY_SETTINGS", "{\"SOUND\":false,\"MUSIC\":true,\"VIBRATE\":true}");
        var m = MakeManager();
        Assert.Equal(-80f, Db(m, "sfx"));
        Assert.Equal(10f, Db(m, "music"));
    }

    [Fact]
    public void The_pool_grows_with_a_warning_and_keeps_its_size()
    {
        var m = MakeManager();
        // Six clips at once against five pooled sources: the sixth forces one extra source and so
        // exactly one warning. Once all are stopped, a frame lets the extra one go.
        var clips = Enumerable.Range(0, 6).Select(i => Clip("c" + i)).ToArray();
        foreach (var c in clips) m.PlaySfxRewind(c);
        Assert.Single(LogLines.Lines, l => l.Line == "AudioSource pool exhausted, creating new instance. Consider increasing pool size.");
        foreach (var c in clips) m.StopSfxSound(c);
        Frame();
        // Five pooled effect sources plus the music source remain.
        Assert.Equal(6, m.Owner.GetComponents<SoundSource>().Count);
    }

    [Fact]
    public void Rewind_restarts_and_no_rewind_leaves_a_sounding_clip_alone()
    {
        var m = MakeManager();
        var clip = Clip("pop", 2f);
        m.PlaySfxRewind(clip);
        Run(0.5);
        var sources = m.Owner.GetComponents<SoundSource>();
        var playing = sources.Single(s => s.Clip == clip);
        // Half a second into a two-second clip, the source is well past its start but far from its
        // end, so a later restart can be told from a clip left running.
        Assert.True(playing.Time > 0.3f);
        m.PlaySfxNoRewind(clip);
        // Single also fails if a second source had picked up the same clip.
        Assert.Same(playing, sources.Single(s => s.Clip == clip));
        m.PlaySfxRewind(clip);
        var restarted = m.Owner.GetComponents<SoundSource>().Single(s => s.Clip == clip && s.IsPlaying);
        Assert.True(restarted.Time < 0.05f);
    }

    [Fact]
    public void A_loop_belongs_to_its_last_requester()
    {
        var m = MakeManager();
        var tick = Clip("tick");
        var source = m.PlaySfxLoop(tick, 5);
        // The loop was requested with id 5, so a stop with id 0 is refused and returns false while
        // the source plays on.
        Assert.False(m.StopLoopSound(tick, 0));
        Assert.True(source!.IsPlaying);
        Assert.True(m.StopLoopSound(tick, 5));
        Frame();
        Assert.False(source.IsAlive());
    }

    [Fact]
    public void The_playlist_wraps_to_the_first_track()
    {
        var a = Clip("a", 0.5f);
        var b = Clip("b", 0.5f);
        var m = MakeManager(s => s.gameMusics = new[] { a, b });
        m.PlayGameMusicInList(1);
        Assert.Same(b, m.CurrentMusic);
        // Track b lasts 0.5 seconds and a follows it, so 0.9 falls inside a's own half second,
        // before the list could move on again.
        Run(0.9);
        Assert.Same(a, m.CurrentMusic);
    }

    [Fact]
    public void A_play_sound_outside_gameplay_plays_nothing()
    {
        var m = MakeManager();
        Global.SetScreen(SCREEN.HOME);
        var obj = new SceneObject("Bell");
        obj.SetActive(false);
        var ps = obj.AddComponent<PlaySound>();
        ps.Sound = Clip("bell");
        ps.PlayOnAwake = true;
        obj.SetActive(true);
        Run(0.2);
        Assert.DoesNotContain(m.Owner.GetComponents<SoundSource>(), s => s.Clip == ps.Sound);

        // The same component with the same clip now sounds, which shows that the screen alone kept
        // it quiet before.
        Global.SetScreen(SCREEN.GAME);
        ps.Play();
        Run(0.1);
        Assert.Contains(m.Owner.GetComponents<SoundSource>(), s => s.Clip == ps.Sound && s.IsPlaying);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void A_play_sound_starts_its_clip_after_its_delay_and_at_once_without_one(float delay)
    {
        var m = MakeManager();
        Global.SetScreen(SCREEN.GAME);
        var ps = new SceneObject("Bell").AddComponent<PlaySound>();
        ps.Sound = Clip("bell");
        ps.Delay = delay;
        bool Sounding() => m.Owner.GetComponents<SoundSource>().Any(s => s.Clip == ps.Sound && s.IsPlaying);
        ps.Play();
        // With no delay the clip must sound within the Play call itself; with 0.25 it must still
        // be silent here and sound by 0.3 seconds.
        Assert.Equal(delay == 0, Sounding());
        Run(delay + 0.05);
        Assert.True(Sounding());
        // Stopping a clip and starting it again, over and over, reuses what the first start made.
        ps.Stop();
        ps.Play();
        Run(delay + 0.05);
        // The stop and start just above serve as a warm-up, so one-time allocations are already
        // made when counting begins. The counter covers this thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ps.Stop();
        // Without a delay both the stop and the restart must allocate nothing; with a delay only
        // the stop is measured.
        if (delay == 0) ps.Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Click_vibrates_forty_milliseconds_then_plays()
    {
        var vib = new LoggingVibrator();
        Vibrator.Device = vib;
        var click = Clip("click");
        var m = MakeManager(s => s.clickSound = click);
        m.PlayClickSound();
        // The device is swapped for a logging one before the click, so the exact list also proves
        // that there was a single vibration.
        Assert.Equal(new[] { "vibrate 40" }, vib.Calls);
        Assert.Contains(m.Owner.GetComponents<SoundSource>(), s => s.Clip == click && s.IsPlaying);
    }
}
