using Platform;
using Platform.Templates;

/// <summary>Hands an animation event on to the scene event the template binds.</summary>
public class CallEventInAnim : Component
{
    public SceneEvent Action = new();

    public void ActiveEvent() => Action.Invoke();
}
