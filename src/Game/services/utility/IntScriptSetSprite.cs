using Platform;
using Platform.Rendering;
using Platform.UI;

/// <summary>Shows the on sprite while the number passes the threshold test, else the off sprite.</summary>
public class IntScriptSetSprite : IntScript
{
    public int value;
    public CompareType compareType;
    public Image? image;
    public Sprite? spriteOn, spriteOff;

    public override void OnChanged(int n)
    {
        if (image != null) image.Sprite = IsOn(n, value, compareType) ? spriteOn : spriteOff;
    }
}
