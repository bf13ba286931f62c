using Platform;
using Platform.Particles;

/// <summary>A pooled particle effect that goes back to the object pool when its particle system stops.</summary>
public class AutoDestroyFX : Component
{
    ParticleEmitter? _ps;

    protected override void OnCreated()
    {
        _ps = GetComponent<ParticleEmitter>();
        if (_ps != null) _ps.Stopped += OnStopped;
    }

    protected override void OnDestroyed()
    {
        if (_ps != null) _ps.Stopped -= OnStopped;
    }

    public void PlayFX() => _ps?.Play();

    void OnStopped(ParticleEmitter _) => SimplePool.Despawn(Owner);
}
