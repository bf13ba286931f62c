using Platform;
using Platform.UI;

/// <summary>A button that shows and hides the <see cref="TestPopup"/> (found among the loaded objects when not set).</summary>
public class ShowTestPopupButton : Component
{
    public TestPopup? testPopup;

    protected override void OnFirstFrame() => GetComponent<Button>()?.Clicked.AddListener(Flip);

    public void Flip()
    {
        testPopup ??= Owner.Host.Scenes.FindAll<TestPopup>(includeInactive: true).FirstOrDefault();
        if (testPopup == null) return;
        testPopup.Owner.SetActive(!testPopup.Owner.ActiveSelf);
    }
}
