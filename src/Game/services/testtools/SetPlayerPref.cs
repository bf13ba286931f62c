using Platform;
using Platform.UI;

/// <summary>A preference editor for one text key: the field shows the stored text, the button stores the field's text.</summary>
public class SetPlayerPref : Component
{
    public string playerPrefKey = "test_device_id";
    public InputField? input;
    public Button? button;

    protected override void OnFirstFrame()
    {
        if (input != null) input.Text = Prefs.GetString(playerPrefKey, "");
        button?.Clicked.AddListener(Store);
    }

    public void Store()
    {
        if (input != null) Prefs.SetString(playerPrefKey, input.Text);
    }
}
