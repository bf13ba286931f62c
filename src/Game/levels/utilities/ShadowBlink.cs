using Platform;
using Platform.Rendering;
using Platform.Tweening;

/// <summary>
/// Blinks the shadows of the objects to be found: each shadow tweens to opaque white and back, in
/// <see cref="loopTime"/> legs of <see cref="durationPerBlink"/> seconds, easing in and out.
/// </summary>
public abstract class ShadowBlink : Component
{
    public SpriteVisual[] shadows = System.Array.Empty<SpriteVisual>();
    public float durationPerBlink;
    public int loopTime = 4;

    protected ShadowBlink(float durationPerBlink) => this.durationPerBlink = durationPerBlink;

    /// <summary>Seconds from the start of the blinking to its end.</summary>
    public float BlinkDuration => durationPerBlink * loopTime;

    public void BlinkShadow()
    {
        foreach (var shadow in shadows)
        {
            if (shadow == null) continue;
            shadow.TweenColor(Color.White, durationPerBlink).WithLoops(loopTime, LoopMode.Yoyo).WithEase(Ease.InOutSine);
        }
    }
}
