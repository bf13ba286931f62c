using Platform;
using Platform.Physics;
using Platform.Templates;

namespace StepSystem
{
    /// <summary>
    /// A trigger that reacts to colliders carrying its tag: it raises its own enter and exit events and, when the
    /// other object is a <see cref="Detectable"/>, tells it who found it and raises its <c>OnDetected</c>.
    /// </summary>
    public class Detector : Component, IContactHandler
    {
        public string _tag = "";
        public SceneEvent _onTriggerEnter = new();
        public SceneEvent _onTriggerExit = new();
        public bool canDetect = true;

        Detectable? _detectable;

        /// <summary>The detectable found by the last tagged entry (null when that object had none).</summary>
        public Detectable? LastDetectable => _detectable;

        public void SetCanDetect(bool canDetect) => this.canDetect = canDetect;
        public void SetTag(string tag) => _tag = tag;

        void IContactHandler.OnContactBegin(Hitbox other)
        {
            if (!canDetect || !other.HasTag(_tag)) return;
            _onTriggerEnter.Invoke();
            _detectable = other.Owner.GetComponent<Detectable>();
            if (_detectable == null) return;
            _detectable.InvokeTransformDetected(Transform);
            _detectable.OnDetected.Invoke();
        }

        void IContactHandler.OnContactEnd(Hitbox other)
        {
            if (!canDetect || !other.HasTag(_tag)) return;
            _onTriggerExit.Invoke();
        }
    }
}
