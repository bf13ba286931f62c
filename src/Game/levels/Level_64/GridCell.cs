using System.Numerics;
using Platform;
using Platform.Physics;

namespace Game.Level_64
{
    /// <summary>
    /// One square of a placement board: its (column, row), whether it refuses items and whether one lies on it.
    /// Items touch its box collider as triggers; the collider's bounds also give a footprint its centre.
    /// </summary>
    public abstract class GridCell : Component
    {
        public bool IsLocked { get; set; }
        public bool IsOccupied { get; set; }
        public IntVector2 PosInt { get; set; }
        public BoxHitbox? Collider2D { get; private set; }

        public Vector3 Position => Transform.Position;

        protected override void OnCreated() => Collider2D = GetComponent<BoxHitbox>();
    }
}
