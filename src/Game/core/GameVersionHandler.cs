using System.Collections;
using System.Globalization;
using Platform;
using Platform.UI;

/// <summary>
/// Writes the version line on the loading screen ("Version 1.2.3 - Build 45 - Level 120": the app's version name,
/// its build number and the catalogue's level count), and gives the version name and build number to the game.
/// </summary>
public class GameVersionHandler : Component
{
    public Label? versionText;

    public static string GetCurrentVersionCode() => AppInfo.Version;

    public static string GetCurrentVersionBuild() => GetAndroidVersionBuild().ToString(CultureInfo.InvariantCulture);

    /// <summary>The build number of the installed app (on the desktop, of the executable).</summary>
    public static int GetAndroidVersionBuild() => AppInfo.BuildNumber;

    public static string VersionLine(int levelCount) =>
        "Version " + GetCurrentVersionCode() + " - Build " + GetCurrentVersionBuild() + " - Level " + levelCount.ToString(CultureInfo.InvariantCulture);

    protected override void OnCreated() => versionText ??= GetComponent<Label>();

    protected override void OnFirstFrame() => StartRoutine(WriteVersionLine());

    // The catalogue's manager comes with the global scene, loaded after this screen: the line waits for it.
    IEnumerator WriteVersionLine()
    {
        LevelManager? levels;
        while ((levels = LevelManager.Peek ?? Owner.Host.Scenes.FindFirst<LevelManager>()) == null) yield return null;
        if (versionText != null) versionText.Text = VersionLine(levels.TotalLevel);
    }
}
