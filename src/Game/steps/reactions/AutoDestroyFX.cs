using Platform;
using Platform.Particles;

/// <summary>A pooled particle effect that goes back to the object pool when its particle system stops.</summary>
public class AutoDestroyFX : Component
{
    ParticleSystem? _ps;

    protected override void OnCreated()
    {
        _ps = GetComponent<ParticleSystem>();
        if (_ps != null) _ps.Stopped += OnStopped;
    }

    protected override void OnDestroyed()
    {
        if (_ps != null) _ps.Stopped -= OnStopped;
    }

    public void PlayFX() => _ps?.Play();

    void OnStopped(ParticleSystem _) => SimplePool.Despawn(Owner);
}
