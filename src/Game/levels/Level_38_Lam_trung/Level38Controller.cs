/*
 * Carries one egg from the chosen mould to the dish. SetCurrentEggType stores the shape, and At
 * then uses it to pick that shape's entry from each array, so the choice must come before the
 * other stages. BreakEgg starts the break clip, whose end event calls CallEndBreak;
 * ResetEggAnimation slides the mould off, waits and goes on into FlipEgg. FlipOnSpoon swaps the
 * pan egg for the spoon egg and opens the dish stage, which PutEggToDisk closes again. Laid then
 * frees the moulds and counts the condition.
 */
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Particles;
using Platform.Rendering;
using Platform.Tweening;
using StepSystem;

namespace Game.Level_38_Lam_trung
{
    /// <summary>
    /// The shaped-egg pan: holds the mould chosen and runs each stage of one egg, from the break through the fry,
    /// the mould sliding off and the flip, to the spoon and the dish. The level's events start every stage.
    /// </summary>
    public class Level38Controller : Component
    {
        /// <summary>
        /// SetCurrentEggType casts its index straight to these numbers, and GetIndex maps them to
        /// array places, so a new shape needs a change in both.
        /// </summary>
        public enum EggType { None = 0, Bear = 1, Star = 2, Heart = 3 }

        const string BreakEggTrigger = "BreakEgg";
        const string FlipEggTrigger = "FlipEgg";
        const float PopInTime = 0.25f;
        const float FryWait = 1.2f;
        const float FlipWait = 1.5f;
        const float DishTime = 0.4f;

        /// <summary>
        /// Both the break animator's speed during the pop-in and the divisor of the pop-in time, so
        /// it must stay above zero.
        /// </summary>
        public float scaleSpeed = 1f;
        public Animator? panAnimator;
        public Animator? eggAnimator;
        /// <summary>Per shape, index 0 bear, 1 star, 2 heart.</summary>
        public Detectable?[] eggOnPans = Array.Empty<Detectable?>();
        public SceneObject?[] eggsOnSpoon = Array.Empty<SceneObject?>();
        public SceneTransform?[] targetsEggOnDish = Array.Empty<SceneTransform?>();
        public DraggableCorrectTransformAnimate?[] shapeFrameDraggables = Array.Empty<DraggableCorrectTransformAnimate?>();
        public DraggableCorrectTransformAnimate?[] eggDraggables = Array.Empty<DraggableCorrectTransformAnimate?>();
        public TweenAnimationBase? flipOnSpoonAnimation;
        public ParticleEmitter? smokeParticle;

        EggType _eggType = EggType.None;
        /// <summary>
        /// True from FlipOnSpoon until PutEggToDisk accepts the egg.
        /// </summary>
        bool _canPutEggToDish;

        public EggType CurrentEggType => _eggType;
        public bool CanPutEggToDish => _canPutEggToDish;

        /// <summary>
        /// The event is bound under the method's own name, so renaming CallEndBreak means renaming
        /// the clip's event too.
        /// </summary>
        protected override void OnCreated() => eggAnimator?.Events.Bind(nameof(CallEndBreak), _ => CallEndBreak());

        /// <summary>
        /// Stops the mould's slide and the move to the dish, the tweens tagged with this component;
        /// the pop-in's are untagged.
        /// </summary>
        protected override void OnDestroyed() => Tweens.Kill(this);

        /// <summary>Star 1, heart 2; every other value, none included, is the bear's 0.</summary>
        public static int GetIndex(EggType type) => type switch
        {
            EggType.Star => 1,
            EggType.Heart => 2,
            _ => 0,
        };

        public void SetCurrentEggType(int index)
        {
            // An index outside 1 to 3 becomes None, which still picks the bear's entries: 2 gives
            // Star and place 1, 7 gives None and place 0.
            _eggType = index is >= 1 and <= 3 ? (EggType)index : EggType.None;
            ActiveShapeFrameDraggable(false);
            ActiveEggDraggable(true);
        }

        public void ActiveShapeFrameDraggable(bool isActive) => SetCanMove(shapeFrameDraggables, isActive);

        public void ActiveEggDraggable(bool isActive) => SetCanMove(eggDraggables, isActive);

        /// <summary>
        /// Switches every shape's entry, not just the chosen one.
        /// </summary>
        static void SetCanMove(DraggableCorrectTransformAnimate?[] all, bool isActive)
        {
            foreach (var d in all) d?.SetCanMoveToCorrectTransform(isActive);
        }

