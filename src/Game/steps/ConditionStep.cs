/*
 * Carries one level step from start to end. StartStep makes the step current, sends its condition
 * count to the detector and may start an intro or outro animation. The end comes from
 * EndStepAndGoToNextStep, a finished animation or a script, and all of them pass through
 * CallEndStep, which lets only the first through. From there EndStep or EndStepWithTransition
 * waits out the delay, and CallBaseEndStep finally tells the base class and hides the objects.
 */
using System.Collections;
using Platform;
using Platform.Rendering;
using Platform.Skeletal;
using Platform.Templates;
using Platform.Tweening;

namespace StepSystem
{
    /// <summary>
    /// The step all levels use: it ends when the condition counter has received <see cref="ConditionCount"/> reports
    /// (or when a script or an animation ends it), after its delay or through the step transition, with an optional
    /// right icon and sound. A step ends once: a second end request of the same step is ignored.
    /// </summary>
    public class ConditionStep : Step
    {
        sealed class State
        {
            public ConditionStep? Current;
        }

        static State state => HostLocal<State>.Current;

        /// <summary>The step started last; never cleared, so between levels it names the previous level's last step.</summary>
        public static ConditionStep? Current { get => state.Current; set => state.Current = value; }

        public bool _endStep = true;
        public bool _autoDisableWhenStepEnd = true;
        public bool _autoEnableWhenStepStart = true;
        public float _delayToNextStep;
        public bool isVibrationWhenCorrect = true;
        public int ConditionCount = 1;
        public PlaySound? soundWhenEndStep;
        public bool showHeartTrueWhenEndStep;
        public bool isAnimationStep;
        public bool isHasTransitionWhenEndStep;
        public bool isChangeBackgroundColor;
        public Color colorBackground = Color.White;
        public bool isChangeSpriteTransition;
        public Sprite? sprite;
        public bool containIntro;
        public SkeletalRenderer? introSkeletonAnimation;
        public string introAnimName = "";
        public float introDelayPlay;
        public bool containOutro;
        public SkeletalRenderer? outroSkeletonAnimation;
        public string outroAnimName = "";
        public float outroDelayPlay;
        public SceneEvent OnStepStarted = new();
        public SceneEvent OnStepEnded = new();

        /// <summary>
        /// Completed means the count was met; end requested means the ending has begun. They differ
        /// when _endStep is false, or when an animation or a script ends the step.
        /// </summary>
        bool _isStepCompleted;
        bool _endRequested;

        public override void StartStep()
        {
            if (_autoEnableWhenStepStart) Owner.SetActive(true);
            base.StartStep();
            Current = this;
            // The count goes out before OnStepStarted, so its listeners run with this step already
            // current and its target already sent.
            StepConditionDetector.SetConditionCountAction?.Invoke(ConditionCount);
            OnStepStarted.Invoke();
            if (containIntro)
            {
                isAnimationStep = true;
                _autoDisableWhenStepEnd = true;
                StartAnimationWait(introSkeletonAnimation, introAnimName, introDelayPlay);
            }
            // Checked after the intro, so with both set the outro's choice to keep the object
            // active wins. Both waits call CallEndStep, and whichever finishes first ends the
            // step.
            if (containOutro)
            {
                isAnimationStep = true;
                _autoDisableWhenStepEnd = false;
                StartAnimationWait(outroSkeletonAnimation, outroAnimName, outroDelayPlay);
            }
            if (isAnimationStep) StopTime();
        }

        void StartAnimationWait(SkeletalRenderer? skeleton, string animation, float hold)
        {
            if (skeleton == null)
            {
                Log.Error($"Step {Owner.Name}: its animation \"{animation}\" has no skeleton; the step ends at once.");
                CallEndStep();
                return;
            }
            skeleton.Owner.SetActive(true);
            StartRoutine(WaitForSpineAnimation(skeleton, animation, hold, CallEndStep));
        }

        IEnumerator WaitForSpineAnimation(SkeletalRenderer skeleton, string animation, float hold, Action onComplete)
        {
            // The animation is started first and then frozen with a time scale of 0, so the
            // skeleton holds the opening pose during the hold. The saved speed is put back before
            // the clip's length is waited for.
            skeleton.Play(animation, false, 0);
            if (hold > 0)
            {
                var saved = skeleton.TimeScale;
                skeleton.TimeScale = 0;
                yield return Yielders.Get(hold);
                skeleton.TimeScale = saved;
            }
            var entry = skeleton.Player?.GetCurrent(0);
            // A clip running from 0.5 to 2 waits 1.501 seconds. With no current entry there is
            // nothing to wait for and the step ends at once.
            if (entry != null) yield return Wait.Seconds(entry.ClipEnd - entry.ClipStart + 0.001f);
            onComplete();
        }

