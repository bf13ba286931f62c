/*
 * Takes a burst from the pool, parents it here and plays it, leaving its return to the
 * AutoDestroyFX on it.
 */
using System.Numerics;
using Platform;
using Platform.Templates;

/// <summary>A star burst with a sound where something was put right; each burst is pooled and returns when it stops.</summary>
public class ItemOnCorrect : Component
{
    public string particlePath = "ParticleSystem/Star";
    public PlaySound? soundOnCorrect;
    public Template? starFx;

    protected override void OnCreated()
    {
        // An effect already assigned wins over the path lookup.
        if (starFx != null) return;
        starFx = ContentLibrary.Shared?.Templates.Get(particlePath);
        if (starFx == null) Log.Error($"ItemOnCorrect on \"{Name}\": no effect at \"{particlePath}\"; it cannot burst.");
    }

    public void OnCorrect() => OnCorrectOnPos(Vector3.Zero);

    public void OnCorrectOnPos(Vector3 localPosition)
    {
        var fx = SimplePool.Spawn(starFx, true);
        if (fx != null)
        {
            // A reused copy may already carry the component, so it is added only when missing.
            var auto = fx.GetOrAddComponent<AutoDestroyFX>();
            fx.Transform.SetParent(Transform);
            fx.Transform.LocalPosition = localPosition;
            fx.Transform.Rotation = Quaternion.Identity;
            auto.PlayFX();
        }
        // Outside the null check, so the sound plays even when the pool gives no effect.
        soundOnCorrect?.Play();
    }
}
