using Platform;
using Platform.Templates;

/// <summary>Hides its object after a delay of game time, raising <see cref="onHide"/> first.</summary>
public class ObjectHide : Component
{
    public float delay = 1f;
    public bool activeWhenEnable;
    public SceneEvent onHide = new();

    protected override void OnEnabled()
    {
        if (activeWhenEnable) ActiveHide();
    }

    /// <summary>Schedules <see cref="Hide"/>; an earlier pending hide stays scheduled too.</summary>
    public void ActiveHide() => CallLater(nameof(Hide), Hide, delay);

    public void Hide()
    {
        onHide.Invoke();
        Owner.SetActive(false);
    }
}
