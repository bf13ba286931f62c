/*
 * Checks the path from a sound's JSON parameters to its samples: SoundFile.Parse reads the text,
 * EffectSynth.Render turns the parameters into float samples, and ClipRegistry offers the result
 * as named clips. Some tests take the shipped folder through ClipRegistry.Shared and parse the
 * same files again to compare; others load made-up files from a MemoryContentSource to see how
 * errors are collected and logged. The rest render short JSON snippets through the Render helper
 * and measure the samples, by length, pitch, brightness or bounds. Tests that read the log add a
 * sink first and remove it in a finally block.
 */
using Platform.Audio;
using Platform.Templates;

namespace Platform.Tests.Audio;

/// <summary>Sound effects as files: the shipped ones, what a broken file does, and what the parameters do to the sound.</summary>
public class SoundFileTests
{
    static readonly string SoundsFolder = Path.Combine(Content.Root, ClipRegistry.SoundsFolder);

    /// <summary>
    /// The registry also holds the built-in music clips, so the effects are what remains once those
    /// are taken out.
    /// </summary>
    static IEnumerable<SoundClip> ShippedEffects =>
        ClipRegistry.Shared.Clips.Where(c => !MusicSynth.Shared.Contains(c));

    /// <summary>
    /// Parses the file a second time, apart from the registry, so a test can compare the registry's
    /// clip with what the file says.
    /// </summary>
    static SoundParameters ShippedParameters(string name)
    {
        var errors = new List<TemplateError>();
        var p = SoundFile.Parse(File.ReadAllText(Path.Combine(SoundsFolder, name + ".json")), name, errors);
        Assert.Empty(errors);
        return p!;
    }

    [Theory]
    [InlineData("click", 0.041f)]
    [InlineData("fail_click", 0.136f)]
    [InlineData("tick_tock", 0.9f)]
    [InlineData("correct", 0.501f)]
    [InlineData("wrong", 0.43f)]
    [InlineData("pop", 0.087f)]
    [InlineData("star", 0.7f)]
    [InlineData("win", 1.405f)]
    [InlineData("lose", 1.17f)]
    [InlineData("whoosh", 0.45f)]
    [InlineData("scratch", 0.5f)]
    public void The_game_s_effects_are_sound_files_with_their_lengths(string name, float seconds)
    {
        Assert.True(ClipRegistry.Shared.TryGet(name, out var clip), name);
        Assert.Equal(EffectSynth.SampleRate, clip.SampleRate);
        // The tolerance is 5 ms, so "click" passes between 0.036 and 0.046 s.
        Assert.Equal(seconds, clip.Length, 0.005f);
    }

    [Fact]
    public void Every_shipped_sound_loads_renders_at_its_volume_and_differs_from_the_others()
    {
        Assert.Empty(ClipRegistry.Shared.Errors);
        var effects = ShippedEffects.ToList();
        // The loops below would pass on an empty list, so the count is checked first.
        Assert.True(effects.Count >= 11);
        foreach (var clip in effects)
        {
            var p = ShippedParameters(clip.Name);
            Assert.True(clip.SampleCount > 0, clip.Name);
            var rendered = EffectSynth.Render(p);
            Assert.All(rendered, v => Assert.True(float.IsFinite(v)));
            // The loudest sample must equal the volume times FullVolumePeak; dividing the stored
            // PCM peak by FullScale puts both on the same scale.
            Assert.Equal(p.Volume * EffectSynth.FullVolumePeak, clip.Samples.Max(v => Math.Abs(v)) / SoundClip.FullScale, 4);
            // The registry renders what the file says, and the same file always gives the same samples.
            Assert.Equal(rendered.Select(SoundClip.ToPcm), clip.Samples);
        }
        // Starting j after i compares each pair once and never a clip with itself; 11 effects make
        // 55 pairs.
        for (int i = 0; i < effects.Count; i++)
            for (int j = i + 1; j < effects.Count; j++)
                Assert.False(effects[i].Samples.AsSpan().SequenceEqual(effects[j].Samples), $"{effects[i].Name} and {effects[j].Name} are the same sound");
        // The looping effects start and end near silence, so the loop joins without a click.
        foreach (var loop in new[] { "tick_tock", "scratch" })
        {
            var s = ClipRegistry.Shared.Get(loop)!.Samples;
            // A loop plays the last sample and then the first, so the step between those two is
            // what is held under 5 % of full scale.
            Assert.True(Math.Abs(s[^1] - s[0]) / SoundClip.FullScale < 0.05f, loop);
        }
    }

