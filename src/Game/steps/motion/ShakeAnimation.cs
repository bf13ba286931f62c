using System.Collections;
using System.Numerics;
using Platform;
using Platform.Templates;

/// <summary>
/// A short sideways jitter of the object's world position that dies away over <see cref="duration"/>; it ends where
/// it began and raises <see cref="onEnd"/>. A shake asked for while one runs is ignored.
/// </summary>
public class ShakeAnimation : Component
{
    public float duration = 1f;
    public float magnitude = 0.1f;
    public Vector3 originalPosition;
    public Routine? shakeCoroutine;
    public SceneEvent onEnd = new();

    public void StartShake()
    {
        originalPosition = Transform.Position;
        if (shakeCoroutine == null) shakeCoroutine = StartRoutine(Shake());
    }

    // A deactivated object's routine stops: forget it so the next shake can run.
    protected override void OnDisabled() => shakeCoroutine = null;

    IEnumerator Shake()
    {
        float elapsed = 0;
        while (elapsed < duration)
        {
            float a = magnitude * Math.Clamp(1 - elapsed / duration, 0f, 1f);
            Transform.Position = originalPosition + new Vector3(RandomNumbers.Range(-a, a), 0, 0);
            elapsed += FrameTime.Delta;
            yield return null;
        }
        Transform.Position = originalPosition;
        shakeCoroutine = null;
        onEnd.Invoke();
    }
}
