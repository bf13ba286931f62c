using System.Text.Json;
using Platform;
using Platform.UI;

/// <summary>What the remote parameter "force_update" says: whether an update is forced, from which version, and
/// whether the player may go on without it.</summary>
public class ForceUpdateData
{
    public bool set;
    /// <summary>0 makes the popup impossible to dismiss; any other value lets the player go on.</summary>
    public int interval;
    /// <summary>The lowest app version that needs no update, 2 to 4 dot-separated numbers.</summary>
    public string version = "";
    public bool canClose;
}

/// <summary>
/// The forced-update popup: once the remote configuration is ready it reads "force_update" and, when the running
/// version is older than the one given, shows a popup that sends the player to the app's store page. The store
/// page's address is the setting "store_page_url" with "{0}" standing for the bundle id.
/// </summary>
public class ForceUpdate : Component
{
    public const string StorePageSetting = "store_page_url";

    sealed class State
    {
        public ForceUpdate? instan;
    }

    static State state => HostLocal<State>.Current;

    public static ForceUpdate? instan { get => state.instan; set => state.instan = value; }

    public SceneObject? popupForceUpdate;
    public ForceUpdateData? data;
    public string AndroidAppURI = AppSettings.Get(StorePageSetting, "");
    public SceneObject? closeBtn;
    public bool autoCheckOnStart;
    public string iOSAppURI = "", iOSAppID = "";

    /// <summary>The version of the running app.</summary>
    protected virtual string RunningVersion => AppInfo.Version;

    /// <summary>The app's bundle id (the setting "bundle_id").</summary>
    public static string BundleId => AppSettings.Get("bundle_id", "");

    protected override void OnCreated() => instan = this;

    protected override void OnDestroyed()
    {
        if (instan == this) instan = null;
    }

    protected override void OnFirstFrame()
    {
        popupForceUpdate?.SetActive(false);
        if (SharedRemoteConfigController.RemoteReady) CheckForceUpdate();
        else SharedRemoteConfigController.OnInitialized.Action += _ => { if (this.IsAlive()) CheckForceUpdate(); };
    }

    public void CheckForceUpdate()
    {
        if (data == null)
        {
            var text = RemoteConfigHelper.GetValueString(RemoteConfigKey.force_update, true);
            if (text.Length == 0) return;
            data = Read(text);
            if (data == null) return;
        }
        if (!data.set || !autoCheckOnStart) return;
        if (!TryVersion(data.version, out var needed))
        {
            Log.Error($"ForceUpdate: \"force_update\" names the version \"{data.version}\", which is not 2 to 4 numbers; no popup.");
            return;
        }
        if (!TryVersion(RunningVersion, out var running))
        {
            Log.Error($"ForceUpdate: the app version \"{RunningVersion}\" cannot be read as a version; no popup.");
            return;
        }
        if (running >= needed) return;
        popupForceUpdate?.SetActive(true);
        closeBtn?.SetActive(data.canClose && data.interval != 0);
    }

    // A malformed value is logged and ignored, so it cannot disturb the other listeners of the remote configuration.
    static ForceUpdateData? Read(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<ForceUpdateData>(text, new JsonSerializerOptions { IncludeFields = true })
                   ?? throw new JsonException("null");
        }
        catch (JsonException e)
        {
            Log.Error($"ForceUpdate: \"force_update\" is not a valid record ({e.Message}); no popup.");
            return null;
        }
    }

    static bool TryVersion(string text, out Version version)
    {
        version = new Version();
        var parts = text.Split('.');
        return parts.Length is >= 2 and <= 4 && Version.TryParse(text, out version!);
    }

    public void OnContinueClick()
    {
        if (data != null && data.interval != 0) popupForceUpdate?.SetActive(false);
        if (AndroidAppURI.Length == 0)
        {
            Log.Error("ForceUpdate: no store page is set (" + StorePageSetting + ").");
            return;
        }
        Browser.OpenLink(AndroidAppURI.Replace("{0}", BundleId));
    }

    public void OnCloseClick() => popupForceUpdate?.SetActive(false);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "The services share this level-start signature; the force-update check does nothing at a level start.")]
    public void OnStartLevel(int level, Action? callback) { }
}
