using System.Numerics;
using Platform;
using Platform.Particles;
using Platform.Templates;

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

    /// <summary>Plays a pooled copy of <paramref name="effect"/> as a child of <paramref name="parent"/> at its origin; nothing without an effect.</summary>
    public static void PlayOn(Template? effect, SceneTransform parent)
    {
        if (effect == null) return;
        var fx = SimplePool.Spawn(effect, true);
        if (fx == null) return;
        var auto = fx.GetOrAddComponent<AutoDestroyFX>();
        fx.Transform.SetParent(parent);
        fx.Transform.LocalPosition = Vector3.Zero;
        fx.Transform.Rotation = Quaternion.Identity;
        auto.PlayFX();
    }

    void OnStopped(ParticleEmitter _) => SimplePool.Despawn(Owner);
}
