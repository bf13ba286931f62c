using Platform;

/// <summary>A pointer swipe that starts with any press on the screen; it asks no input gate.</summary>
public class SwipeDetect : PointerSwipe
{
    sealed class State
    {
        public Action<SwipeDirection>? OnSwipe;
    }

    static State state => HostLocal<State>.Current;

    /// <summary>Raised with the direction of each swipe; only subscribers pay for it.</summary>
    public static Action<SwipeDirection>? OnSwipe { get => state.OnSwipe; set => state.OnSwipe = value; }

    public SwipeDetect() : base(2f) { }

    protected override void OnFrame()
    {
        if (Owner.Host.Input.PointerPressedThisFrame) StartWatch();
        if (Detect(gateOpen: true, out var direction)) OnSwipe?.Invoke(direction);
    }
}
