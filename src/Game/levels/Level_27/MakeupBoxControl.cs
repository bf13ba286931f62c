using System.Numerics;
using Platform;
using Platform.Skeletal;
using Platform.Tweening;

namespace Game.Level_27
{
    /// <summary>
    /// The makeup box: its skeleton shows it closed, open or opening, and its contents pop out of it back to where
    /// they were authored, with the objects that only appear coming in a moment later.
    /// </summary>
    public class MakeupBoxControl : Component
    {
        public const string CloseAnimation = "close";
        public const string OpenAnimation = "open";
        public const string CloseToOpenAnimation = "close_to_open";

        public SkeletalRenderer? makeupBoxAnimation;
        /// <summary>Inactive in the template; each pops from the box to its authored local position.</summary>
        public SceneObject?[] objectsInBox = Array.Empty<SceneObject?>();
        /// <summary>Inactive in the template; each is switched on where it stands.</summary>
        public SceneObject?[] objectsConstant = Array.Empty<SceneObject?>();
        public float delayShowObject = 0.15f;
        public float durationShow = 0.2f;

        Vector3[] _authored = Array.Empty<Vector3>();

        protected override void OnCreated()
        {
            _authored = new Vector3[objectsInBox.Length];
            for (int i = 0; i < objectsInBox.Length; i++)
                if (objectsInBox[i] is { } o) _authored[i] = o.Transform.LocalPosition;
        }

        protected override void OnEnabled() => Close();

        public void Close() => ChangeAnimation(CloseAnimation, 0);
        public void Open() => ChangeAnimation(OpenAnimation, 0);
        public void OpenWithAnimation() => ChangeAnimation(CloseToOpenAnimation, 0);

        public void ChangeAnimation(string animationName, int trackIndex) =>
            makeupBoxAnimation?.Play(animationName, false, trackIndex);

        public void ShowObjectsInBox()
        {
            for (int i = 0; i < objectsInBox.Length; i++)
            {
                if (objectsInBox[i] is not { } o) continue;
                o.Transform.LocalPosition = Vector3.Zero;
                o.Transform.TweenLocalMove(_authored[i], durationShow).WithDelay(delayShowObject)
                    .WhenStarted(() => o.SetActive(true));
            }
            Tweens.CallAfter(delayShowObject, ShowConstants, ignoreTimeScale: true).WithTarget(this);
        }

        void ShowConstants()
        {
            foreach (var o in objectsConstant) o?.SetActive(true);
        }

        protected override void OnDestroyed() => Tweens.Kill(this);
    }
}
