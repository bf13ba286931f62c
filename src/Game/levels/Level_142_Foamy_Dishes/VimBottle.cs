using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Tweening;
using StepSystem;

/// <summary>
/// A detergent bottle held to pour: pressing tilts it to <see cref="pourAngle"/> and, once tilted, the stream runs and
/// the pouring time counts down; letting go stops the stream and tilts it back. The foam shows as the time runs out,
/// and when <see cref="pourTimeCondition"/> seconds have been poured in all, the bottle reports one condition, once.
/// </summary>
public class VimBottle : Component
{
    const float TiltTime = 0.4f;

    public SceneObject? pourWater;
    public PlaySound? pourSound;
    public float pourAngle;
    public float pourTimeCondition = 4f;
    public SpriteVisual? _foamSprite;
    public Tween? pourTween;
    public bool startTimeCount;
    public bool isRotate;
    public bool isActive = true;

    Action? onTilted;
    Action? onUpright;

    public void Pour(bool value)
    {
        if (value) StartPour();
        else StopPour();
    }

    void StartPour()
    {
        if (isRotate) return;
        isRotate = true;
        pourTween?.Kill();
        pourTween = Transform.TweenRotate(new Vector3(0, 0, pourAngle), TiltTime).WhenCompleted(onTilted ??= OnTilted);
    }

    void OnTilted()
    {
        startTimeCount = true;
        isRotate = false;
        pourWater?.SetActive(true);
        pourSound?.Play();
    }

    void StopPour()
    {
        startTimeCount = false;
        pourWater?.SetActive(false);
        pourSound?.Stop();
        pourTween?.Kill();
        pourTween = Transform.TweenRotate(Vector3.Zero, TiltTime).WhenCompleted(onUpright ??= () => isRotate = false);
    }

    protected override void OnFrame()
    {
        if (!isActive || !startTimeCount || pourTimeCondition < 0) return;
        pourTimeCondition -= FrameTime.Delta;
        if (_foamSprite != null) _foamSprite.Color = _foamSprite.Color.WithAlpha(1 - 0.25f * pourTimeCondition);
        if (pourTimeCondition > 0) return;
        StepConditionDetector.CountAction?.Invoke();
        pourSound?.Stop();
        startTimeCount = false;
        isActive = false;
    }
}
