using System.Numerics;
using Platform;
using Platform.Particles;
using Platform.Tweening;
using StepSystem;

namespace Level_48_SaladCaHoi
{
    /// <summary>
    /// A knife cut through a whole vegetable: the knife goes away while the cut sounds, and a second later the whole
    /// piece gives way to its slices, which grow out of nothing, and the knife comes back to be grabbed again.
    /// </summary>
    public class CutVegetable49 : Component
    {
        public const float SlicesDelay = 1f;
        public const float SlicesGrowTime = 0.5f;

        public Draggable? knife;
        public SceneObject? vegetable;
        public SceneObject? cutVegetable;
        public PlaySound? cutSound;
        public ParticleEmitter? cuttingFx;

        protected override void OnCreated()
        {
            if (cutVegetable == null) return;
            cutVegetable.Transform.LocalScale = Vector3.Zero;
            cutVegetable.SetActive(true);
        }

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
            CallLater(nameof(Cut), ShowSlices, SlicesDelay);
        }

        void ShowSlices()
        {
            vegetable?.SetActive(false);
            cutVegetable?.Transform.TweenScale(Vector3.One, SlicesGrowTime).WithEase(Ease.OutBack);
            if (knife != null)
            {
                knife.Enabled = true;
                knife.Owner.SetActive(true);
                knife.SetInteractable(true);
            }
            cutSound?.Stop();
        }
    }
}
