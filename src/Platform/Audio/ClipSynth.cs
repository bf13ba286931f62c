namespace Platform.Audio;

/// <summary>
/// The game's sounds, synthesised in code at start-up: soft clicks and tones, a few short jingles, noises and
/// three music loops. Everything is deterministic (fixed seeds, no clock), so every run sounds the same.
/// Effects peak at 0.4 and music at 0.22 of full scale, leaving room for the mixer's positive dB levels.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 22050;
    const float SfxPeak = 0.4f, MusicPeak = 0.22f;

    public const string Click = "click", FailClick = "fail_click", TickTock = "tick_tock";
    public const string Correct = "correct", Wrong = "wrong", Pop = "pop", Star = "star", Win = "win", Lose = "lose";
    public const string Whoosh = "whoosh", Scratch = "scratch";
    public const string GameMusic = "music_game", GameMusic2 = "music_game_2", HomeMusic = "music_home";

    /// <summary>Every built-in clip, made fresh (on several threads; the samples do not depend on it).</summary>
    public static SoundClip[] All()
    {
        Func<SoundClip>[] makers =
        {
            MakeClick, MakeFailClick, MakeTickTock, MakeCorrect, MakeWrong, MakePop, MakeStar, MakeWin, MakeLose,
            MakeWhoosh, MakeScratch, MakeGameMusic, MakeGameMusic2, MakeHomeMusic,
        };
        var clips = new SoundClip[makers.Length];
        Parallel.For(0, makers.Length, i => clips[i] = makers[i]());
        return clips;
    }

    static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    static SoundClip Clip(string name, PcmWriter w, float peak) => new(name, w.Rate, w.Normalized(peak));

    public static SoundClip MakeClick()
    {
        var w = new PcmWriter(SampleRate, 0.05f);
        w.Note(0, 1400, 0.05f, Timbre.Sine, 1f, attack: 0.001f, decay: 0.012f);
        w.Noise(0, 0.01f, 0.25f, 4000, 4000, decay: 0.003f);
        return Clip(Click, w, SfxPeak * 0.8f);
    }

    public static SoundClip MakeFailClick()
    {
        var w = new PcmWriter(SampleRate, 0.14f);
        w.Note(0, 300, 0.14f, Timbre.Triangle, 1f, attack: 0.002f, decay: 0.05f, endFreq: 170);
        return Clip(FailClick, w, SfxPeak * 0.8f);
    }

    /// <summary>One second: a tick on the beat and a lower tock half way, to loop while a countdown runs out.</summary>
    public static SoundClip MakeTickTock()
    {
        var w = new PcmWriter(SampleRate, 1f, wrap: true);
        w.Note(0, 1800, 0.08f, Timbre.Bell, 1f, attack: 0.001f, decay: 0.015f);
        w.Note(0.5f, 1200, 0.08f, Timbre.Bell, 0.9f, attack: 0.001f, decay: 0.02f);
        return Clip(TickTock, w, SfxPeak * 0.7f);
    }

    public static SoundClip MakeCorrect()
    {
        var w = new PcmWriter(SampleRate, 0.5f);
        w.Note(0, Hz(79), 0.35f, Timbre.Bell, 0.8f, decay: 0.15f);
        w.Note(0.12f, Hz(84), 0.38f, Timbre.Bell, 1f, decay: 0.2f);
        return Clip(Correct, w, SfxPeak);
    }

    public static SoundClip MakeWrong()
    {
        var w = new PcmWriter(SampleRate, 0.45f);
        w.Note(0, Hz(64), 0.18f, Timbre.SoftSquare, 0.8f, attack: 0.01f, decay: 0.12f);
        w.Note(0.16f, Hz(60), 0.29f, Timbre.SoftSquare, 0.9f, attack: 0.01f, decay: 0.15f);
        return Clip(Wrong, w, SfxPeak * 0.8f);
    }

    public static SoundClip MakePop()
    {
        var w = new PcmWriter(SampleRate, 0.12f);
        w.Note(0, 250, 0.12f, Timbre.Sine, 1f, attack: 0.002f, decay: 0.04f, endFreq: 1000);
        return Clip(Pop, w, SfxPeak);
    }

    public static SoundClip MakeStar()
    {
        var w = new PcmWriter(SampleRate, 0.75f);
        int[] notes = { 84, 88, 91, 96 };
        for (int i = 0; i < notes.Length; i++) w.Note(i * 0.07f, Hz(notes[i]), 0.75f - i * 0.07f, Timbre.Bell, 0.7f, decay: 0.22f);
        w.Noise(0.2f, 0.4f, 0.08f, 6000, 9000, highPass: true);
        return Clip(Star, w, SfxPeak);
    }

    public static SoundClip MakeWin()
    {
        var w = new PcmWriter(SampleRate, 1.5f);
        int[] run = { 72, 76, 79 };
        for (int i = 0; i < run.Length; i++) w.Note(i * 0.12f, Hz(run[i]), 0.3f, Timbre.Pluck, 0.8f, decay: 0.15f);
        foreach (var n in new[] { 72, 76, 79, 84 }) w.Note(0.4f, Hz(n), 1.1f, Timbre.Bell, 0.5f, decay: 0.5f);
        w.Note(0.4f, Hz(48), 1.0f, Timbre.Warm, 0.5f, attack: 0.02f, decay: 0.4f);
        return Clip(Win, w, SfxPeak);
    }

    public static SoundClip MakeLose()
    {
        var w = new PcmWriter(SampleRate, 1.2f);
        int[] notes = { 67, 66, 65 };
        for (int i = 0; i < notes.Length; i++) w.Note(i * 0.25f, Hz(notes[i]), 0.26f, Timbre.Warm, 0.8f, attack: 0.02f, decay: 0.2f);
        w.Note(0.75f, Hz(64), 0.45f, Timbre.Warm, 0.9f, attack: 0.02f, decay: 0.35f, vibrato: 0.012f);
        return Clip(Lose, w, SfxPeak * 0.85f);
    }

    public static SoundClip MakeWhoosh()
    {
        var w = new PcmWriter(SampleRate, 0.45f, seed: 777);
        w.Noise(0, 0.45f, 1f, 300, 2500, sweepBack: true);
        return Clip(Whoosh, w, SfxPeak * 0.8f);
    }

    /// <summary>Half a second of soft, grainy rubbing that loops while a surface is scratched.</summary>
    public static SoundClip MakeScratch()
    {
        var w = new PcmWriter(SampleRate, 0.5f, wrap: true, seed: 4242);
        for (int i = 0; i < 5; i++) w.Noise(i * 0.1f, 0.1f, 1f, 900, 1800, sweepBack: true);
        return Clip(Scratch, w, SfxPeak * 0.5f);
    }

    /// <summary>Light and bouncy: C, A minor, F, G at 120 beats a minute, eight bars.</summary>
    public static SoundClip MakeGameMusic() =>
        Song(GameMusic, bpm: 120, roots: new[] { 48, 45, 41, 43 }, minor: new[] { false, true, false, false },
            arpeggio: new[] { 0, 1, 2, 3, 2, 1, 2, 1 }, drums: true, melodyTimbre: Timbre.Pluck, seed: 1);

    /// <summary>A second gameplay track: A minor, F, C, G at 104 beats a minute, a little more wistful.</summary>
    public static SoundClip MakeGameMusic2() =>
        Song(GameMusic2, bpm: 104, roots: new[] { 45, 41, 48, 43 }, minor: new[] { true, false, false, false },
            arpeggio: new[] { 0, 2, 1, 3, 0, 2, 1, 2 }, drums: true, melodyTimbre: Timbre.Pluck, seed: 2);

    /// <summary>Calm music-box tune for the home screen: F, D minor, B flat, C at 84 beats a minute, no drums.</summary>
    public static SoundClip MakeHomeMusic() =>
        Song(HomeMusic, bpm: 84, roots: new[] { 41, 38, 46, 48 }, minor: new[] { false, true, false, false },
            arpeggio: new[] { 2, 1, 0, 1, 3, 1, 2, 1 }, drums: false, melodyTimbre: Timbre.Bell, seed: 3);

    /// <summary>
    /// Eight bars of four beats, two bars per chord: a soft pad, a bass on beats one and three, an arpeggio in
    /// eighth notes over the chord tones, and optionally a gentle kick and hat. Tails wrap, so the loop is seamless.
    /// </summary>
    static SoundClip Song(string name, float bpm, int[] roots, bool[] minor, int[] arpeggio, bool drums, Timbre melodyTimbre, uint seed)
    {
        float beat = 60f / bpm;
        const int barsPerChord = 2, beatsPerBar = 4;
        float chordLength = beat * beatsPerBar * barsPerChord;
        var w = new PcmWriter(SampleRate, chordLength * roots.Length, wrap: true, seed: seed);
        for (int c = 0; c < roots.Length; c++)
        {
            float at = c * chordLength;
            int root = roots[c];
            int third = root + (minor[c] ? 3 : 4), fifth = root + 7;
            // Pad: the triad an octave up, slow to swell, held for the chord.
            foreach (var n in new[] { root + 12, third + 12, fifth + 12 })
                w.Note(at, Hz(n), chordLength, Timbre.Warm, 0.05f, attack: 0.4f, decay: 4f);
            // Bass: the root, twice a bar.
            for (int b = 0; b < beatsPerBar * barsPerChord; b += 2)
                w.Note(at + b * beat, Hz(root - 12), beat * 1.6f, Timbre.Warm, 0.22f, attack: 0.01f, decay: 0.35f);
            // Arpeggio in eighth notes over root, third, fifth and octave, two octaves up.
            int[] tones = { root + 24, third + 24, fifth + 24, root + 36 };
            int steps = beatsPerBar * barsPerChord * 2;
            for (int s = 0; s < steps; s++)
            {
                int tone = tones[arpeggio[s % arpeggio.Length]];
                float accent = s % 4 == 0 ? 1f : 0.75f;
                w.Note(at + s * beat / 2, Hz(tone), beat * 0.9f, melodyTimbre, 0.07f * accent, attack: 0.004f, decay: 0.2f);
            }
            if (!drums) continue;
            for (int b = 0; b < beatsPerBar * barsPerChord; b++)
            {
                float t = at + b * beat;
                if (b % 2 == 0) w.Note(t, 110, 0.18f, Timbre.Sine, 0.3f, attack: 0.002f, decay: 0.06f, endFreq: 45);
                w.Noise(t + beat / 2, 0.04f, 0.05f, 7000, 7000, decay: 0.012f, highPass: true);
            }
        }
        return Clip(name, w, MusicPeak);
    }
}
