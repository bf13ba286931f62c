using Platform;
using Platform.Input;

/// <summary>A pointer swipe that starts with a press on this object's collider and counts only while the input gate is open.</summary>
public class SwipeAreaDetect : PointerSwipe, IPointerHandler
{
    sealed class State
    {
        public Action<SwipeDirection>? OnSwipe;
    }

    static State state => HostLocal<State>.Current;

    /// <summary>Raised with the direction of each swipe; only subscribers pay for it.</summary>
    public static Action<SwipeDirection>? OnSwipe { get => state.OnSwipe; set => state.OnSwipe = value; }

    public SwipeAreaDetect() : base(20f) { }

    void IPointerHandler.OnPressBegan() => StartWatch();

    protected override void OnFrame()
    {
        if (!check) return;
        if (Detect(InputInteract.Interactable(), out var direction)) OnSwipe?.Invoke(direction);
    }
}
