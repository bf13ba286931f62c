namespace Platform.Audio;

/// <summary>
/// The game's three music loops, written in code as PCM (a pad, a bass, an arpeggio and light drums). Everything
/// is deterministic (fixed seeds, no clock), so every run sounds the same. Music peaks at 0.22 of full scale,
/// below the sound effects, leaving room for the mixer's positive dB levels.
/// </summary>
public static class MusicSynth
{
    public const int SampleRate = 22050;
    const float MusicPeak = 0.22f;

    public const string GameMusic = "music_game", GameMusic2 = "music_game_2", HomeMusic = "music_home";

    static readonly Lazy<SoundClip[]> shared = new(All);

    /// <summary>The loops every clip registry holds, made once per run and rendered on worker threads.</summary>
    public static IReadOnlyList<SoundClip> Shared => shared.Value;

    /// <summary>Every loop, made fresh; each renders on a worker thread from now.</summary>
    public static SoundClip[] All()
    {
        (string Name, Func<PcmWriter> Write)[] songs = { (GameMusic, GameSong), (GameMusic2, GameSong2), (HomeMusic, HomeSong) };
        return songs.Select(s => new SoundClip(s.Name, SampleRate, () => s.Write().Normalized(MusicPeak))).ToArray();
    }

    static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Light and bouncy: C, A minor, F, G at 120 beats a minute, eight bars.</summary>
    static PcmWriter GameSong() =>
        Song(bpm: 120, roots: new[] { 48, 45, 41, 43 }, minor: new[] { false, true, false, false },
            arpeggio: new[] { 0, 1, 2, 3, 2, 1, 2, 1 }, drums: true, melodyTimbre: Timbre.Pluck, seed: 1);

    /// <summary>A second gameplay track: A minor, F, C, G at 104 beats a minute, a little more wistful.</summary>
    static PcmWriter GameSong2() =>
        Song(bpm: 104, roots: new[] { 45, 41, 48, 43 }, minor: new[] { true, false, false, false },
            arpeggio: new[] { 0, 2, 1, 3, 0, 2, 1, 2 }, drums: true, melodyTimbre: Timbre.Pluck, seed: 2);

    /// <summary>Calm music-box tune for the home screen: F, D minor, B flat, C at 84 beats a minute, no drums.</summary>
    static PcmWriter HomeSong() =>
        Song(bpm: 84, roots: new[] { 41, 38, 46, 48 }, minor: new[] { false, true, false, false },
            arpeggio: new[] { 2, 1, 0, 1, 3, 1, 2, 1 }, drums: false, melodyTimbre: Timbre.Bell, seed: 3);

    /// <summary>
    /// Eight bars of four beats, two bars per chord: a soft pad, a bass on beats one and three, an arpeggio in
    /// eighth notes over the chord tones, and optionally a gentle kick and hat. Tails wrap, so the loop is seamless.
    /// </summary>
    static PcmWriter Song(float bpm, int[] roots, bool[] minor, int[] arpeggio, bool drums, Timbre melodyTimbre, uint seed)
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
                w.Noise(t + beat / 2, 0.04f, 0.05f, 7000, decay: 0.012f, highPass: true);
            }
        }
        return w;
    }
}
