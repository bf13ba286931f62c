/*
 * Forwards the emitter's stop signal to a scene event, listening from creation until destruction
 * rather than only while enabled; an emitter already assigned wins over one on the object.
 */
using Platform;
using Platform.Particles;
using Platform.Templates;

/// <summary>Raises a scene event when a particle effect stops.</summary>
public class ParticleSystemHandler : Component
{
    public ParticleEmitter? fx;
    public SceneEvent callbackEvent = new();

    protected override void OnCreated()
    {
        fx ??= GetComponent<ParticleEmitter>();
        if (fx != null) fx.Stopped += OnStopped;
    }

    protected override void OnDestroyed()
    {
        if (fx != null) fx.Stopped -= OnStopped;
    }

    void OnStopped(ParticleEmitter _) => callbackEvent.Invoke();
}
