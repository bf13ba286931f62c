using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Audio;

namespace Bench;

/// <summary>Start-up synthesis of every built-in clip, and mixing one output buffer with eight sounding sources.</summary>
[MemoryDiagnoser]
public class AudioBench
{
    Host host = null!;
    SoundSystem audio = null!;
    readonly short[] buffer = new short[2048 * 2];

    [GlobalSetup]
    public void Setup()
    {
        host = new Host(new ManualClock());
        audio = SoundSystem.Of(host);
        var names = new[] { ClipSynth.GameMusic, ClipSynth.TickTock, ClipSynth.Click, ClipSynth.Win, ClipSynth.Whoosh, ClipSynth.Star, ClipSynth.Pop, ClipSynth.Scratch };
        foreach (var n in names)
        {
            var s = new SceneObject(n).AddComponent<SoundSource>();
            s.Clip = audio.Clips.Get(n);
            s.Loop = true;
            s.Play();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int SynthesiseAllClips() => ClipSynth.All().Length;

    /// <summary>2048 stereo frames (46 ms of sound at 44.1 kHz).</summary>
    [Benchmark]
    public void MixOneBuffer() => audio.Render(buffer, 44100);
}
