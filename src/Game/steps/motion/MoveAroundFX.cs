using System.Numerics;
using Platform;
using Platform.Particles;

/// <summary>Circles its object (an effect) around a centre at a steady angular speed.</summary>
public class MoveAroundFX : Component
{
    public ParticleEmitter? ps;
    public SceneTransform? centerPoint;
    public float radius = 5f;
    /// <summary>Radians per second of game time.</summary>
    public float angularSpeed = 1f;
    public bool playOnStart;
    float _angle;

    protected override void OnFirstFrame()
    {
        if (playOnStart) Play();
        else Stop();
    }

    protected override void OnFrame()
    {
        if (centerPoint == null) return;
        _angle += angularSpeed * FrameTime.Delta;
        var c = centerPoint.Position;
        Transform.Position = new Vector3(c.X + radius * MathF.Cos(_angle), c.Y + radius * MathF.Sin(_angle), c.Z);
    }

    public void Play() => ps?.Play();
    public void Stop() => ps?.Stop();
}
