using System.Collections;
using Platform;
using Platform.Rendering;
using Platform.Templates;

/// <summary>Shows a row of sprites one by one at a fixed pace each time it is enabled, then reports.</summary>
public class ProgressHelper : Component
{
    public bool isCondition;
    public SpriteVisual[] progressSprites = Array.Empty<SpriteVisual>();
    public float timePerProgress = 1f;
    public SceneEvent OnStart = new();
    public SceneEvent OnRun = new();
    public SceneEvent OnEnd = new();

    protected override void OnEnabled()
    {
        foreach (var s in progressSprites)
            if (s != null) s.Enabled = false;
        StartRoutine(RunProgress(OnStart.Invoke, OnRun.Invoke, OnEnd.Invoke));
    }

    public IEnumerator RunProgress(Action? onStart, Action? onStep, Action? onEnd) =>
        ProgressSequence.Run(progressSprites, ShowSprite, timePerProgress, onStart, onStep, onEnd, isCondition);

    static void ShowSprite(SpriteVisual sprite) => sprite.Enabled = true;
}
