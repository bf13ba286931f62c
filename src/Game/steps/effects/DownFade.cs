using Platform;
using Platform.Rendering;
using StepSystem;

/// <summary>
/// A sprite revealed click by click: each <see cref="DownFace"/> raises its opacity by one step of
/// <see cref="maxClicks"/>; the click that makes it whole, and every later one, asks <see cref="CallCondition"/>,
/// which counts the step's condition once.
/// </summary>
public class DownFade : Component
{
    public SpriteVisual? spriteRenderer;
    public int maxClicks = 5;
    public int currentClicks;
    public bool isCall;

    protected override void OnFirstFrame() => spriteRenderer ??= GetComponent<SpriteVisual>();

    public virtual void DownFace()
    {
        if (currentClicks < maxClicks)
        {
            currentClicks++;
            SetOpacity(currentClicks / (float)maxClicks);
        }
        if (currentClicks == maxClicks) CallCondition();
    }

    public void SetOpacity(float alpha)
    {
        spriteRenderer ??= GetComponent<SpriteVisual>();
        if (spriteRenderer == null) return;
        spriteRenderer.Color = spriteRenderer.Color.WithAlpha(Math.Clamp(alpha, 0f, 1f));
    }

    public virtual void CallCondition()
    {
        if (isCall) return;
        isCall = true;
        StepConditionDetector.CountAction?.Invoke();
    }
}