        /// <summary>The counter met the count: the step is completed and, unless told to wait, ends.</summary>
        public virtual void EndStepAndGoToNextStep()
        {
            // Set even when _endStep is false, so a script can poll IsStepCompleted and call
            // CallEndStep itself.
            _isStepCompleted = true;
            if (_endStep) CallEndStep();
        }

        public void CallEndStep()
        {
            if (_endRequested)
            {
                Log.Info($"Step {Owner.Name} has already ended; the second end is ignored.");
                return;
            }
            _endRequested = true;
            // Neither branch blocks, so the heart and the sound come right after OnStepEnded and
            // do not wait for the delay or the transition.
            if (isHasTransitionWhenEndStep) FrameTasks.Forget(EndStepWithTransition(), $"transition ending of step {Owner.Name}");
            else EndStep();
            if (showHeartTrueWhenEndStep) ShowHeart(true);
            soundWhenEndStep?.Play();
        }

        public override void EndStep()
        {
            OnStepEnded.Invoke();
            CallLater(_delayToNextStep, CallBaseEndStep);
        }

        public async Task EndStepWithTransition()
        {
            OnStepEnded.Invoke();
            if (_delayToNextStep > 0) await FrameTasks.Delay(_delayToNextStep);
            // The step may have been destroyed during the delay, and nothing of it may be touched
            // then.
            if (!this.IsAlive()) return;
            // Read again because a script can clear the flag during the delay; the step then ends
            // without the transition.
            if (!isHasTransitionWhenEndStep)
            {
                CallBaseEndStep();
                return;
            }
            var transition = TransitionStep.Get;
            transition.Setup(isChangeBackgroundColor ? colorBackground : null, isChangeSpriteTransition ? sprite : null);
            // The handover happens at the transition's middle callback, not after the animation.
            // The alive check covers a step destroyed before that point.
            transition.OnMiddle = () => { if (this.IsAlive()) CallBaseEndStep(); };
            await transition.ShowAnimationAsync(0.1f);
        }

        void CallBaseEndStep()
        {
            // The base class ends the step before the object is switched off, so its code runs
            // while the object's active state is still unchanged.
            base.EndStep();
            if (containIntro) introSkeletonAnimation?.Owner.SetActive(false);
            if (_autoDisableWhenStepEnd) Owner.SetActive(false);
        }

        /// <summary>
        /// Leaves the ending to a script: meeting the count then only marks the step completed, and
        /// its object stays active after the end.
        /// </summary>
        public void SetEndStepCondition()
        {
            _endStep = false;
            _autoDisableWhenStepEnd = false;
        }

        public void DirectlyCountAsCondition(float delay)
        {
            // Reports one condition to the detector after the delay, as if the player had met it.
            CallLater(delay, () => StepConditionDetector.CountAction?.Invoke());
        }

        /// <summary>A delayed call in time that ignores the time scale, bound to this step: every one dies with it.</summary>
        void CallLater(float delay, Action call) =>
            Tweens.CallAfter(delay, call, ignoreTimeScale: true).WithTarget(this);

        public bool IsStepCompleted() => _isStepCompleted;

        public void ShowHeart(bool value)
        {
            HeartHandler.Get.ShowHeart(value);
            if (value && isVibrationWhenCorrect) ZelmVibration.Vibrate(60);
        }

        public void ShowHeart(Sprite icon)
        {
            HeartHandler.Get.ShowHeart(icon);
            if (isVibrationWhenCorrect) ZelmVibration.Vibrate(60);
        }

        public void ShowHeartTrueAtPosition(SceneTransform target) => HeartHandler.Get.ShowHeartTrueAtPosition(target);
        public void ShowHeartFalseAtPosition(SceneTransform target) => HeartHandler.Get.ShowHeartFalseAtPosition(target);

        public void CallVibration() => ZelmVibration.Vibrate(60);

        public void StopTime() => TimeHandler.Get.StopTimer();

        public void ContinueTime() => TimeHandler.Get.StartTimer();

        /// <summary>
        /// Cancels the delayed calls bound to this step, so a pending end or count report cannot
        /// run on a destroyed object.
        /// </summary>
        protected override void OnDestroyed() => Tweens.Kill(this);
    }
}