    /// <summary>
    /// The field is empty when the fault concerns the whole document, as with an array at the root
    /// or text that ends before its closing brace.
    /// </summary>
    [Theory]
    [InlineData("""{ "decay": 1.5 }""", "decay", "1.5 is out of range 0..1")]
    [InlineData("""{ "attack": -0.1 }""", "attack", "-0.1 is out of range 0..1")]
    [InlineData("""{ "slide": -1.2 }""", "slide", "-1.2 is out of range -1..1")]
    [InlineData("""{ "pitch": 0.5 }""", "pitch", "is not a sound parameter")]
    [InlineData("""{ "wave": "pulse" }""", "wave", "expected one of \"square\", \"sawtooth\", \"sine\", \"noise\", \"triangle\", got \"pulse\"")]
    [InlineData("""{ "volume": "loud" }""", "volume", "expected a number 0..1, got \"loud\"")]
    [InlineData("""{ "sustain": 0.2, "sustain": 0.3 }""", "sustain", "is given twice")]
    [InlineData("""[ 0.5 ]""", "", "expected an object of sound parameters")]
    [InlineData("""{ "decay": 0.4 """, "", "is not valid JSON")]
    public void A_broken_sound_file_is_an_error_naming_file_and_field_and_loses_that_sound_alone(string json, string field, string message)
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        ClipRegistry clips;
        try
        {
            // The valid file loads beside the broken one to show that an error does not stop the
            // load. Its attack 0, decay 1 and slide -1 sit exactly on their limits, which count as
            // in range.
            clips = ClipRegistry.Load(new MemoryContentSource()
                .Add("beep", """{ "wave": "sine", "attack": 0, "decay": 1, "slide": -1, "frequency": 1 }""")
                .Add("broken", json));
        }
        finally { Log.RemoveSink(log); }
        var error = Assert.Single(clips.Errors);
        Assert.Equal(("broken.json", field), (error.File, error.Field));
        Assert.Contains(message, error.Message);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith("broken.json: ") && l.Line.Contains(message));
        Assert.False(clips.TryGet("broken", out _));
        Assert.True(clips.TryGet("beep", out var beep) && beep.SampleCount > 0);
        Assert.True(clips.TryGet(MusicSynth.HomeMusic, out _));
    }

    [Fact]
    public void A_sound_file_may_not_take_a_built_in_clip_s_name()
    {
        // An empty object is a valid file that leaves every parameter at its default, so only the
        // name can be refused.
        var clips = ClipRegistry.Load(new MemoryContentSource().Add(MusicSynth.HomeMusic, "{}"));
        Assert.Contains("built in", Assert.Single(clips.Errors).Message);
        Assert.Same(MusicSynth.Shared.Single(c => c.Name == MusicSynth.HomeMusic), clips.Get(MusicSynth.HomeMusic));
    }

    [Fact]
    public async Task Clips_exist_before_their_samples_and_a_failed_render_is_a_silent_clip()
    {
        using var gate = new ManualResetEventSlim();
        // The render waits on the gate, so the clip is seen while its samples cannot exist yet. A
        // constructor that rendered in place would hang here.
        var slow = new SoundClip("slow", 8000, () => { gate.Wait(); return new float[8000]; });
        Assert.False(slow.IsRendered);
        Assert.Equal("slow", slow.Name);
        gate.Set();
        // Read right after the gate opens, perhaps before the render is done, the length must
        // still be right: 8000 samples at 8000 a second make 1 s.
        Assert.Equal(1f, slow.Length);
        await slow.Rendered.WaitAsync(TimeSpan.FromSeconds(5));

        var log = new MemoryLogSink();
        // Added before the clip is made, because the render may fail and log before SampleCount is
        // read.
        Log.AddSink(log);
        try
        {
            var broken = new SoundClip("broken", 8000, () => throw new InvalidOperationException("no samples"));
            Assert.Equal(0, broken.SampleCount);
        }
        finally { Log.RemoveSink(log); }
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("\"broken\"") && l.Line.Contains("no samples"));

        // A sounds folder is read and rendered once in a run, however many times the game is composed.
        Assert.Same(ClipRegistry.ForFolder(SoundsFolder), ClipRegistry.ForFolder(SoundsFolder + "/"));
        Assert.Same(ClipRegistry.Shared, ClipRegistry.ForFolder(SoundsFolder));
    }

    static float[] Render(string json)
    {
        var errors = new List<TemplateError>();
        var p = SoundFile.Parse(json, "test.json", errors);
        Assert.Empty(errors);
        return EffectSynth.Render(p!);
    }

    /// <summary>Hertz of the tone in a window of samples, from its rising zero crossings.</summary>
    static double Pitch(float[] s, int from, int count)
    {
        // Counts whole periods between the first and last rising crossing, so cut-off periods at
        // the window's edges do not skew the result. Crossings at 100, 200 and 300 give 2 rises
        // over 200 samples, a period of 100.
        int first = -1, last = -1, rises = 0;
        for (int i = from + 1; i < from + count; i++)
        {
            // Only a step from below zero to zero or above is a rise.
            if (s[i - 1] >= 0 || s[i] < 0) continue;
            if (first < 0) first = i; else rises++;
            last = i;
        }
        // Fewer than two crossings hold no whole period; returning 0 also avoids dividing by a
        // zero distance.
        return rises == 0 ? 0 : rises * (double)EffectSynth.SampleRate / (last - first);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.35f)]
    [InlineData(0.6f)]
    public void A_sine_plays_the_frequency_its_parameter_names(float frequency)
    {
        var s = Render($$"""{ "wave": "sine", "frequency": {{frequency}}, "sustain": 0.5, "decay": 0 }""");
        Assert.Equal(25000, s.Length);
        // The window covers samples 2000 to 22000 of 25000, and the measured pitch may be off by 1
        // %.
        Assert.Equal(EffectSynth.Hertz(frequency), Pitch(s, 2000, 20000), EffectSynth.Hertz(frequency) * 0.01);
    }

    [Fact]
    public void The_envelope_sets_the_length_and_a_slide_down_to_the_lowest_frequency_ends_the_sound()
    {
        Assert.Equal(25000, Render("{}").Length);
        // Each envelope stage lasts its value squared times 100000 samples: 0.5 gives 25000, 0.1
        // gives 1000 and 0.7 gives 49000.
        Assert.Equal(25000 + 1000 + 49000, Render("""{ "attack": 0.5, "sustain": 0.1, "decay": 0.7 }""").Length);
        // The slide lowers the pitch until it passes minFrequency, which ends the sound before its
        // 100000 samples of sustain are up. The same slide without minFrequency, below, runs to
        // the full length.
        var cut = Render("""{ "frequency": 0.5, "minFrequency": 0.2, "slide": -0.5, "sustain": 1, "decay": 0 }""");
        Assert.InRange(cut.Length, 100, 99999);
        var free = Render("""{ "frequency": 0.5, "slide": -0.5, "sustain": 1, "decay": 0 }""");
        Assert.Equal(100000, free.Length);
    }

    [Fact]
    public void The_arpeggio_jumps_the_pitch_once_and_repeat_starts_the_pitch_course_again()
    {
        // Arpeggio speed 0.5 jumps after 5032 samples; 0.5 up shortens the period by 0.225.
        var up = Render("""{ "wave": "sine", "frequency": 0.4, "arpeggio": 0.5, "arpeggioSpeed": 0.5, "sustain": 0.5, "decay": 0 }""");
        // The first window ends at sample 4500, before the jump, and the second runs from 8000 to
        // 20000. A period of 0.775 times the old one raises the pitch by 1 / 0.775, about 1.29; a
        // second jump within the later window would spoil that ratio.
        Assert.Equal(1 / 0.775, Pitch(up, 8000, 12000) / Pitch(up, 500, 4000), 2);
        var down = Render("""{ "wave": "sine", "frequency": 0.4, "arpeggio": -0.5, "arpeggioSpeed": 0.5, "sustain": 0.5, "decay": 0 }""");
        // A downward arpeggio is steeper: -0.5 makes the period 3.5 times as long, so the pitch
        // falls to about 0.29 of what it was.
        Assert.Equal(1 / 3.5, Pitch(down, 8000, 12000) / Pitch(down, 500, 4000), 2);

        // Repeat 0.6 restarts every 3232 samples: a rising slide climbs within each and falls back at the next.
        var repeated = Render("""{ "wave": "sine", "frequency": 0.3, "slide": 0.4, "repeat": 0.6, "sustain": 0.5, "decay": 0 }""");
        // Both windows lie within the first 3232 samples, ending at 1100 and 3200, so no restart
        // falls inside either.
        double early = Pitch(repeated, 100, 1000), late = Pitch(repeated, 2200, 1000);
        Assert.True(late > early * 1.2, $"{early} -> {late}");
        // Sample 13028 lies 100 samples into the fifth stretch, the same offset as the early
        // window, so the pitch must match within 3 %.
        Assert.Equal(early, Pitch(repeated, 3232 * 4 + 100, 1000), early * 0.03);
    }

    [Theory]
    [InlineData("square", 1f, 1f)]
    [InlineData("noise", 1f, -1f)]
    [InlineData("sine", 0f, -1f)]
    [InlineData("triangle", 0f, 1f)]
    public void Parameters_at_the_ends_of_their_ranges_still_give_a_bounded_sound(string wave, float unsigned, float signed)
    {
        // Parameters that run from 0 to 1 take the row's first number, those from -1 to 1 the
        // second. The envelope and volume stay fixed, so that every row has something to play.
        var fields = new[] { "punch", "frequency", "vibratoDepth", "vibratoSpeed",
            "arpeggioSpeed", "duty", "repeat", "lowPass", "lowPassResonance", "highPass" }.Select(f => $"\"{f}\": {unsigned}")
            .Concat(new[] { "slide", "deltaSlide", "arpeggio", "dutySweep", "phaserOffset", "phaserSweep", "lowPassSweep", "highPassSweep" }
                .Select(f => $"\"{f}\": {signed}"));
        var s = Render($"{{ \"wave\": \"{wave}\", \"attack\": 0.3, \"sustain\": 1, \"decay\": 0.3, \"volume\": 1, {string.Join(", ", fields)} }}");
        // Assert.All passes on an empty array, so a sound that ended at once has to be caught
        // here.
        Assert.NotEmpty(s);
        Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= EffectSynth.FullVolumePeak));
    }

    /// <summary>How much of the sound's energy is in its fast changes (0 for silence, larger for brighter sounds).</summary>
    static double Brightness(float[] s)
    {
        // Squared steps between neighbours are divided by squared samples, so loudness cancels out
        // and only the shape counts. Samples that alternate between 1 and -1 give 4, while a
        // constant level gives 0.
        double change = 0, energy = 0;
        for (int i = 1; i < s.Length; i++) { change += (s[i] - s[i - 1]) * (s[i] - s[i - 1]); energy += s[i] * s[i]; }
        return change / energy;
    }

    [Theory]
    [InlineData("""{ "wave": "sawtooth", "lowPass": 0.2 }""", """{ "wave": "sawtooth" }""")]
    [InlineData("""{ "wave": "sawtooth", "lowPass": 1, "lowPassSweep": -0.5 }""", """{ "wave": "sawtooth" }""")]
    [InlineData("""{ "wave": "square", "duty": 0 }""", """{ "wave": "square", "duty": 0.9 }""")]
    [InlineData("""{ "wave": "sine", "frequency": 0.1 }""", """{ "wave": "sine", "frequency": 0.1, "highPass": 0.5 }""")]
    [InlineData("""{ "wave": "noise", "frequency": 0.1 }""", """{ "wave": "noise", "frequency": 0.9 }""")]
    public void Filters_duty_and_noise_rate_change_the_tone_colour(string darker, string brighter)
    {
        // The factor asks for a clear difference: the darker sound must measure at least a fifth
        // below the brighter one.
        Assert.True(Brightness(Render(darker)) < Brightness(Render(brighter)) * 0.8, $"{darker} is not darker than {brighter}");
    }
}
