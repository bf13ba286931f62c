using Platform;
using Platform.Particles;
using StepSystem;

/// <summary>
/// The suitcase: blinks the items' shadows, opens the case a third of a leg before the blinking ends (its tween
/// components restarted, smoke and its sound), and lets the items be placed once it is open.
/// </summary>
public class ValiController : ShadowBlink
{
    public SceneObject[] topObjects = System.Array.Empty<SceneObject>();
    public SingleDOTweenAnimation[] animations = System.Array.Empty<SingleDOTweenAnimation>();
    public DraggableCorrectTransformAnimate[] animateObjects = System.Array.Empty<DraggableCorrectTransformAnimate>();
    public ParticleEmitter? smokeFx;
    public PlaySound? smokeSound;

    public ValiController() : base(0.7525f) { }

    /// <summary>Seconds from <see cref="OpenVali"/> to the opening.</summary>
    public float OpenDelay => BlinkDuration - durationPerBlink / 3f;

    public void OpenVali() => CallLater(nameof(OpenVali), Open, OpenDelay);

    void Open()
    {
        foreach (var animation in animations)
        {
            if (animation == null) continue;
            animation.Owner.SetActive(true);
            animation.Restart();
        }
        smokeFx?.Play();
        smokeSound?.Play();
    }

    public void Show(bool isShow)
    {
        foreach (var o in topObjects) o?.SetActive(isShow);
    }

    public void SetCanMove(bool isActive)
    {
        foreach (var item in animateObjects) item?.SetCanMoveToCorrectTransform(isActive);
    }
}
