using Platform;
using Platform.Templates;
using Platform.UI;

/// <summary>Raises its event list when the button on the same object is clicked, so templates bind buttons to handlers.</summary>
public class ButtonClick : Component
{
    public SceneEvent onClick = new();

    protected override void OnCreated()
    {
        var button = GetComponent<Button>();
        if (button == null) Log.Error($"\"{Owner.Name}\": ButtonClick needs a Button on the same object.");
        else button.Clicked.AddListener(onClick.Invoke);
    }
}
