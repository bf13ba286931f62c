namespace Platform.Audio;

/// <summary>The oscillator shapes a synthesised sound effect can use.</summary>
public enum WaveShape { Square, Sawtooth, Sine, Noise, Triangle }

/// <summary>
/// What a synthesised sound effect is made of, as a sound file gives it. Every value is 0..1 except those marked
/// signed (-1..1); the defaults are those of a file that leaves the field out.
/// </summary>
public sealed class SoundParameters
{
    public WaveShape Wave = WaveShape.Square;

    // Envelope: attack rises from silence, sustain holds (starting louder by punch), decay falls back to silence.
    public float Attack;
    public float Sustain = 0.3f;
    public float Punch;
    public float Decay = 0.4f;

    // Pitch: the start, the lowest it may slide to (reaching it ends the sound), the slide and the slide's own change (signed).
    public float Frequency = 0.3f;
    public float MinFrequency;
    public float Slide;
    public float DeltaSlide;

    public float VibratoDepth;
    public float VibratoSpeed;

    // One jump of pitch after a while: up for a positive amount, down for a negative one (signed).
    public float Arpeggio;
    public float ArpeggioSpeed;

    // Square wave pulse width and its sweep (signed).
    public float Duty;
    public float DutySweep;

    // Restarts the pitch course (slide, arpeggio, duty) at a fixed interval; 0 never.
    public float Repeat;

    // A comb of the sound with a delayed copy of itself; the delay and its sweep (both signed).
    public float PhaserOffset;
    public float PhaserSweep;

    // Resonant low-pass (1 is open) and high-pass (0 is open) filters with their cut-off sweeps (signed).
    public float LowPass = 1f;
    public float LowPassSweep;
    public float LowPassResonance;
    public float HighPass;
    public float HighPassSweep;

    /// <summary>Loudness: the rendered sound's peak, 1 being 0.8 of full scale.</summary>
    public float Volume = 0.5f;
}
