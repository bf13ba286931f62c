namespace Platform.UI;

/// <summary>
/// An editable line of text: a click focuses it, typed characters append while it has focus, Backspace deletes the
/// last one and Enter (or disabling the field) ends editing. <see cref="TextLabel"/> shows the text.
/// </summary>
public class InputField : Pressable, IClickHandler
{
    string text = "";

    public Label? TextLabel { get; set; }
    public bool IsFocused { get; private set; }

    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            if (TextLabel != null) TextLabel.Text = text;
        }
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        IsFocused = false;
    }

    public void OnClick(UIPointerEvent e)
    {
        if (IsActiveAndEnabled && IsInteractable) IsFocused = true;
    }

    protected internal override void OnFrame()
    {
        base.OnFrame();
        if (!IsFocused) return;
        var input = Owner.Host.Input;
        var typed = input.TypedChars;
        if (typed.Count > 0)
        {
            var chars = new char[typed.Count];
            for (int i = 0; i < typed.Count; i++) chars[i] = typed[i];
            Text = text + new string(chars);
        }
        if (input.KeyDown(Key.Backspace) && text.Length > 0) Text = text[..^1];
        if (input.KeyDown(Key.Enter)) IsFocused = false;
    }
}
