using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Core;
using Platform.Vendors.Ads;
using TestSupport;

namespace Platform.Tests.Vendors.Ads;

/// <summary>A headless host with the local ad networks installed and a mediation SDK already initialised.</summary>
public sealed class AdsFixture : IDisposable
{
    public static readonly string Key = string.Concat(Enumerable.Repeat("Ab3-_z9Q", 11))[..86];

    public HostFixture Host { get; } = new();
    public LocalAds Ads { get; }
    public ScriptedAdUser User { get; } = new(AdUserBehaviour.Ignore);
    public List<string> Journal { get; } = new();

    public AdsFixture(AdsProfile? profile = null, bool initialise = true)
    {
        Ads = LocalAds.Install(Host.Host, profile ?? Quick(), User);
        if (!initialise) return;
        Mediation.SetSdkKey(Key);
        Mediation.Initialize();
        Host.Runner.RunUntil(() => Mediation.IsInitialized, 5);
        Host.Frame();
    }

    public LocalMediationSdk Mediation => Ads.Mediation;
    public AdLayer Layer => Ads.Layer;

    /// <summary>Every format fills after 0.5 s; cards close after 2 s, videos last 6 s.</summary>
    public static AdsProfile Quick(double fill = 1)
    {
        var p = new AdsProfile { Seed = 7, InitSeconds = 0.1 };
        foreach (var f in Enum.GetValues<AdFormat>())
        {
            var format = p.Formats.Of(f);
            format.Fill = fill;
            format.LatencySeconds = new[] { 0.5, 0.5 };
            format.CloseAfterSeconds = 2;
            format.VideoSeconds = 6;
        }
        return p;
    }

    /// <summary>Writes every callback of the full-screen kinds into <see cref="Journal"/> as "kind:event", with the
    /// host's suspension at that moment when it was suspended.</summary>
    public void Record(string name, FullScreenAdEvents events)
    {
        void Add(string what) => Journal.Add($"{name}:{what}" + (Host.Host.IsSuspended ? "(suspended)" : ""));
        events.Loaded += (_, _) => Add("loaded");
        events.LoadFailed += (_, e) => Add("load_failed " + e.Code);
        events.Displayed += (_, _) => Add("displayed");
        events.DisplayFailed += (_, _, _) => Add("display_failed");
        events.Hidden += (_, _) => Add("hidden");
        events.Clicked += (_, _) => Add("clicked");
        events.RevenuePaid += (_, _) => Add("revenue");
        events.RewardReceived += (_, _) => Add("reward");
    }

    public void RunSeconds(double s) => Host.Runner.RunSeconds(s);

    public void Dispose()
    {
        Ads.Dispose();
        Host.Dispose();
    }
}

/// <summary>A draw list that keeps the texts and counts the quads submitted to it.</summary>
public sealed class ProbeDrawList : QuadDrawList
{
    public readonly List<string> Texts = new();
    public int Quads;
    public bool Screen;
    public void Clear() { Texts.Clear(); Quads = 0; }
    public override void BeginWorld(Camera camera) => Screen = false;
    public override void BeginScreen() => Screen = true;
    public override void AddQuad(Sprite? sprite, in Matrix4x4 world, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color,
        Material? material = null, MaskInteraction mask = MaskInteraction.None) => Quads++;
    public override void AddText(string text, Vector2 origin, float fontSize, Color color, in Matrix4x4 world) => Texts.Add(text);
}
