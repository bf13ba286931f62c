using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Templates;
using Platform.Tweening;

namespace Game.Level_70
{
    /// <summary>
    /// Shakes when tapped; counting taps, every tap from <see cref="maxCountTap"/> on raises <see cref="onCount"/> and
    /// can drop the object under its own <see cref="ObjectGravity"/>. An object that drops must carry one; an object
    /// that does not keeps its rigid body kinematic.
    /// </summary>
    [RequiresCompanion(typeof(ObjectGravity), When = nameof(useGravity))]
    public class ItemShakeTap : Component, IPointerHandler
    {
        public enum ShakeType
        {
            Position = 0,
            Rotation = 1,
            Scale = 2,
        }

        public ShakeType shakeType = ShakeType.Position;
        public float duration = 0.075f;
        public Vector3 strength = new(0, 0, 1);
        public int vibrato = 10;
        public float randomness = 45f;
        public bool isCountTap;
        public int maxCountTap = 20;
        public SceneEvent onTap = new();
        public SceneEvent onCount = new();
        public bool useGravity;
        public ObjectGravity? objectGravity;

        int _countTap;
        Tween? _shakeTween;

        protected override void OnCreated()
        {
            _countTap = 0;
            // What the scene editor keeps on every change of useGravity: the drop is the object's own, or there is none
            // and the body stays put.
            if (useGravity) objectGravity = GetComponent<ObjectGravity>();
            else
            {
                objectGravity = null;
                var body = GetComponent<PhysicsBody>();
                if (body != null) body.IsKinematic = true;
            }
        }

        void IPointerHandler.OnPressBegan()
        {
            if (!InputInteract.Interactable()) return;
            // A new tap first puts the object back to rest, then shakes it anew.
            _shakeTween?.Kill(complete: true);
            _shakeTween = shakeType switch
            {
                ShakeType.Rotation => Transform.TweenShakeRotation(duration, strength, vibrato, randomness, fadeOut: true),
                ShakeType.Scale => Transform.TweenShakeScale(duration, strength, vibrato, randomness, fadeOut: true),
                _ => Transform.TweenShakePosition(duration, strength, vibrato, randomness, snapping: false, fadeOut: true),
            };
            if (isCountTap)
            {
                _countTap++;
                if (_countTap >= maxCountTap)
                {
                    onCount.Invoke();
                    if (useGravity && objectGravity != null)
                    {
                        objectGravity.ResetGravity();
                        objectGravity.ActiveGravity();
                    }
                }
            }
            onTap.Invoke();
        }
    }
}
