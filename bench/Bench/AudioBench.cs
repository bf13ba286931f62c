using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Audio;
using Platform.Templates;

namespace Bench;

/// <summary>
/// Start-up rendering of the sound files (all of them on worker threads as the game does, and one after another
/// on one thread: their whole cost), the music loops, and mixing one output buffer with eight sounding sources.
/// </summary>
[MemoryDiagnoser]
public class AudioBench
{
    Host host = null!;
    SoundSystem audio = null!;
    DirectoryContentSource sounds = null!;
    readonly short[] buffer = new short[2048 * 2];

    [GlobalSetup]
    public void Setup()
    {
        host = new Host(new ManualClock());
        audio = SoundSystem.Of(host);
        sounds = new DirectoryContentSource(Path.Combine(Content.Root, ClipRegistry.SoundsFolder));
        var names = new[] { MusicSynth.GameMusic, "tick_tock", "click", "win", "whoosh", "star", "pop", "scratch" };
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

    /// <summary>What start-up waits for: every sound file read, checked and rendered on worker threads.</summary>
    [Benchmark]
    public int LoadAndRenderSoundFiles()
    {
        var registry = ClipRegistry.Load(sounds);
        registry.Rendered.Wait();
        return registry.Count;
    }

    [Benchmark]
    public int RenderSoundFilesOnOneThread()
    {
        int total = 0;
        foreach (var name in sounds.Names)
        {
            sounds.TryRead(name, out var text, out var file);
            total += EffectSynth.Render(SoundFile.Parse(text, file, new List<TemplateError>())!).Length;
        }
        return total;
    }

    [Benchmark]
    public int RenderMusic() => MusicSynth.All().Sum(c => c.SampleCount);

    /// <summary>2048 stereo frames (46 ms of sound at 44.1 kHz).</summary>
    [Benchmark]
    public void MixOneBuffer() => audio.Render(buffer, 44100);
}
