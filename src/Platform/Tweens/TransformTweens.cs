/*
 * Builds tweens for a transform as extension methods. Plain moves and scales go through Vec or
 * Axis, which wrap a getter and a setter in a general value tween and set the transform as its
 * target; jumps, paths, turns, punches and shakes have tween classes of their own that receive the
 * transform directly. Both routes register the tween with Tweens.Add and return its concrete type
 * for further settings. The target matters afterwards: KillTweens finds tweens by it, and a tween
 * whose target's owner is gone no longer counts as alive.
 */
using System.Numerics;

namespace Platform.Tweening;

/// <summary>Tweens of a transform: moves (also jumps and paths), turns, scales, punches and shakes. The transform is the target.</summary>
public static class TransformTweens
{
    /// <summary>
    /// The getter and setter must use the same property, since the tween starts from what one
    /// returns and writes through the other.
    /// </summary>
    static Vector3Tween Vec(SceneTransform t, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
    {
        var tw = Tweens.Add(new Vector3Tween(get, set, end, duration));
        // Called as a separate statement because WithTarget returns the base Tween, while callers
        // get a Vector3Tween.
        tw.WithTarget(t);
        return tw;
    }

    /// <summary>
    /// Does for a single number what Vec does for a vector; the setter is responsible for leaving
    /// the other axes alone.
    /// </summary>
    static FloatTween Axis(SceneTransform t, Func<float> get, Action<float> set, float end, float duration)
    {
        var tw = Tweens.Add(new FloatTween(get, set, end, duration));
        tw.WithTarget(t);
        return tw;
    }

    // ---- moves ----

    public static Vector3Tween TweenMove(this SceneTransform t, Vector3 end, float duration) =>
        Vec(t, () => t.Position, v => t.Position = v, end, duration);

    /// <summary>
    /// Vector3 is a struct, so the setter changes a copy and assigns it back. It reads the position
    /// afresh on each write, so X, Y and Z tweens can run together: at (1, 2, 3) a value of 5
    /// writes (5, 2, 3).
    /// </summary>
    public static FloatTween TweenMoveX(this SceneTransform t, float end, float duration) =>
        Axis(t, () => t.Position.X, v => { var p = t.Position; p.X = v; t.Position = p; }, end, duration);

    public static FloatTween TweenMoveY(this SceneTransform t, float end, float duration) =>
        Axis(t, () => t.Position.Y, v => { var p = t.Position; p.Y = v; t.Position = p; }, end, duration);

    /// <summary>
    /// A TweenMove running at the same time writes all three axes, so whichever of the two is
    /// applied later decides Z.
    /// </summary>
    public static FloatTween TweenMoveZ(this SceneTransform t, float end, float duration) =>
        Axis(t, () => t.Position.Z, v => { var p = t.Position; p.Z = v; t.Position = p; }, end, duration);

    /// <summary>
    /// Drives LocalPosition, which a position shake also writes as its start plus an offset, so the
    /// two overwrite each other when run together.
    /// </summary>
    public static Vector3Tween TweenLocalMove(this SceneTransform t, Vector3 end, float duration) =>
        Vec(t, () => t.LocalPosition, v => t.LocalPosition = v, end, duration);

    public static FloatTween TweenLocalMoveX(this SceneTransform t, float end, float duration) =>
        Axis(t, () => t.LocalPosition.X, v => { var p = t.LocalPosition; p.X = v; t.LocalPosition = p; }, end, duration);

    public static FloatTween TweenLocalMoveY(this SceneTransform t, float end, float duration) =>
        Axis(t, () => t.LocalPosition.Y, v => { var p = t.LocalPosition; p.Y = v; t.LocalPosition = p; }, end, duration);

    public static FloatTween TweenLocalMoveZ(this SceneTransform t, float end, float duration) =>
        Axis(t, () => t.LocalPosition.Z, v => { var p = t.LocalPosition; p.Z = v; t.LocalPosition = p; }, end, duration);

    /// <summary>Jumps to a world point in <paramref name="jumps"/> hops <paramref name="power"/> units high.</summary>
    public static JumpTween TweenJump(this SceneTransform t, Vector3 end, float power, int jumps, float duration) =>
        Tweens.Add(new JumpTween(t, false, end, power, jumps, duration));

    /// <summary>
    /// The true flag selects local coordinates, where TweenJump passes false for world ones.
    /// </summary>
    public static JumpTween TweenLocalJump(this SceneTransform t, Vector3 end, float power, int jumps, float duration) =>
        Tweens.Add(new JumpTween(t, true, end, power, jumps, duration));

    /// <summary>Travels from where it stands through <paramref name="waypoints"/> (world points).</summary>
    public static PathTween TweenPath(this SceneTransform t, Vector3[] waypoints, float duration,
        PathKind kind = PathKind.CatmullRom, int resolution = 10) =>
        Tweens.Add(new PathTween(t, false, waypoints, duration, kind, resolution));

    /// <summary>
    /// Differs from TweenPath just in the flag that makes the waypoints local points; keep the
    /// defaults of both alike.
    /// </summary>
    public static PathTween TweenLocalPath(this SceneTransform t, Vector3[] waypoints, float duration,
        PathKind kind = PathKind.CatmullRom, int resolution = 10) =>
        Tweens.Add(new PathTween(t, true, waypoints, duration, kind, resolution));

    // ---- turns ----

    public static RotationTween TweenRotate(this SceneTransform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tweens.Add(new RotationTween(t, false, endEuler, duration, mode));

    /// <summary>
    /// Takes the end angles in local space; the mode is handed on unchanged.
    /// </summary>
    public static RotationTween TweenLocalRotate(this SceneTransform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tweens.Add(new RotationTween(t, true, endEuler, duration, mode));

    // ---- scales ----

    public static Vector3Tween TweenScale(this SceneTransform t, Vector3 end, float duration) =>
        Vec(t, () => t.LocalScale, v => t.LocalScale = v, end, duration);

    /// <summary>
    /// Fills the three axes with one number, so 2 becomes (2, 2, 2). Each axis travels from its own
    /// start, so an uneven scale such as (1, 2, 1) loses its proportions on the way.
    /// </summary>
    public static Vector3Tween TweenScale(this SceneTransform t, float end, float duration) =>
        TweenScale(t, new Vector3(end), duration);

    /// <summary>
    /// Copies the scale and replaces X alone, so a TweenScaleY can run beside it.
    /// </summary>
    public static FloatTween TweenScaleX(this SceneTransform t, float end, float duration) =>
        Axis(t, () => t.LocalScale.X, v => { var s = t.LocalScale; s.X = v; t.LocalScale = s; }, end, duration);

    public static FloatTween TweenScaleY(this SceneTransform t, float end, float duration) =>
        Axis(t, () => t.LocalScale.Y, v => { var s = t.LocalScale; s.Y = v; t.LocalScale = s; }, end, duration);

    // ---- punches and shakes (local values) ----

    public static PunchTween TweenPunchPosition(this SceneTransform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Add(new PunchTween(t, TransformChannel.Position, punch, duration, vibrato, elasticity));

    /// <summary>
    /// The punch goes to the Euler angles through the Rotation channel, not to a quaternion.
    /// </summary>
    public static PunchTween TweenPunchRotation(this SceneTransform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Add(new PunchTween(t, TransformChannel.Rotation, punch, duration, vibrato, elasticity));

    public static PunchTween TweenPunchScale(this SceneTransform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Add(new PunchTween(t, TransformChannel.Scale, punch, duration, vibrato, elasticity));

    /// <summary>
    /// Vibrato counts offsets per second: 10 over 0.5 seconds gives 5 offsets and a final rest
    /// point. With fadeOut they shrink to 1, 0.8, 0.6, 0.4 and 0.2 of the strength. Randomness 90
    /// turns each new direction by 180 degrees, give or take 90.
    /// </summary>
    public static ShakeTween TweenShakePosition(this SceneTransform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Tweens.Add(new ShakeTween(t, TransformChannel.Position, duration, strength, vibrato, randomness, snapping, fadeOut));

    /// <summary>
    /// Has no snapping parameter and passes false, so the angle offsets are not rounded to whole
    /// numbers.
    /// </summary>
    public static ShakeTween TweenShakeRotation(this SceneTransform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Tweens.Add(new ShakeTween(t, TransformChannel.Rotation, duration, strength, vibrato, randomness, false, fadeOut));

    /// <summary>
    /// The offset is added to the scale, not multiplied. Snapping stays false because rounding to
    /// whole units would turn offsets from strengths below 0.5 into zero.
    /// </summary>
    public static ShakeTween TweenShakeScale(this SceneTransform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Tweens.Add(new ShakeTween(t, TransformChannel.Scale, duration, strength, vibrato, randomness, false, fadeOut));

    // ---- controls by this transform ----

    /// <summary>Kills every tween whose target is this transform; returns how many.</summary>
    public static int KillTweens(this SceneTransform t, bool complete = false) => Tweens.Kill(t, complete);
}
