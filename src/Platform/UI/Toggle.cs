namespace Platform.UI;

/// <summary>
/// An on/off control: a click flips it, <see cref="Checkmark"/> shows while it is on, and <see cref="ValueChanged"/>
/// hears every change. In a <see cref="ToggleGroup"/> turning one on turns the others off.
/// </summary>
public class Toggle : Pressable, IClickHandler
{
    bool isOn;
    ToggleGroup? group;

    public UIVisual? Checkmark { get; set; }
    public UIEvent<bool> ValueChanged { get; } = new();

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (group != null && isOn) group.TurnedOn(this);
        }
    }

    public bool IsOn { get => isOn; set => Set(value, notify: true); }

    public void SetWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (isOn == value) { ShowCheckmark(); return; }
        // The last toggle on in a group that forbids all-off stays on.
        if (!value && group != null && !group.AllowSwitchOff && group.IsOnlyOn(this)) return;
        isOn = value;
        if (isOn) group?.TurnedOn(this);
        ShowCheckmark();
        if (notify) ValueChanged.Invoke(isOn);
    }

    void ShowCheckmark()
    {
        if (Checkmark != null) Checkmark.Enabled = isOn;
    }

    public virtual void OnClick(UIPointerEvent e)
    {
        if (!IsActiveAndEnabled || !IsInteractable) return;
        IsOn = !isOn;
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        ShowCheckmark();
    }

    protected internal override void OnDestroyed() => group?.Unregister(this);
}
