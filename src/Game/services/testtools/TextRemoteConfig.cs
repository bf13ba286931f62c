using System.Globalization;
using Platform;
using Platform.UI;

/// <summary>
/// A label showing one remote parameter as "name= value" (or "name= key value" for a parameter named by text),
/// refreshed every frame once more than 3 s of game time have passed.
/// </summary>
public class TextRemoteConfig : Component
{
    const float Wait = 3f;

    public RemoteConfigKey key;
    public bool useString;
    public string stringKey = "";
    public Label? Text1;
    public Label? Text2;

    protected override void OnFirstFrame()
    {
        Text1 ??= GetComponent<Label>();
    }

    // The text is rebuilt only when the value read changes, so a steady value allocates nothing per frame.
    bool shown;
    double shownValue;

    protected override void OnFrame()
    {
        if (FrameTime.Time <= Wait) return;
        var value = useString ? RemoteConfigHelper.GetValueDouble(stringKey) : RemoteConfigHelper.GetValueDouble(key);
        if (shown && value.Equals(shownValue)) return;
        shown = true;
        shownValue = value;
        var text = value.ToString(CultureInfo.InvariantCulture);
        Set(useString ? key + "= " + stringKey + " " + text : key + "= " + text);
    }

    public void Set(string me)
    {
        if (Text1 != null) Text1.Text = me;
        if (Text2 != null) Text2.Text = me;
    }
}
