using Platform;
using Platform.Physics;

namespace Game.Scripts
{
    /// <summary>Switches every collider of its object and of the descendants active when it was created.</summary>
    public class Collider2DGroup : Component
    {
        public bool activeOnEnable = true;
        Hitbox[] _colliders = Array.Empty<Hitbox>();

        protected override void OnCreated() => _colliders = GetComponentsInChildren<Hitbox>().ToArray();

        protected override void OnEnabled() => ActiveCollider(activeOnEnable);

        public void ActiveCollider(bool active)
        {
            foreach (var c in _colliders)
                if (c.IsAlive()) c.Enabled = active;
        }
    }
}
