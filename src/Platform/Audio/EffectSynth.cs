namespace Platform.Audio;

/// <summary>
/// Renders a sound effect from its <see cref="SoundParameters"/>. An oscillator runs eight steps per output sample;
/// its period slides (with a changing slide), wobbles with the vibrato and jumps once with the arpeggio, and
/// "repeat" starts that pitch course over at a fixed interval. Each step passes a resonant low-pass, a high-pass
/// and a phaser (the sound plus a delayed copy); the eight are averaged and shaped by the attack, sustain (with
/// punch) and decay envelope. The result is scaled so its peak follows the volume. Noise comes from a fixed seed,
/// so the same parameters always give the same samples.
/// </summary>
public static class EffectSynth
{
    public const int SampleRate = 44100;
    const int Steps = 8;
    const int PhaserSize = 1024;
    /// <summary>The peak of a sound at volume 1, leaving headroom for the mixer's positive levels.</summary>
    public const float FullVolumePeak = 0.8f;

    /// <summary>Samples of an envelope stage or interval: the parameter squared, scaled, so small values give fine control.</summary>
    static int StageLength(float x) => (int)Math.Round(x * (double)x * 100000);
    static int Interval(float x) => (int)Math.Round((1 - x) * (1 - (double)x) * 20000 + 32);
    /// <summary>The oscillator's period in steps for a frequency parameter (0 is about 3.5 Hz, 1 about 3.5 kHz).</summary>
    static double PeriodOf(float f) => 100.0 / (f * (double)f + 0.001);

    /// <summary>The frequency in hertz that a frequency parameter plays.</summary>
    public static double Hertz(float frequency) => SampleRate * Steps / PeriodOf(frequency);

    public static float[] Render(SoundParameters p)
    {
        int attack = StageLength(p.Attack), sustain = StageLength(p.Sustain), decay = StageLength(p.Decay);
        int length = attack + sustain + decay;
        var output = new float[length];

        int repeatEvery = p.Repeat > 0 ? Interval(p.Repeat) : 0;
        int jumpAfter = p.ArpeggioSpeed < 1 && p.Arpeggio != 0 ? Interval(p.ArpeggioSpeed) : 0;
        double jump = p.Arpeggio >= 0 ? 1 - p.Arpeggio * p.Arpeggio * 0.9 : 1 + p.Arpeggio * p.Arpeggio * 10;
        double longestPeriod = PeriodOf(p.MinFrequency);
        double dutyStep = -p.DutySweep * 0.00005;

        // The pitch course, started again by each repeat.
        double period = 0, slide = 0, slideChange = 0, duty = 0;
        int sinceStart = 0;
        void Start()
        {
            period = PeriodOf(p.Frequency);
            slide = 1 - p.Slide * p.Slide * (double)p.Slide * 0.01;
            slideChange = -p.DeltaSlide * p.DeltaSlide * (double)p.DeltaSlide * 0.000001;
            duty = 0.5 - p.Duty * 0.5;
            sinceStart = 0;
        }
        Start();

        double vibratoStep = p.VibratoSpeed * p.VibratoSpeed * 0.01, vibratoAmount = p.VibratoDepth * 0.5, vibratoPhase = 0;

        // Low-pass: a damped spring following the signal; it is left out when fully open and not sweeping down.
        bool lowPassOpen = p.LowPass >= 1 && p.LowPassSweep >= 0;
        double pull = p.LowPass * p.LowPass * (double)p.LowPass * 0.1;
        double pullStep = 1 + p.LowPassSweep * 0.0001;
        double damping = Math.Min(0.8, 5 / (1 + p.LowPassResonance * p.LowPassResonance * 20.0) * (0.01 + pull));
        double lowPos = 0, lowSpeed = 0;

        // High-pass: a leaky follower of the low-pass output's changes; its smallest leak removes any offset.
        double leak = p.HighPass * p.HighPass * 0.1, leakStep = 1 + p.HighPassSweep * 0.0003, high = 0;

        bool phaser = p.PhaserOffset != 0 || p.PhaserSweep != 0;
        var delayed = phaser ? new float[PhaserSize] : Array.Empty<float>();
        double delay = Math.CopySign(p.PhaserOffset * p.PhaserOffset * 1020.0, p.PhaserOffset);
        double delayStep = Math.CopySign(p.PhaserSweep * (double)p.PhaserSweep, p.PhaserSweep);
        int written = 0;

        var noise = new float[32];
        uint seed = 0x9E3779B9u;
        void FillNoise()
        {
            for (int i = 0; i < noise.Length; i++)
            {
                seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
                noise[i] = seed / (float)uint.MaxValue * 2f - 1f;
            }
        }
        FillNoise();

        int phase = 0;
        for (int i = 0; i < length; i++)
        {
            if (repeatEvery > 0 && i > 0 && i % repeatEvery == 0) Start();
            if (jumpAfter > 0 && sinceStart++ == jumpAfter) period *= jump;

            slide += slideChange;
            period *= slide;
            if (period > longestPeriod)
            {
                period = longestPeriod;
                if (p.MinFrequency > 0) { length = i; break; }
            }
            double heard = period;
            if (vibratoAmount > 0)
            {
                vibratoPhase += vibratoStep;
                heard *= 1 + Math.Sin(vibratoPhase) * vibratoAmount;
            }
            int steps = Math.Max(8, (int)heard);
            duty = Math.Clamp(duty + dutyStep, 0, 0.5);
            leak = Math.Clamp(leak * leakStep, 0.00001, 0.1);
            int lag = 0;
            if (phaser)
            {
                delay += delayStep;
                lag = Math.Min(PhaserSize - 1, Math.Abs((int)delay));
            }

            double sum = 0;
            for (int s = 0; s < Steps; s++)
            {
                if (++phase >= steps)
                {
                    phase %= steps;
                    if (p.Wave == WaveShape.Noise) FillNoise();
                }
                double at = phase / (double)steps;
                double v = p.Wave switch
                {
                    WaveShape.Square => at < duty ? 0.5 : -0.5,
                    WaveShape.Sawtooth => 1 - at * 2,
                    WaveShape.Sine => Math.Sin(at * 2 * Math.PI),
                    WaveShape.Triangle => 1 - 4 * Math.Abs(at - 0.5),
                    _ => noise[phase * noise.Length / steps],
                };

                double before = lowPos;
                if (lowPassOpen) lowPos = v;
                else
                {
                    pull = Math.Clamp(pull * pullStep, 0, 0.1);
                    lowSpeed += (v - lowPos) * pull;
                    lowSpeed -= lowSpeed * damping;
                    lowPos += lowSpeed;
                }
                high += lowPos - before;
                high -= high * leak;
                v = high;

                if (phaser)
                {
                    delayed[written] = (float)v;
                    v += delayed[(written - lag + PhaserSize) % PhaserSize];
                    written = (written + 1) % PhaserSize;
                }
                sum += v;
            }
            output[i] = (float)(sum / Steps * Envelope(i, attack, sustain, decay, p.Punch));
        }
        if (length < output.Length) Array.Resize(ref output, length);
        ScalePeak(output, p.Volume * FullVolumePeak);
        return output;
    }

    static double Envelope(int i, int attack, int sustain, int decay, float punch)
    {
        if (i < attack) return i / (double)attack;
        i -= attack;
        if (i < sustain) return 1 + (1 - i / (double)sustain) * 2 * punch;
        return 1 - (i - sustain) / (double)decay;
    }

    static void ScalePeak(float[] samples, float peak)
    {
        float max = 0;
        foreach (var v in samples) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }
}
