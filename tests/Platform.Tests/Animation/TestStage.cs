using System.Numerics;
using Platform.Animation;
using Platform.Rendering;
using Platform.Skeletal;
using TestSupport;

namespace Platform.Tests.Animation;

/// <summary>A host on a manual clock that runs frames of an exact length, with its animation registries empty.</summary>
sealed class TestStage : IDisposable
{
    public readonly ManualClock Clock = new();
    public readonly Host Host;
    public readonly MemoryLogSink Log = new();
    public readonly Dictionary<string, Sprite> Sprites = new();

    public TestStage()
    {
        Host = new Host(Clock);
        Platform.Log.AddSink(Log);
        AnimationLibrary.SpriteResolver = name => Sprites.TryGetValue(name, out var s) ? s : null;
    }

    public Sprite AddSprite(string name, float width = 100, float height = 100)
    {
        var s = new Sprite(name, width, height);
        Sprites[name] = s;
        return s;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="seconds"/> each (use binary-exact lengths).</summary>
    public void Run(double seconds, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(seconds);
            Host.RunFrame();
        }
    }

    /// <summary>Runs frames of 1/16 s (below the delta cap) until <paramref name="seconds"/> have passed.</summary>
    public void Advance(double seconds)
    {
        const double step = 1.0 / 16;
        Run(step, (int)Math.Round(seconds / step));
    }

    // The registries, the sink and the time scale are the host's: they go with it.
    public void Dispose() => Host.Dispose();
}

/// <summary>Keeps what drawables submit, in arrays sized up front so that drawing itself allocates nothing.</summary>
sealed class QuadLog : QuadDrawList
{
    public int Quads;
    public readonly Color[] Colors = new Color[4096];
    public readonly Sprite?[] SpritesUsed = new Sprite?[4096];
    public readonly Matrix4x4[] Placements = new Matrix4x4[4096];

    public void Reset() => Quads = 0;

    public override void AddQuad(Sprite? sprite, in Matrix4x4 world, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax,
        Color color, Material? material = null, MaskInteraction mask = MaskInteraction.None)
    {
        if (Quads < Colors.Length)
        {
            Colors[Quads] = color;
            SpritesUsed[Quads] = sprite;
            Placements[Quads] = world;
        }
        Quads++;
    }
}
