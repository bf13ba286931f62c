using Platform;
using Platform.Templates;

/// <summary>Relays three animation events (start, middle, end) to event lists bound in the template.</summary>
public class AnimationCaller : Component
{
    public SceneEvent onStartEvent = new();
    public SceneEvent onMiddleEvent = new();
    public SceneEvent onEndEvent = new();

    public void OnStartAnimation() => onStartEvent?.Invoke();
    public void OnMiddleAnimation() => onMiddleEvent?.Invoke();
    public void OnEndAnimation() => onEndEvent?.Invoke();
}
