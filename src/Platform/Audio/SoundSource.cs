namespace Platform.Audio;

/// <summary>
/// Plays clips on its object: one main clip (play, stop, pause, loop) and any number of overlapping
/// one-shots, routed to a mixer group. Playback follows unscaled frame time (the time scale does not slow
/// sound; a suspended app is silent). Disabling the component stops it; a disabled source does not play.
/// </summary>
public sealed class SoundSource : Component
{
    internal struct Voice
    {
        public SoundClip? Clip;
        public double Position;     // seconds, the game's view
        public double RenderCursor; // clip samples, the output's view
        public float VolumeScale;
        public bool Playing;
    }

    Voice main;
    Voice[] shots = new Voice[2];
    int shotCount;
    SoundSystem? system;
    float volume = 1f, pitch = 1f;
    bool paused;

    public SoundClip? Clip
    {
        get => main.Clip;
        set
        {
            if (main.Clip == value) return;
            main.Playing = false;
            main.Clip = value;
            main.Position = 0;
            main.RenderCursor = 0;
        }
    }

    public bool Loop { get; set; }
    /// <summary>Plays the clip when the component is enabled.</summary>
    public bool PlayOnEnable { get; set; }
    public MixerGroup? OutputGroup { get; set; }
    public bool Mute { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed; also shifts the pitch (0.1..3).</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.1f, 3f);
    }

    /// <summary>The main clip or a one-shot is sounding (a paused clip is not).</summary>
    public bool IsPlaying => !paused && main.Playing || shotCount > 0;

    /// <summary>Seconds into the main clip.</summary>
    public float Time
    {
        get => (float)main.Position;
        set
        {
            if (main.Clip == null) return;
            main.Position = Math.Clamp(value, 0, main.Clip.Length);
            main.RenderCursor = main.Position * main.Clip.SampleRate;
        }
    }

    public int OneShotCount => shotCount;

    SoundSystem System => system ??= SoundSystem.Of(Owner.Host);

    protected internal override void OnEnabled()
    {
        System.Register(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        Stop();
        System.Unregister(this);
    }

    /// <summary>Plays the main clip from the start.</summary>
    public void Play()
    {
        if (!CanPlay(main.Clip)) return;
        paused = false;
        main.Position = 0;
        main.RenderCursor = 0;
        main.VolumeScale = 1f;
        main.Playing = true;
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        main.Playing = false;
        main.Position = 0;
        main.RenderCursor = 0;
        paused = false;
        for (int i = 0; i < shotCount; i++) shots[i] = default;
        shotCount = 0;
    }

    public void Pause() { if (main.Playing) paused = true; }
    public void Resume() => paused = false;

    /// <summary>Plays <paramref name="clip"/> once over whatever this source is playing, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip)) return;
        if (shotCount == shots.Length) Array.Resize(ref shots, shots.Length * 2);
        shots[shotCount++] = new Voice { Clip = clip, VolumeScale = Math.Clamp(volumeScale, 0f, 1f), Playing = true };
    }

    bool CanPlay(SoundClip? clip)
    {
        if (clip == null) return false;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{Owner.Name}: cannot play \"{clip.Name}\" on a disabled audio source");
            return false;
        }
        return true;
    }

    protected internal override void OnFrame()
    {
        if (System.Paused) return;
        double dt = FrameTime.UnscaledDelta * pitch;
        if (main.Playing && !paused && main.Clip != null)
        {
            main.Position += dt;
            var len = main.Clip.Length;
            if (main.Position >= len)
            {
                if (Loop && len > 0) main.Position %= len;
                else { main.Playing = false; main.Position = 0; }
            }
        }
        for (int i = shotCount - 1; i >= 0; i--)
        {
            shots[i].Position += dt;
            if (shots[i].Position >= shots[i].Clip!.Length) RemoveShot(i);
        }
    }

    void RemoveShot(int i)
    {
        shots[i] = shots[--shotCount];
        shots[shotCount] = default;
    }

    /// <summary>Adds this source's sound into a mono buffer at <paramref name="outputRate"/>.</summary>
    internal void MixInto(Span<float> mono, int outputRate)
    {
        if (Mute) return;
        float gain = volume * (OutputGroup?.Gain ?? 1f);
        if (gain <= 0f) return;
        if (main.Playing && !paused) MixVoice(ref main, mono, outputRate, gain, Loop);
        for (int i = 0; i < shotCount; i++) MixVoice(ref shots[i], mono, outputRate, gain, false);
    }

    void MixVoice(ref Voice v, Span<float> mono, int outputRate, float gain, bool loop)
    {
        var clip = v.Clip;
        if (clip == null || clip.SampleCount == 0) return;
        var s = clip.Samples;
        int n = s.Length;
        double step = clip.SampleRate / (double)outputRate * pitch;
        double c = v.RenderCursor;
        // The clip's 16-bit steps back to full scale 1.0, in the same multiply as the voice's gain.
        float g = gain * v.VolumeScale / SoundClip.FullScale;
        for (int i = 0; i < mono.Length; i++)
        {
            if (c >= n - 1)
            {
                if (!loop) { c = n; break; }
                c -= n - 1;
            }
            int k = (int)c;
            float f = (float)(c - k);
            mono[i] += (s[k] + (s[k + 1] - s[k]) * f) * g;
            c += step;
        }
        v.RenderCursor = c;
    }
}
