using System.Buffers;
using System.Numerics;

namespace Platform.Tweening;

/// <summary>Buffers reused between tweens (shake offsets); a tween hands its buffer back when it is killed.</summary>
static class TweenPools
{
    public static Vector3[] RentPoints(int count) => ArrayPool<Vector3>.Shared.Rent(count);
    public static void ReturnPoints(Vector3[] points) => ArrayPool<Vector3>.Shared.Return(points);
}
