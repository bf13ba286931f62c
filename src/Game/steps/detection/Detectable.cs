using Platform;
using Platform.Physics;
using Platform.Templates;

namespace StepSystem
{
    /// <summary>
    /// An object found by a <see cref="Detector"/> through trigger contact. When found it switches its collider
    /// off (so it is found once), may vibrate, may report one condition of the running step and may hide itself.
    /// </summary>
    public class Detectable : Component
    {
        public bool _autoDisableWhenDetected = true;
        public bool _countAsCondition;
        public bool isVibrationWhenCorrect;
        public bool hideWhenDetect;
        /// <summary>Raised by a detector; the detectable's own <see cref="Detect"/> listens to it.</summary>
        public SceneEvent OnDetected = new();

        protected Hitbox? _collider2d;

        /// <summary>The detector that found it last.</summary>
        public SceneTransform? TransformDetector { get; private set; }

        protected override void OnCreated()
        {
            _collider2d = GetComponent<Hitbox>();
            OnDetected.AddListener(Detect);
        }

        public virtual void Detect()
        {
            if (_autoDisableWhenDetected) SwitchColliderOff();
            if (isVibrationWhenCorrect) ZelmVibration.Vibrate(30);
            if (_countAsCondition)
            {
                StepConditionDetector.CountAction?.Invoke();
                SwitchColliderOff();
            }
            if (hideWhenDetect) Owner.SetActive(false);
        }

        public virtual void InvokeTransformDetected(SceneTransform detectorTransform) => TransformDetector = detectorTransform;

        void SwitchColliderOff()
        {
            if (_collider2d != null) _collider2d.Enabled = false;
        }
    }
}
