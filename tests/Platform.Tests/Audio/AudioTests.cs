/*
 * Checks the sound system from mixer levels and pooled sources to mixed samples, synthesised music
 * and the desktop device. Tests that play sound create a Fixture first, then scene objects with
 * SoundSource components. From there they take one of two paths: Frames moves the manual clock,
 * which advances and ends sounds on the silent device, while Render fills a buffer whose samples
 * are compared directly. Clips come mostly from the shared registry, and the fixture collects log
 * lines so that warnings and errors can be checked too.
 */
using TestSupport;
using Platform.Audio;
using Platform.Desktop.Audio;

namespace Platform.Tests.Audio;

public class AudioTests
{
    sealed class Fixture : IDisposable
    {
        public readonly ManualClock Clock = new();
        public readonly Host Host;
        public readonly List<(LogLevel, string)> Lines = new();
        /// <summary>
        /// Kept in a field because unsubscribing needs the same delegate that was subscribed; a
        /// second, identical lambda would not match and the handler would stay attached.
        /// </summary>
        readonly Action<LogLevel, string> onLine;

        public Fixture()
        {
            Host = new Host(Clock);
            onLine = (l, s) => Lines.Add((l, s));
            Log.LineWritten += onLine;
        }

        public SoundSystem Audio => SoundSystem.Of(Host);

        /// <summary>
        /// The clock has to move before the frame runs, or that frame would see no time pass. With
        /// the default step, 50 frames make one second.
        /// </summary>
        public void Frames(int n, double dt = 0.02)
        {
            for (int i = 0; i < n; i++) { Clock.Advance(dt); Host.RunFrame(); }
        }

        /// <summary>
        /// Unhooks the log first, so lines written while the host shuts down are not collected, and
        /// restores the time scale, which a test may have set to 0, while the host still exists.
        /// </summary>
        public void Dispose()
        {
            Log.LineWritten -= onLine;
            FrameTime.Scale = 1;
            Host.Dispose();
        }
    }

    /// <summary>
    /// Gain is 10^(dB/20): 5 dB gives 1.7783 and -6.0206 dB gives 0.5. Levels are clamped to
    /// -80..20, so -200 reads back as -80 and 35 as 20 with a gain of 10. SetFloat still returns
    /// true for a clamped level.
    /// </summary>
    [Theory]
    [InlineData("sfx", 5f, 5f, 1.7783f)]
    [InlineData("music", 10f, 10f, 3.1623f)]
    [InlineData("sfx", 0f, 0f, 1f)]
    [InlineData("music", -6.0206f, -6.0206f, 0.5f)]
    [InlineData("sfx", -80f, -80f, 0f)]
    [InlineData("music", -200f, -80f, 0f)]
    [InlineData("sfx", 35f, 20f, 10f)]
    public void Mixer_levels_in_decibels(string parameter, float set, float read, float gain)
    {
        using var f = new Fixture();
        var mixer = f.Audio.Mixer;
        Assert.True(mixer.SetFloat(parameter, set));
        Assert.True(mixer.GetFloat(parameter, out var db));
        Assert.Equal(read, db, 3);
        Assert.Equal(gain, mixer.FindGroup(parameter)!.Gain, 3);
    }

    [Fact]
    public void Unknown_mixer_parameters_and_clips_answer_safely()
    {
        using var f = new Fixture();
        Assert.False(f.Audio.Mixer.SetFloat("master", 0));
        Assert.False(f.Audio.Mixer.GetFloat("master", out _));
        // NaN is refused even for a known parameter. It has to be caught explicitly, since every
        // comparison with NaN is false and a range check can let it through.
        Assert.False(f.Audio.Mixer.SetFloat("sfx", float.NaN));
        Assert.Null(f.Audio.Clips.Get("no_such_clip"));
        // Asked twice on purpose: the missing clip is logged the first time only, so code that
        // asks again and again does not fill the log.
        Assert.Null(f.Audio.Clips.Get("no_such_clip"));
        Assert.Equal(1, f.Lines.Count(l => l.Item2.Contains("no_such_clip")));
        Assert.Contains(f.Lines, l => l.Item1 == LogLevel.Error && l.Item2.Contains("\"master\""));
    }

    [Fact]
    public void Pool_grows_when_empty_and_keeps_only_its_capacity()
    {
        using var f = new Fixture();
        var owner = new SceneObject("sound");
        // The pool creates its five sources up front, disabled, on the owner object. Renting a
        // sixth makes it grow by one instead of failing.
        var pool = new SoundSourcePool(owner, f.Audio.Mixer.SfxGroup, 5);
        Assert.Equal(5, pool.IdleCount);
        Assert.All(owner.GetComponents<SoundSource>(), s => Assert.False(s.Enabled));
        var first = owner.GetComponent<SoundSource>();
        var rented = Enumerable.Range(0, 6).Select(_ => pool.Rent()).ToList();
        Assert.Same(first, rented[0]);
        Assert.Equal(1, pool.Grown);
        Assert.All(rented, s => Assert.Same(f.Audio.Mixer.SfxGroup, s.OutputGroup));
        foreach (var s in rented) { s.Clip = ClipRegistry.Shared.Get("click"); s.Play(); }
        Assert.All(rented, s => Assert.True(s.IsPlaying));
        foreach (var s in rented) pool.Return(s);
        // Six sources go back but the capacity is five, so after this frame the owner must carry
        // five components again. Those returned first come back stopped, disabled and without a
        // clip, so nothing of the last use reaches the next renter.
        f.Frames(1);
        Assert.Equal(5, pool.IdleCount);
        Assert.Equal(5, owner.GetComponents<SoundSource>().Count);
        Assert.All(rented.Take(5), s => Assert.True(!s.Enabled && s.Clip == null && !s.IsPlaying));
    }

