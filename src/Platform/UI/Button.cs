namespace Platform.UI;

/// <summary>
/// A control that raises <see cref="Clicked"/> when a press on it is released over it (or when submitted).
/// Subclasses may override <see cref="OnClick"/> and <see cref="OnSubmit"/> to filter clicks.
/// </summary>
public class Button : Pressable, IClickHandler
{
    public UIEvent Clicked { get; } = new();

    public virtual void OnClick(UIPointerEvent e) => Press();

    /// <summary>The keyboard's or a script's "activate" on this button.</summary>
    public virtual void OnSubmit() => Press();

    /// <summary>Raises the click when the button reacts.</summary>
    protected void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable) return;
        Clicked.Invoke();
    }
}
