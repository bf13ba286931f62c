using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using StepSystem;

namespace Game.Level_28
{
    /// <summary>
    /// The counter keeps the checkout goods: a good that falls below its top (knocked off its end, or pressed through
    /// it by a good dragged over it) is put back onto it at once, so every good stays within reach of the scanner.
    /// </summary>
    public partial class SupermarketController
    {
        public Hitbox? counterTop;

        protected override void OnFrame()
        {
            if (counterTop == null) return;
            var top = counterTop.Bounds;
            foreach (var phase in scanPhases)
                foreach (var body in phase.objects)
                    if (HasFallen(body, top)) PutBackOnCounter(body, top);
        }

        /// <summary>A good falling free below the counter's top; held and scanned goods are the player's and the scanner's.</summary>
        static bool HasFallen(PhysicsBody body, Rect top) =>
            !body.IsKinematic && body.Owner.ActiveInHierarchy && body.Transform.Position.Y < top.YMin
            && body.GetComponent<Draggable>() is { Enabled: true };

        /// <summary>
        /// Onto the counter's top above where it fell, at rest, within the counter and the view and short of the
        /// scanner, so that putting it back does not scan it.
        /// </summary>
        void PutBackOnCounter(PhysicsBody body, Rect top)
        {
            var half = body.GetComponent<Hitbox>() is { } box ? box.Bounds.Size / 2 : Vector2.Zero;
            float left = top.XMin + half.X, right = top.XMax - half.X;
            if (Camera.Main is { } cam)
            {
                left = Math.Max(left, cam.ViewportToWorld(Vector3.Zero).X + half.X);
                right = Math.Min(right, cam.ViewportToWorld(Vector3.UnitX).X - half.X);
            }
            // One good's width clear of the scanner.
            if (scanButton != null) right = Math.Min(right, scanButton.Bounds.XMin - 3 * half.X);
            var p = body.Transform.Position;
            float x = left <= right ? Math.Clamp(p.X, left, right) : top.Center.X;
            body.Transform.Position = new Vector3(x, top.YMax + half.Y, p.Z);
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0;
            Log.Info($"{body.Owner.Name} fell below the counter; it is back on the counter at x {x:0.##}.");
        }
    }
}
