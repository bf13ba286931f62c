using Platform;
using Platform.Particles;
using Platform.Tweening;
using StepSystem;

/// <summary>
/// A knife cut on the board: the knife vanishes for a second while the chop plays, then the whole vegetable gives
/// way to its cut form and the knife is back in hand. The cut itself counts nothing; the template decides that.
/// </summary>
public class CutVegetable : Component
{
    const float CutTime = 1f;

    public Draggable? knife;
    public SceneObject? vegetable;
    public SceneObject? cutVegetable;
    public PlaySound? cutSound;
    public ParticleEmitter? cuttingFx;

    public void Cut()
    {
        cutSound?.Play();
        if (knife != null)
        {
            knife.Disable();
            knife.ReturnToStartPosition();
            knife.Owner.SetActive(false);
        }
        cuttingFx?.Play();
        // The board work takes its second whatever the game's time scale.
        Tweens.CallAfter(CutTime, CutDone, ignoreTimeScale: true).WithTarget(this);
    }

    void CutDone()
    {
        if (!this.IsAlive()) return;
        vegetable?.SetActive(false);
        cutVegetable?.SetActive(true);
        if (knife.IsAlive())
        {
            knife!.Enabled = true;
            knife.Owner.SetActive(true);
            knife.SetInteractable(true);
        }
        cutSound?.Stop();
    }

    protected override void OnDestroyed() => Tweens.Kill(this);
}
