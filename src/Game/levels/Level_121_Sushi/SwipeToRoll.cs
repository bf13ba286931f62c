using Platform;
using Platform.Templates;
using Platform.Tweening;

/// <summary>
/// The bamboo mat: each upward swipe rolls it on to its next point; at the last point the loose fillings and the
/// mat give way to the finished roll. A press that first moves any other way is spent without a roll.
/// </summary>
public class SwipeToRoll : PointerSwipe
{
    const float RollTime = 0.5f;

    public SceneTransform? rollTransform;
    public PlaySound? sound;
    public SceneTransform?[] rollPositions = Array.Empty<SceneTransform?>();
    public SceneObject?[] elementObjects = Array.Empty<SceneObject?>();
    public SceneEvent OnDone = new();
    public int currentRollIndex;
    public Tween? tween;

    public SwipeToRoll() : base(2f) { verticalDetect = true; }

    protected override void OnEnabled()
    {
        currentRollIndex = 0;
        if (rollTransform != null && rollPositions.Length > 0 && rollPositions[0] is { } first)
            rollTransform.LocalPosition = first.LocalPosition;
    }

    protected override void OnDestroyed() => tween?.Kill();

    protected override void OnFrame()
    {
        if (Owner.Host.Input.PointerPressedThisFrame) StartWatch();
        if (Detect(true, out var direction) && direction == SwipeDirection.Up) Roll();
    }

    void Roll()
    {
        currentRollIndex++;
        if (currentRollIndex >= rollPositions.Length || rollTransform == null || rollPositions[currentRollIndex] is not { } point) return;
        sound?.Play();
        tween?.Kill();
        tween = rollTransform.TweenLocalMove(point.LocalPosition, RollTime).WhenCompleted(Rolled);
    }

    void Rolled()
    {
        if (currentRollIndex != rollPositions.Length - 1) return;
        foreach (var element in elementObjects) element?.SetActive(false);
        Owner.SetActive(false);
        OnDone.Invoke();
    }
}
