/*
 * Runs the integration inspection and draws its result. Validate fills a shared list of rows:
 * first the analytics project check, then one row per library of the downloaded list, each judged
 * by validateRequireLib. ShowInfoAsync owns that list, so rows gathered before a failure still
 * reach BuildReport, while LogValidateAsync sends the same rows to the log. The library list is
 * kept in requiredData once it has been parsed, but the project check goes to the backend on each
 * run. BuildReport turns the row tree into a flat scroll list, with CreateItem's row count
 * deciding where the next row goes.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Platform;
using Platform.Net;
using Platform.UI;

// The inspector's run: the analytics project check against the publisher's backend, the download of the
// required-libraries list (kept after the first success), the per-library checks, and the report screen.
public partial class OrvixSdkInspector
{
    public const string BackendSetting = "inspector_backend_url";
    public const string StorageSetting = "inspector_storage_url";
    public const string BucketSetting = "inspector_storage_bucket";
    const string AnalyticsRowName = "Firebase Google Service";
    const string AnalyticsHolder = "Platform.Vendors.Analytics.AnalyticsSdk";
    /// <summary>
    /// Caps on the answer bodies passed with each request: 64 KiB for the small project answer, 1
    /// MiB for the library list.
    /// </summary>
    const long BackendMaxBytes = 64 * 1024;
    const long ListMaxBytes = 1024 * 1024;

    /// <summary>
    /// Stays null until a download has been parsed into a list, and null is what makes Validate
    /// download again, so a failed request is retried on the next run.
    /// </summary>
    List<LibRequiredData>? requiredData;

    public bool HasRequiredData => requiredData != null;

    /// <summary>Runs the checks, shows a loading indicator meanwhile, then the report; a failed run still shows its rows, with the error last.</summary>
    public void ShowInfo() => FrameTasks.Forget(ShowInfoAsync(), "the integration inspector");

    /// <summary>The run of <see cref="ShowInfo"/>; it ends when the report is up.</summary>
    public async Task ShowInfoAsync()
    {
        var rows = new List<LibRequiredDataValidateResult>();
        // The task is started before the indicator is shown and awaited after it. An exception
        // from Validate is held in the task until the await, so it lands in the catch below even
        // if it is thrown before the first real wait.
        var run = Validate(rows);
        var indicator = ShowLoadingIndicator();
        try { await run; }
        catch (Exception e)
        {
            Log.Error("OrvixSdkInspector: the checks failed: " + e.Message);
            // IsValid is left false, so the error is drawn as a failed row beneath the rows
            // already gathered.
            rows.Add(new LibRequiredDataValidateResult { Name = "Error: " + e.Message });
        }
        BuildReport(rows);
        HideLoadingIndicator(indicator);
    }

    /// <summary>The analytics project row, then one row per required library.</summary>
    public async Task<List<LibRequiredDataValidateResult>> Validate(List<LibRequiredDataValidateResult>? rows = null)
    {
        rows ??= new List<LibRequiredDataValidateResult>();
        // This step turns its own failures into an invalid row, so a broken project check does not
        // keep the library checks from running.
        rows.Add(await GetFirebaseOptions());
        // A failed request gives null and skips the parse, leaving only the analytics row. Text
        // that is not a valid list throws from the parser instead and ends the run, which
        // ShowInfoAsync shows as an error row.
        if (requiredData == null && await GetRequiredData() is { } json) requiredData = LibRequiredData.fromJSONArray(json);
        if (requiredData != null)
            foreach (var lib in requiredData) rows.Add(validateRequireLib(lib));
        return rows;
    }

    public void LogValidate() => FrameTasks.Forget(LogValidateAsync(), "the integration inspector's log");

    async Task LogValidateAsync()
    {
        foreach (var row in await Validate()) ShowLogValidate(row);
    }

    /// <summary>
    /// Passes when the project id held by the running analytics SDK equals the one the backend
    /// knows for this app id. Exceptions, including one for an unusable backend setting, are logged
    /// and leave the row invalid.
    /// </summary>
    public async Task<LibRequiredDataValidateResult> GetFirebaseOptions()
    {
        var row = new LibRequiredDataValidateResult { Name = AnalyticsRowName };
        try
        {
            var holder = bridge.FindClass(AnalyticsHolder) ?? throw new InvalidOperationException("the analytics SDK is not found");
            if (holder.CallStatic("IsSetUp") is not true) throw new InvalidOperationException("the analytics SDK is not started");
            var projectId = holder.GetStatic("ProjectId") as string;
            LogInfo("GetFirebaseOptions projectId : " + projectId);
            var answer = await GetGCPProjectOfApp();
            // The comparison is ordinal, so ids that differ only in case do not match.
            row.IsValid = string.Equals(answer, projectId, StringComparison.Ordinal);
        }
        catch (Exception e)
        {
            LogInfo("GetFirebaseOptions err: " + e.Message);
        }
        return row;
    }

    /// <summary>
    /// Answers null when the request fails or the id is missing or not a string, and an empty
    /// string when the body is not a JSON object. A bad backend setting throws before the request
    /// is made.
    /// </summary>
    public async Task<string?> GetGCPProjectOfApp()
    {
        var url = CheckedBase(BackendSetting) + "/public/gcp/project_id?app_id=" + Uri.EscapeDataString(ForceUpdate.BundleId);
        LogInfo("GetGCPProjectOfApp url: " + url);
        var answer = await Get(new HttpGetRequest(url) { MaxBytes = BackendMaxBytes });
        if (!answer.Succeeded)
        {
            LogInfo("GetGCPProjectOfApp Get Error: " + answer.Error);
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(answer.BodyText);
            // TryGetProperty throws InvalidOperationException on an array or a plain value;
            // raising JsonException here sends those bodies through the same catch as malformed
            // JSON.
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the answer is not a JSON object");
            return doc.RootElement.TryGetProperty("gcloud_proj_id", out var id) && id.ValueKind == JsonValueKind.String ? id.GetString() : null;
        }
        catch (JsonException e)
        {
            LogInfo("GetGCPProjectOfApp err: " + e);
            return "";
        }
    }

    /// <summary>
    /// Gives the list as raw text, or null after a failed request. A bad storage setting throws,
    /// and unlike in the project check nothing here catches it, so the whole run ends with that
    /// error.
    /// </summary>
    public async Task<string?> GetRequiredData()
    {
        var bucket = Uri.EscapeDataString(AppSettings.Get(BucketSetting, ""));
        // The object's name has to be a single path segment, so its inner slashes are written as
        // %2F; alt=media asks for the content and not the object's metadata.
        var url = CheckedBase(StorageSetting) + "/v0/b/" + bucket + "/o/public%2Forvix-sdk-inspector%2F3rdparty_required_libs_v2.json?alt=media";
        var answer = await Get(new HttpGetRequest(url) { MaxBytes = ListMaxBytes });
        if (answer.Succeeded) return answer.BodyText;
        Log.Error("Error: " + answer.Error);
        return null;
    }

    /// <summary>The base address of a setting, when it is https (or http to this machine); else the request cannot start.</summary>
    static string CheckedBase(string setting)
    {
        var text = AppSettings.Get(setting, "");
        // Plain http passes only for a loopback host, as when testing against a local server. An
        // empty or relative text fails TryCreate and ends in the same exception.
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || !(uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)))
            throw new InvalidOperationException($"the setting \"{setting}\" is not an https address: \"{text}\"");
        // Callers append a path that begins with a slash, so trailing slashes are dropped to avoid
        // a doubled one.
        return text.TrimEnd('/');
    }

    static Task<HttpAnswer> Get(HttpGetRequest request)
    {
        // Turns the callback client into an awaitable task. A failed request is still a normal
        // result, to be read from Succeeded; SetResult throws if it is called a second time, so
        // one request must give one answer.
        var answer = new TaskCompletionSource<HttpAnswer>();
        HttpGetClient.Get(request, answer.SetResult);
        return answer.Task;
    }

    public static LoadingIndicatorWithoutComponent ShowLoadingIndicator()
    {
        var indicator = new LoadingIndicatorWithoutComponent();
        indicator.StartLoading();
        return indicator;
    }

    public static void HideLoadingIndicator(LoadingIndicatorWithoutComponent indicator) => indicator.StopLoading();

    // ---- the report screen ----

    const float AlignLeft = 20, AlignTop = 100, ItemHeight = 80;

    /// <summary>The report's root object while one is up.</summary>
    public SceneObject? Report { get; private set; }

    /// <summary>
    /// Builds the screen from the outside in: canvas, scroll view, masked viewport, then the
    /// content that holds the rows. The scroll view is wired to its viewport and content once the
    /// rows exist and their number is known.
    /// </summary>
    void BuildReport(List<LibRequiredDataValidateResult> rows)
    {
        var root = new SceneObject("Canvas", new UIRect());
        var canvas = root.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.Overlay;
        // Over every screen of the game, the services test scene included.
        canvas.SortingOrder = LoadingIndicatorWithoutComponent.SortingOrder;
        // The device screen is the reference, so rows of screen width - 50 fit across it.
        root.AddComponent<CanvasFit>().ReferenceResolution = new Vector2(DeviceScreen.Width, DeviceScreen.Height);

        var scrollObject = Child("ScrollView", root, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var scroll = scrollObject.AddComponent<ScrollView>();
        var viewport = Child("Viewport", scrollObject, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        viewport.AddComponent<RectMask>();
        viewport.AddComponent<Image>().Color = new Color(0.5f, 0.5f, 0.5f, 1f);
        // Anchored along the viewport's top edge with its pivot at the top, so the content takes
        // the viewport's width and its height extends downwards from there.
        var content = Child("Content", viewport, new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);

        // Counts all rows, nested ones included. With the analytics row at 0 and a library at 1
        // whose two dependencies take 2 and 3, it ends at 4; the content is then 180 + 80 * 4 =
        // 500 high, and the last row ends at 420, leaving 80 beneath it.
        int index = 0;
        foreach (var row in rows) index += CreateItem(content, row, AlignLeft, AlignTop, ItemHeight, index, 0) + 1;
        scroll.Viewport = (UIRect)viewport.Transform;
        scroll.Content = (UIRect)content.Transform;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        ((UIRect)content.Transform).SizeDelta = new Vector2(0, 180 + ItemHeight * index);
        CreateCloseButton(root);
        Report = root;
    }

    static SceneObject Child(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var child = new SceneObject(name, new UIRect(), parent);
        var rect = (UIRect)child.Transform;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return child;
    }

    /// <summary>One report row and, beneath it one level deeper, its dependency rows; answers the number of rows made beneath it.</summary>
    public static int CreateItem(SceneObject content, LibRequiredDataValidateResult row, float alignLeft, float alignTop, float itemHeight, int index, int depth)
    {
        // Offsets are from the top left corner, with y negative going down. For index 2 at depth 1
        // the position is (20 + 20, -(100 + 160)), that is (40, -260).
        var item = Child("Item " + row.Name, content, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1),
            new Vector2(DeviceScreen.Width - 50, itemHeight), new Vector2(alignLeft + 20 * depth, -(alignTop + itemHeight * index)));
        var rect = (UIRect)item.Transform;
        var label = item.AddComponent<Label>();
        label.Text = row.Name ?? "";
        label.Alignment = Alignment.Left;
        // Must come before the bold setting for failed rows, because AssignFont sets Bold to
        // false.
        AssignFont(label);
        label.FontSize = 28;
        label.Color = row.IsValid ? new Color(0, 1, 0, 1) : new Color(1, 0, 0, 1);
        // Bold italic in the report's fonts is bold.
        if (!row.IsValid) label.Bold = true;
        LogInfo(string.Format(CultureInfo.InvariantCulture, "createItem {0} , {1} , {2} , {3} , {4} , {5} , ({6:F2}, {7:F2}) , ({8:F2}, {9:F2})",
            row.Name, index, depth, DeviceScreen.Width, DeviceScreen.Height, DeviceScreen.Dpi, rect.AnchorMin.X, rect.AnchorMin.Y, rect.AnchorMax.X, rect.AnchorMax.Y));
        // Keeps sibling subtrees from overlapping. For a row at index 1 whose first dependency has
        // one of its own, that dependency takes 2 and its child 3; beneath is then 2, so the
        // second dependency lands at 1 + 1 + 2 = 4.
        int beneath = 0;
        foreach (var dep in row.deps)
            beneath += CreateItem(content, dep, alignLeft, alignTop, itemHeight, index + 1 + beneath, depth + 1) + 1;
        return beneath;
    }

    static void CreateCloseButton(SceneObject parent)
    {
        var close = Child("CloseButton", parent, Vector2.One, Vector2.One, Vector2.One, new Vector2(100, 50), new Vector2(-30, -30));
        close.AddComponent<Image>().Color = new Color(0, 1, 0, 1);
        // Destroys the canvas root handed in as parent, which takes the rows and this button with
        // it.
        close.AddComponent<Button>().Clicked.AddListener(() => SceneObject.Destroy(parent));
        var text = Child("ButtonText", close, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100, 50), Vector2.Zero);
        var label = text.AddComponent<Label>();
        label.Text = "Close";
        AssignFont(label);
        label.FontSize = 28;
        label.Alignment = Alignment.Center;
        label.Color = new Color(0, 0, 0, 1);
    }

    /// <summary>The report's labels use the game's font, Nunito (regular).</summary>
    public static void AssignFont(Label label) => label.Bold = false;
}
