using Platform.Tweening;

namespace Platform.Tests.Tweening;

/// <summary>A host on a manual clock, stepped in frames of a fixed length.</summary>
sealed class TweenFixture : IDisposable
{
    public readonly ManualClock Clock = new();
    public readonly Host Host;
    public readonly List<string> Errors = new();
    readonly Action<LogLevel, string> onLine;

    public TweenFixture()
    {
        Host = new Host(Clock);
        Tweens.Random = new Random(1234);
        onLine = (level, line) => { if (level == LogLevel.Error) Errors.Add(line); };
        Log.LineWritten += onLine;
    }

    public TweenManager Manager => TweenManager.Of(Host);

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Frames(int count, double dt = 0.1)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.Advance(dt);
            Host.RunFrame();
        }
    }

    public void Dispose()
    {
        Log.LineWritten -= onLine;
        FrameTime.Scale = 1f;
        Host.Dispose();
    }
}

/// <summary>A plain component with every capability the target tweens use.</summary>
sealed class Swatch : Component, IHasColor, IHasAlpha, IHasFill, IHasText
{
    public Color Color { get; set; } = Color.White;
    public float Alpha { get; set; } = 1f;
    public float FillAmount { get; set; }
    public string Text { get; set; } = "";
}
