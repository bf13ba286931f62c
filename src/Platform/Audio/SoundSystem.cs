using System.Runtime.CompilerServices;

namespace Platform.Audio;

/// <summary>Where mixed sound goes: a sound card, or nowhere (<see cref="NullSoundDevice"/>).</summary>
public interface ISoundDevice : IDisposable
{
    string Name { get; }
    /// <summary>True when nothing is heard (no sound card, or audio switched off).</summary>
    bool IsSilent { get; }
    /// <summary>Hands the device as much mixed sound as it is ready for; called once per window frame.</summary>
    void Feed(SoundSystem mix);
}

/// <summary>The silent device: used headless, with audio switched off and when no sound card answers.</summary>
public sealed class NullSoundDevice : ISoundDevice
{
    public NullSoundDevice(string reason = "no audio") { Name = "silent (" + reason + ")"; }
    public string Name { get; }
    public bool IsSilent => true;
    public void Feed(SoundSystem mix) { }
    public void Dispose() { }
}

/// <summary>
/// The audio of one host: the mixer, the clips by name, the enabled sources and the output device.
/// Sources keep time themselves; <see cref="Render"/> mixes them for a device that wants samples.
/// While the app is paused (suspended) nothing advances and the output is silence.
/// </summary>
public sealed class SoundSystem
{
    static readonly ConditionalWeakTable<Host, SoundSystem> systems = new();

    readonly List<SoundSource> sources = new();
    float[] scratch = new float[1024];

    public SoundMixer Mixer { get; } = new();
    public ClipRegistry Clips { get; }
    public ISoundDevice Device { get; private set; } = new NullSoundDevice("headless");
    public bool Paused { get; private set; }
    public Host Host { get; }

    SoundSystem(Host host)
    {
        Host = host;
        Clips = ClipRegistry.Shared;
        host.PauseChanged += p => Paused = p;
    }

    public static SoundSystem Of(Host host) => systems.GetValue(host, static h => new SoundSystem(h));

    /// <summary>Swaps the output device (the previous one is disposed).</summary>
    public void UseDevice(ISoundDevice device)
    {
        if (ReferenceEquals(device, Device)) return;
        var old = Device;
        Device = device;
        try { old.Dispose(); } catch (Exception e) { Log.Exception(e, "closing the audio device"); }
        Log.Info($"audio output: {device.Name}");
    }

    public int SourceCount => sources.Count;

    internal void Register(SoundSource s) { if (!sources.Contains(s)) sources.Add(s); }
    internal void Unregister(SoundSource s) => sources.Remove(s);

    /// <summary>
    /// Mixes every enabled source into interleaved 16-bit stereo at <paramref name="outputRate"/>.
    /// A soft knee above 0.8 of full scale keeps loud sums from clipping harshly.
    /// </summary>
    public void Render(Span<short> stereo, int outputRate)
    {
        int frames = stereo.Length / 2;
        if (scratch.Length < frames) scratch = new float[frames];
        var mono = scratch.AsSpan(0, frames);
        mono.Clear();
        if (!Paused)
            for (int i = 0; i < sources.Count; i++) sources[i].MixInto(mono, outputRate);
        for (int i = 0; i < frames; i++)
        {
            var v = (short)(SoftClip(mono[i]) * 32767f);
            stereo[2 * i] = v;
            stereo[2 * i + 1] = v;
        }
    }

    internal static float SoftClip(float x)
    {
        const float knee = 0.8f;
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        return MathF.CopySign(knee + (1f - knee) * MathF.Tanh((a - knee) / (1f - knee)), x);
    }
}
