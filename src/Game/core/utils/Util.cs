/*
 * Returns vectors with chosen components replaced, runs label countdowns as frame routines and
 * draws random points, values and list items. CountDown hands its work to CountDownRoutine on the
 * host component; the other helpers finish within the call. Nothing is kept here between calls.
 */
using System.Collections;
using System.Numerics;
using Platform;
using Platform.Rendering;

/// <summary>Small vector, random and label helpers shared by the levels.</summary>
public static class Util
{
    public static Vector3 Set(this Vector3 v, float? x = null, float? y = null, float? z = null) =>
        new(x ?? v.X, y ?? v.Y, z ?? v.Z);

    public static Vector2 Set(this Vector2 v, float? x = null, float? y = null) => new(x ?? v.X, y ?? v.Y);

    /// <summary>Counts a label down from <paramref name="seconds"/> in game time, as "mm:ss" or as whole seconds.</summary>
    public static Routine CountDown(Component host, IHasText label, float seconds, bool minutes, Action? onStart = null, Action? onEnd = null) =>
        host.StartRoutine(CountDownRoutine(label, seconds, minutes, onStart, onEnd));

    static IEnumerator CountDownRoutine(IHasText label, float t, bool minutes, Action? onStart, Action? onEnd)
    {
        onStart?.Invoke();
        // With zero or negative seconds the loop is skipped, so onStart and onEnd run back to back
        // and the label stays untouched.
        while (t > 0)
        {
            yield return null;
            // Written before this frame's delta is taken off: 90.5 s left reads 01:30, or 90
            // without minutes.
            label.Text = minutes
                ? string.Format("{0:00}:{1:00}", (int)MathF.Floor(t / 60f), (int)MathF.Floor(t % 60f))
                : string.Format("{0:00}", (int)MathF.Floor(t));
            t -= FrameTime.Delta;
        }
        onEnd?.Invoke();
    }

    public static Vector2 GetRandomBetween(SceneTransform a, SceneTransform b)
    {
        var pa = a.Position;
        var pb = b.Position;
        // Min and max per axis let the two transforms be any opposite corners; Z is dropped.
        return new Vector2(RandomNumbers.Range(Math.Min(pa.X, pb.X), Math.Max(pa.X, pb.X)), RandomNumbers.Range(Math.Min(pa.Y, pb.Y), Math.Max(pa.Y, pb.Y)));
    }

    public static void SetSortingOrder(SpriteVisual renderer, string layerName, int order)
    {
        renderer.SortingLayerName = layerName;
        renderer.SortingOrder = order;
    }

    /// <summary>A uniform value in [min, max]; when signed, negated half the time.</summary>
    public static float RandomValue(float min, float max, bool signed = false)
    {
        var v = RandomNumbers.Range(min, max);
        return signed && RandomNumbers.Range(0, 2) == 0 ? -v : v;
    }

    /// <summary>
    /// Relies on the integer range leaving out its upper bound.
    /// </summary>
    public static T? GetRandom<T>(IReadOnlyList<T>? items) =>
        items == null || items.Count == 0 ? default : items[RandomNumbers.Range(0, items.Count)];
}
