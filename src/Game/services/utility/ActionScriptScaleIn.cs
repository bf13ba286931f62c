using System.Collections;
using System.Numerics;
using Platform;
using Platform.Tweening;

/// <summary>
/// Pops its object in: the local scale follows <see cref="curve"/> over <see cref="duration"/> seconds of unscaled
/// time, so it plays while the game is frozen.
/// </summary>
public class ActionScriptScaleIn : SdkActionScript
{
    public float duration = 0.5f;
    public AnimationCurve curve = new();
    public bool startOnEnable;

    protected override void OnEnabled()
    {
        if (startOnEnable) StartAction();
    }

    public override void StartAction() => StartRoutine(ScaleIn());

    public override void StartAction(int value) { }

    public static Vector3 Create(float f) => new(f, f, f);

    IEnumerator ScaleIn()
    {
        Owner.Transform.LocalScale = Create(curve.Evaluate(0));
        float t = 0;
        while (t < duration)
        {
            t += FrameTime.UnscaledDelta;
            yield return null;
            Owner.Transform.LocalScale = Create(curve.Evaluate(t / duration));
        }
    }
}
