using Platform;
using Platform.UI;

/// <summary>Shows the app's version name (from the executable's assembly) on a label, and reports it to the game.</summary>
public class GameVersionHandler : Component
{
    public Label? versionText;

    public static string GetCurrentVersionCode() => AppInfo.Version;

    protected override void OnCreated()
    {
        if (versionText != null) versionText.Text = "v" + GetCurrentVersionCode();
    }
}
