using System.Numerics;

namespace Platform.Tweening;

/// <summary>
/// A punch: the channel springs towards start + punch and back, <c>vibrato</c> times, settling on the start value.
/// Elasticity 0..1 is how far it swings past the start on the way back.
/// </summary>
public sealed class PunchTween : Tween
{
    readonly SceneTransform transform;
    readonly TransformChannel channel;
    readonly Vector3 punch;
    readonly int vibrato;
    readonly float elasticity;
    Vector3 start;

    internal PunchTween(SceneTransform transform, TransformChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        this.transform = transform;
        this.channel = channel;
        this.punch = punch;
        this.vibrato = Math.Max(1, vibrato);
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
        this.duration = Math.Max(0, duration);
        Target = transform;
        WithEase(Ease.Linear);
    }

    protected override void Initialize() => start = TransformChannels.Read(transform, channel);

    protected override void Apply(float progress, int loopIndex, bool forward)
    {
        var wave = MathF.Sin(progress * vibrato * MathF.PI);
        if (wave < 0) wave *= elasticity;
        TransformChannels.Write(transform, channel, start + punch * (wave * (1f - progress)));
    }
}