        public void BreakEgg()
        {
            if (eggAnimator != null)
            {
                // ResetEggAnimation switches this object off, so it has to be on again before the
                // trigger is set.
                eggAnimator.Owner.SetActive(true);
                eggAnimator.SetTrigger(BreakEggTrigger);
            }
            ActiveEggDraggable(false);
        }

        /// <summary>The break clip's end: the fried egg of the chosen shape pops in while the clip runs at the pop-in's speed.</summary>
        public void CallEndBreak()
        {
            if (eggAnimator != null) eggAnimator.Speed = scaleSpeed;
            if (At(eggOnPans) is not { } egg) return;
            egg.Owner.SetActive(true);
            // With scaleSpeed 2 the pop-in takes 0.25 / 2 = 0.125 seconds.
            float time = PopInTime / scaleSpeed;
            egg.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            egg.Transform.TweenScale(Vector3.One, time).WithEase(Ease.OutSine);
            var sprite = egg.GetComponent<SpriteVisual>();
            if (sprite == null)
            {
                // Without a sprite there is no fade to restore the speed on completion, so it is
                // restored here.
                if (eggAnimator != null) eggAnimator.Speed = 1f;
                return;
            }
            sprite.Color = sprite.Color with { A = 0f };
            sprite.TweenFade(1f, time).WithEase(Ease.Linear).WhenCompleted(() =>
            {
                if (eggAnimator.IsAlive()) eggAnimator!.Speed = 1f;
            });
        }

        public async Task ResetEggAnimation()
        {
            smokeParticle?.Play();
            MoveFrameOut();
            eggAnimator?.Owner.SetActive(false);
            await FrameTasks.Delay(FryWait);
            // The level may have been left or replaced while the egg fried.
            if (!this.IsAlive()) return;
            await FlipEgg();
        }

        public void MoveFrameOut()
        {
            if (At(shapeFrameDraggables) is { } frame) AnimateMoveFrame(frame.Transform);
        }

        void AnimateMoveFrame(SceneTransform frame)
        {
            // Both targets are fixed from the starting place: a mould at (1, 2, 0) rises to (1,
            // 2.1, 0), then leaves for (21, 2.1, 0). The 1.125 seconds this takes fit inside
            // FryWait.
            var lift = frame.LocalPosition + new Vector3(0, 0.1f, 0);
            var away = lift + new Vector3(20f, 0, 0);
            var sq = Tweens.Sequence();
            sq.Append(frame.TweenLocalMove(lift, 0.125f).WithEase(Ease.Linear));
            sq.Append(frame.TweenLocalMove(away, 1f).WithEase(Ease.InBack));
            sq.WithTarget(this);
        }

        public async Task FlipEgg()
        {
            smokeParticle?.Stop();
            panAnimator?.SetTrigger(FlipEggTrigger);
            await FrameTasks.Delay(FlipWait);
            if (!this.IsAlive()) return;
            smokeParticle?.Play();
            var collider = At(eggOnPans)?.GetComponent<Platform.Physics.Hitbox>();
            // The pan egg's hitbox comes on after the flip wait, not when the flip is triggered.
            if (collider != null) collider.Enabled = true;
        }

        public void FlipOnSpoon()
        {
            smokeParticle?.Play();
            At(eggOnPans)?.Owner.SetActive(false);
            At(eggsOnSpoon)?.SetActive(true);
            flipOnSpoonAnimation?.Restart();
            _canPutEggToDish = true;
        }

        public void PutEggToDisk()
        {
            if (!_canPutEggToDish) return;
            // Checked before the flag is cleared, so a missing egg or target leaves the dish stage
            // open.
            if (At(eggsOnSpoon) is not { } egg || At(targetsEggOnDish) is not { } target) return;
            // Laid once: a second touch of the dish during the move does nothing.
            _canPutEggToDish = false;
            egg.Transform.SetParent(target.Parent);
            egg.Transform.TweenRotate(Vector3.Zero, DishTime).WithTarget(this);
            // Laid hangs on the move alone, so it runs once although two tweens play.
            egg.Transform.TweenMove(target.Position, DishTime).WithTarget(this).WhenCompleted(Laid);
        }

        void Laid()
        {
            ActiveShapeFrameDraggable(true);
            ConditionStep.Current?.ShowHeart(true);
            StepConditionDetector.CountAction?.Invoke();
        }

        /// <summary>
        /// An array too short for the shape yields null, which callers treat like an empty entry by
        /// skipping that part.
        /// </summary>
        T? At<T>(T?[] perShape) where T : class
        {
            int i = GetIndex(_eggType);
            return i < perShape.Length ? perShape[i] : null;
        }
    }
}
