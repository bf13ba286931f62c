/// <summary>A pointer swipe that starts with any press on the screen; it asks no input gate.</summary>
public class SwipeDetect : PointerSwipe
{
    /// <summary>Raised with the direction of each swipe; only subscribers pay for it.</summary>
    public static Action<SwipeDirection>? OnSwipe;

    public SwipeDetect() : base(2f) { }

    protected override void OnFrame()
    {
        if (Owner.Host.Input.PointerPressedThisFrame) StartWatch();
        if (Detect(gateOpen: true, out var direction)) OnSwipe?.Invoke(direction);
    }
}
