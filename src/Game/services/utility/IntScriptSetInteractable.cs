using Platform;
using Platform.UI;

/// <summary>
/// Makes a button interactable exactly while the number passes the threshold test, and colours its images and then
/// its labels with the on or off colour.
/// </summary>
public class IntScriptSetInteractable : IntScript
{
    public enum Type { GreaterOrEqual = 0, SmallerOrEqual = 1 }

    public Button? btn;
    public Image[] imgs = Array.Empty<Image>();
    public Label[] texts = Array.Empty<Label>();
    public int value;
    public Type type;
    public Color colorOn = Color.White;
    public Color colorOff = new(0.5f, 0.5f, 0.5f, 1f);

    public override void OnChanged(int n)
    {
        bool on = IsOn(n, value, (CompareType)type);
        if (btn != null) btn.Interactable = on;
        var color = on ? colorOn : colorOff;
        foreach (var image in imgs) image.Color = color;
        foreach (var text in texts) text.Color = color;
    }
}
