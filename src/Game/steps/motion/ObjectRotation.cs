using System.Collections;
using System.Numerics;
using Platform;

/// <summary>Sets a z rotation at once, or turns about an axis over time by spherical steps.</summary>
public class ObjectRotation : Component
{
    /// <summary>Kept for the templates that set them; the operations take their own angle and time.</summary>
    public float rotationAngle = 90f;
    public float duration = 2f;

    public virtual void Rotation(float angle) => Transform.Euler = new Vector3(0, 0, angle);

    /// <summary>From the current world rotation to it turned by <paramref name="angle"/> degrees about <paramref name="axis"/>, ending exactly there.</summary>
    public IEnumerator RotateObject(Vector3 axis, float angle, float time)
    {
        var start = Transform.Rotation;
        var end = start * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * MathF.PI / 180f);
        for (float elapsed = 0; elapsed < time; elapsed += FrameTime.Delta)
        {
            Transform.Rotation = Quaternion.Slerp(start, end, elapsed / time);
            yield return null;
        }
        Transform.Rotation = end;
    }
}