    [Fact]
    public void One_shots_overlap_and_end_by_themselves_on_the_silent_device()
    {
        using var f = new Fixture();
        Assert.True(f.Audio.Device.IsSilent);
        var click = ClipRegistry.Shared.Get("click")!;
        var source = new SceneObject("s").AddComponent<SoundSource>();
        source.PlayOneShot(click);
        source.PlayOneShot(click, 0.5f);
        Assert.Equal(2, source.OneShotCount);
        Assert.True(source.IsPlaying);
        FrameTime.Scale = 0; // sound keeps its own time
        // Two frames are 0.04 s and the click still sounds; after four, at 0.08 s, both shots have
        // ended and left the count without any call to stop them.
        f.Frames(2);
        Assert.True(source.IsPlaying);
        f.Frames(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
    }

    [Fact]
    public void Main_clip_ends_or_loops_and_suspension_holds_it()
    {
        using var f = new Fixture();
        var tick = ClipRegistry.Shared.Get("tick_tock")!;
        var once = new SceneObject("once").AddComponent<SoundSource>();
        var looped = new SceneObject("loop").AddComponent<SoundSource>();
        once.Clip = tick;
        looped.Clip = tick;
        looped.Loop = true;
        once.Play();
        looped.Play();
        // 30 frames bring both sources to 0.6 s. The 100 frames during suspension are 2 s that
        // must not count, so the time still reads 0.6 afterwards.
        f.Frames(30);
        f.Host.Suspend();
        f.Frames(100);
        Assert.Equal(0.6f, once.Time, 3);
        f.Host.Resume();
        // 25 more frames make 1.1 s of playing time. That is past the clip's end, so the single
        // play has stopped, and the looped one has wrapped once and stands at 1.1 s minus the clip
        // length.
        f.Frames(25);
        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);
        Assert.Equal(1.1f - tick.Length, looped.Time, 2);
        // Disabling stops even a looping source, and Play on a disabled source only logs a
        // warning.
        looped.Enabled = false;
        Assert.False(looped.IsPlaying);
        looped.Play();
        Assert.False(looped.IsPlaying);
        Assert.Contains(f.Lines, l => l.Item1 == LogLevel.Warning && l.Item2.Contains("disabled audio source"));
    }

    [Fact]
    public void Mixing_follows_volume_group_level_and_pause()
    {
        using var f = new Fixture();
        var source = new SceneObject("s").AddComponent<SoundSource>();
        source.Clip = ClipRegistry.Shared.Get(MusicSynth.GameMusic);
        source.OutputGroup = f.Audio.Mixer.MusicGroup;
        source.Play();
        // Samples are interleaved left and right, so 2048 values are 1024 stereo frames, and
        // indices 100 and 101 are the two channels of frame 50.
        var buffer = new short[2048];
        f.Audio.Render(buffer, 44100);
        int loud = buffer.Max(v => Math.Abs((int)v));
        Assert.True(loud > 1000);
        Assert.Equal(buffer[100], buffer[101]); // the same on both channels
        f.Audio.Mixer.SetFloat("music", -80);
        f.Audio.Render(buffer, 44100);
        Assert.All(buffer, v => Assert.Equal(0, v));
        f.Audio.Mixer.SetFloat("music", 0);
        f.Host.Suspend();
        f.Audio.Render(buffer, 44100);
        Assert.All(buffer, v => Assert.Equal(0, v));
        f.Host.Resume();
        source.Volume = 0.5f;
        f.Audio.Render(buffer, 44100);
        // A loose bound on purpose: at half volume there must be some sound, but no more than the
        // peak measured at full volume.
        Assert.InRange(buffer.Max(v => Math.Abs((int)v)), 1, loud);
    }

