using System.Numerics;

namespace Platform.Tweening;

/// <summary>
/// A shake: the channel visits random offsets (strength per axis, <c>vibrato</c> offsets per second) and returns
/// to its start. Randomness 0..180 is how far each new direction may stray from the opposite of the last one.
/// The offsets are drawn when the shake starts, from <see cref="Tweens.Random"/>, into a pooled buffer.
/// </summary>
public sealed class ShakeTween : Tween
{
    readonly SceneTransform transform;
    readonly TransformChannel channel;
    readonly Vector3 strength;
    readonly int vibrato;
    readonly float randomness;
    readonly bool snapping, fadeOut;
    Vector3 start;
    Vector3[]? points;
    int count;

    internal ShakeTween(SceneTransform transform, TransformChannel channel, float duration, Vector3 strength, int vibrato,
        float randomness, bool snapping, bool fadeOut)
    {
        this.transform = transform;
        this.channel = channel;
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = Math.Clamp(randomness, 0f, 180f);
        this.snapping = snapping;
        this.fadeOut = fadeOut;
        this.duration = Math.Max(0, duration);
        Target = transform;
        WithEase(Ease.Linear);
    }

    protected override void Initialize()
    {
        start = TransformChannels.Read(transform, channel);
        // One offset per vibration, then the rest position.
        count = Math.Max(2, (int)MathF.Round(vibrato * Math.Max(duration, 0.05f))) + 1;
        points = TweenPools.RentPoints(count);
        var rng = Tweens.Random;
        float angle = (float)(rng.NextDouble() * 360.0);
        for (int i = 0; i < count - 1; i++)
        {
            if (i > 0) angle += 180f + (float)((rng.NextDouble() * 2 - 1) * randomness);
            float fade = fadeOut ? 1f - i / (float)(count - 1) : 1f;
            float rad = angle * MathF.PI / 180f;
            float zSign = rng.NextDouble() < 0.5 ? -1f : 1f;
            var dir = new Vector3(MathF.Cos(rad), MathF.Sin(rad), zSign * MathF.Abs(MathF.Sin(rad * 0.5f)));
            points[i] = dir * strength * fade;
        }
        points[count - 1] = Vector3.Zero;
    }

    protected override void Apply(float progress, int loopIndex, bool forward)
    {
        if (points == null) return;
        // Starts from rest, visits every offset and comes back to rest.
        float f = progress * count;
        int i = Math.Min((int)f, count - 1);
        var from = i == 0 ? Vector3.Zero : points[i - 1];
        var offset = Vector3.Lerp(from, points[i], f - i);
        if (progress >= 1f) offset = Vector3.Zero;
        if (snapping) offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
        TransformChannels.Write(transform, channel, start + offset);
    }

    protected override void OnKilled()
    {
        if (points != null) TweenPools.ReturnPoints(points);
        points = null;
    }
}
