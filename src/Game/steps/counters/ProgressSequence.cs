using System.Collections;
using Platform;
using StepSystem;

/// <summary>The pacing both progress sequences share: start, then per element its show, the step and a wait; the end and the optional condition after the last wait.</summary>
public static class ProgressSequence
{
    public static IEnumerator Run<T>(T[] elements, Action<T> show, float timePerElement,
        Action? onStart, Action? onStep, Action? onEnd, bool isCondition) where T : class
    {
        onStart?.Invoke();
        foreach (var e in elements)
        {
            if (e != null) show(e);
            onStep?.Invoke();
            yield return Wait.Seconds(timePerElement);
        }
        onEnd?.Invoke();
        if (isCondition) StepConditionDetector.CountAction?.Invoke();
    }
}