    [Fact]
    public void A_clip_held_in_16_bits_mixes_to_the_output_its_float_samples_give()
    {
        // A tone at half scale, a quiet one (a few steps: rounding, not truncation, keeps its shape) and samples
        // beyond full scale (clipped at it), played at the output's rate with the level at 0 dB.
        var tone = Enumerable.Range(0, 2048).Select(i => 0.5f * MathF.Sin(i * 0.07f)).ToArray();
        var quiet = Enumerable.Range(0, 2048).Select(i => 0.0002f * MathF.Sin(i * 0.07f)).ToArray();
        var beyond = Enumerable.Range(0, 2048).Select(i => i % 2 == 0 ? 1.5f : -1.5f).ToArray();
        // Each set is paired with what should come out of it; only the one beyond full scale
        // differs, with 1.5 becoming 1 and -1.5 becoming -1.
        foreach (var (samples, expected) in new[]
        {
            (tone, tone), (quiet, quiet), (beyond, beyond.Select(v => Math.Clamp(v, -1f, 1f)).ToArray()),
        })
        {
            var clip = new SoundClip("tone", DesktopAudio.OutputRate, samples);
            // Rounding to the nearest 16-bit step is off by half a step at most; truncation could
            // be off by nearly a whole one and would fail here.
            for (int i = 0; i < samples.Length; i++)
                Assert.InRange(clip.Samples[i] / SoundClip.FullScale - expected[i], -0.5f / SoundClip.FullScale, 0.5f / SoundClip.FullScale);

            using var f = new Fixture();
            var source = new SceneObject("s").AddComponent<SoundSource>();
            source.Clip = clip;
            source.Play();
            // 2000 stereo frames from a clip of 2048 samples, so the clip cannot run out inside
            // the buffer.
            var buffer = new short[2 * 2000];
            f.Audio.Render(buffer, DesktopAudio.OutputRate);
            for (int i = 0; i < 2000; i++)
            {
                // Sends the float sample through the same soft clip and scale as the mixer. The
                // cast truncates, so a storage error below one step can still cross a whole
                // number, say 6.9 to 6 but 7.2 to 7; hence the tolerance of 1.
                var fromFloats = (short)(SoundSystem.SoftClip(expected[i]) * 32767f);
                Assert.InRange(buffer[2 * i], fromFloats - 1, fromFloats + 1);
            }
        }
    }

    [Theory]
    [InlineData(MusicSynth.GameMusic, 16f)]
    [InlineData(MusicSynth.GameMusic2, 18.4615f)]
    [InlineData(MusicSynth.HomeMusic, 22.8571f)]
    public void Music_loops_have_their_lengths(string name, float seconds)
    {
        var clip = ClipRegistry.Shared.Get(name)!;
        Assert.Equal(seconds, clip.Length, 2);
        Assert.Equal(MusicSynth.SampleRate, clip.SampleRate);
    }

    [Fact]
    public void Music_is_deterministic_soft_and_loops_join()
    {
        // Synthesised twice to compare: names and samples must match exactly, yet every clip gets
        // an Id of its own. Each tune peaks at 0.22 of full scale, which leaves headroom for
        // effects mixed on top.
        var a = MusicSynth.All();
        var b = MusicSynth.All();
        Assert.Equal(a.Select(c => c.Name), b.Select(c => c.Name));
        for (int i = 0; i < a.Length; i++)
        {
            Assert.Equal(a[i].Samples, b[i].Samples);
            Assert.NotEqual(a[i].Id, b[i].Id);
            Assert.Equal(0.22f, a[i].Samples.Max(v => Math.Abs(v)) / SoundClip.FullScale, 4);
            // Tails wrap into the start, so the last sample leads smoothly into the first.
            Assert.True(Math.Abs(a[i].Samples[^1] - a[i].Samples[0]) / SoundClip.FullScale < 0.05f, a[i].Name);
        }
    }

    [Fact]
    public void Desktop_audio_falls_back_to_the_silent_device_and_never_throws()
    {
        using var f = new Fixture();
        // Start also installs the device on the host, as the check against Audio.Device shows, and
        // Pump must accept a silent one.
        var off = DesktopAudio.Start(f.Host, noAudio: true);
        Assert.True(off.IsSilent);
        Assert.Same(off, f.Audio.Device);
        DesktopAudio.Pump(f.Host);
        // This machine has no sound card; with one, a real device opens and is closed again.
        var device = DesktopAudio.TryStart(noAudio: false);
        Assert.NotNull(device);
        // TryStart only hands the device back, so the test feeds it and disposes of it itself.
        device.Feed(f.Audio);
        device.Dispose();
    }

    [Fact]
    public void Playing_and_mixing_allocate_nothing_per_frame()
    {
        using var f = new Fixture();
        var buffer = new short[4096];
        foreach (var name in new[] { MusicSynth.GameMusic, "tick_tock", "scratch" })
        {
            var s = new SceneObject(name).AddComponent<SoundSource>();
            s.Clip = f.Audio.Clips.Get(name);
            s.Loop = true;
            s.Play();
            s.PlayOneShot(f.Audio.Clips.Get("win"));
        }
        // Lets first-time work happen before measuring. The buffer is created once outside the
        // measured code and the sources loop, so each measured round mixes live sound without the
        // test adding allocations of its own.
        f.Frames(10);
        f.Audio.Render(buffer, 44100);
        Assert.Equal(0, Allocations.LeastOver(120, _ =>
        {
            f.Frames(1);
            f.Audio.Render(buffer, 44100);
        }));
    }
}
