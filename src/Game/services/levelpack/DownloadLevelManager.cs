using System.Collections;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Platform;
using Platform.Net;

/// <summary>The loader a caller of <see cref="DownloadLevelManager.GetData{T}"/> falls back to.</summary>
public delegate T DefaultLoadDataRaw<T>(string path);

/// <summary>
/// Downloads the level pack that the remote parameter "remote_level_data" names, keeps it in packs/ of the data
/// folder under its id, and serves its JSON texts by file name with a caller's loader as the fallback. A new pack is
/// skipped when the player is already past its first level. The phases of each pack text are posted until one of its
/// downloads has succeeded. The kernel never waits for it: it counts as initialised from the start.
/// </summary>
public class DownloadLevelManager : BaseService
{
    public const string LastIdKey = "LAST_REMOTE_LEVEL_DATA_ID";
    public const string CachedRemoteValueKey = "CACHED_REMOTE_VALUE";
    public const string LogKey = "DOWN_LOAD_LEVEL_LOG";
    public const string PacksFolder = "packs";
    const float RemoteWait = 3f;
    const float SuccessWait = 0.1f;
    static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(60);

    public LevelRemoteConfigData? levelRemoteConfigData;
    public LevelPack? assetBundle;
    /// <summary>True when there is no pack to use in this run.</summary>
    public bool outOfSegment;

    sealed class State
    {
        public PlayerPrefString lastId = new(LastIdKey, "");
        public string mapId = "";
    }

    static State state => HostLocal<State>.Current;

    static PlayerPrefString lastId { get => state.lastId; set => state.lastId = value; }
    PlayerPrefString cachedRemoteValue = new(CachedRemoteValueKey, "");

    /// <summary>The id of the pack that served the last <see cref="GetData{T}"/>; empty when the fallback did.</summary>
    public static string mapId { get => state.mapId; set => state.mapId = value; }

    bool _downloading;

    public DownloadLevelManager() => forceInitialized = true;

    protected override void OnCreated()
    {
        lastId = new PlayerPrefString(LastIdKey, "");
        cachedRemoteValue = new PlayerPrefString(CachedRemoteValueKey, "");
    }

    protected override void OnFirstFrame() => StartRoutine(WaitForRemote());

    IEnumerator WaitForRemote()
    {
        float waited = 0;
        while (!FireBaseController.FireBaseRemoteReady && waited < RemoteWait)
        {
            waited += FrameTime.Delta;
            yield return null;
        }
        GetRemoteData(-1);
    }

    /// <summary>Decides on the pack for <paramref name="currentLevel"/> (-1: the player's stored level) and starts its download.</summary>
    public void GetRemoteData(int currentLevel)
    {
        var text = RemoteConfigHelper.GetValueString(RemoteConfigKey.remote_level_data);
        if (text.Length == 0 && !Kernel.IsInternetConnection()) text = cachedRemoteValue.Value;
        if (text.Length == 0)
        {
            NoPack();
            return;
        }
        if (!string.Equals(text, cachedRemoteValue.Value, StringComparison.Ordinal))
        {
            cachedRemoteValue.Value = text;
            Prefs.DeleteKey(LogKey);
        }

        if (!TryReadPack(text, out var data))
        {
            NoPack();
            return;
        }
        levelRemoteConfigData = data;

        if (lastId.Value.Length == 0 || lastId.Value != data.id)
        {
            var level = currentLevel < 0 ? DummyLogParameterValueRetriever.UserPropertyLevel : currentLevel;
            // A pack for all levels serves every player, however far.
            if (data.levelStart < level && !data.IsAllLevels) NoPack();
        }
        if (!outOfSegment && !_downloading) StartRoutine(Download(data));
    }

    void NoPack()
    {
        outOfSegment = true;
        Initialized = true;
    }

    /// <summary>The pack the text names, when it reads and is safe to fetch and store; else an error and none.</summary>
    static bool TryReadPack(string text, out LevelRemoteConfigData data)
    {
        data = null!;
        if (!RecordJson.TryRead<LevelRemoteConfigData>(text, out var read, "remote level pack value")) return false;
        read.url ??= "";
        if (!read.ParseData(out var problem) || !read.IsSafe(out problem) || CachePath(read.id) == null)
        {
            Log.Error($"DownloadLevelManager: no level pack this run: {(problem.Length > 0 ? problem : "its cache file would leave the packs folder")}.");
            return false;
        }
        data = read;
        return true;
    }

    /// <summary>Where the pack of that id is cached: packs/id/version.zip, the version a 128-bit hash of the id; none when it would leave packs/.</summary>
    public static string? CachePath(string id)
    {
        if (!LevelRemoteConfigData.IsSafeId(id)) return null;
        var folder = Path.GetFullPath(Path.Combine(AppInfo.DataFolder, PacksFolder));
        var path = Path.GetFullPath(Path.Combine(folder, id, Version(id) + ".zip"));
        return path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? path : null;
    }

    static string Version(string id) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(id)).AsSpan(0, 16));

    IEnumerator Download(LevelRemoteConfigData data)
    {
        _downloading = true;
        Log.Info("DownloadLevelManager: start load remote level data");
        LogDownLoadPhase("start", data.id);

        var path = CachePath(data.id)!;
        LevelPack? pack = null;
        string failure = "";
        if (File.Exists(path))
        {
            var cached = Task.Run(() => LevelPack.Open(path));
            while (!cached.IsCompleted) yield return null;
            if (cached.IsCompletedSuccessfully) pack = cached.Result;
            else Log.Error($"DownloadLevelManager: the cached pack \"{data.id}\" does not open ({cached.Exception?.GetBaseException().Message}); it is fetched again.");
        }
        if (pack == null)
        {
            var request = HttpGetClient.Get(new HttpGetRequest(data.url) { Timeout = RequestTimeout, MaxBytes = LevelPackLimits.Default.MaxTotalBytes });
            while (!request.IsDone) yield return null;
            var answer = request.Answer!;
            if (answer.Succeeded)
            {
                // Checked before anything is written; the file moves into place only whole.
                var stored = Task.Run(() => Store(answer.Body, path));
                while (!stored.IsCompleted) yield return null;
                if (stored.IsCompletedSuccessfully) pack = stored.Result;
                else failure = stored.Exception?.GetBaseException().Message ?? "the pack could not be stored";
            }
            else failure = answer.Error;
        }

        if (pack == null)
        {
            Log.Info("DownloadLevelManager: request fail!!");
            Log.Error($"DownloadLevelManager: the level pack \"{data.id}\" is not used: {failure}");
            LogDownLoadPhase("failed", data.id);
            Initialized = true;
            _downloading = false;
            yield break;
        }

        Log.Info("DownloadLevelManager: download success!");
        assetBundle = pack;
        lastId.Value = data.id;
        yield return Wait.Seconds(SuccessWait);
        Initialized = true;
        LogDownLoadPhase("success", data.id);
        Prefs.SetInt(LogKey, 1);
        _downloading = false;
    }

    static LevelPack Store(byte[] body, string path)
    {
        var pack = LevelPack.Open(new MemoryStream(body, writable: false));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.Write(path, body);
        return pack;
    }

    /// <summary>Posts the phase of the current pack unless its phases were already logged up to "success".</summary>
    public void LogDownLoadPhase(string phase, string id)
    {
        if (Prefs.HasKey(LogKey)) return;
        new Orvix.OrvixLogDownloadLevelData { phase = phase, map_id = id }.Post();
    }

    /// <summary>
    /// The pack's JSON text of that file name read as a <typeparamref name="T"/>; the fallback's result (none
    /// without one) when there is no pack, no such text, or text that does not read as a <typeparamref name="T"/>.
    /// </summary>
    public T? GetData<T>(string fileName, DefaultLoadDataRaw<T>? fallback = null)
    {
        var text = outOfSegment || assetBundle == null ? null : assetBundle.GetText(fileName);
        if (string.IsNullOrEmpty(text)) return Fallback(fileName, fallback);
        T? result;
        try { result = LevelPackJson.Read<T>(text); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"DownloadLevelManager: \"{fileName}\" of the pack does not read as {typeof(T).Name}: {e.Message}");
            return Fallback(fileName, fallback);
        }
        if (result == null)
        {
            mapId = "";
            return result;
        }
        mapId = lastId.Value;
        return result;
    }

    static T? Fallback<T>(string fileName, DefaultLoadDataRaw<T>? fallback)
    {
        Log.Info("DownloadLevelManager: default!!");
        mapId = "";
        return fallback != null ? fallback(fileName) : default;
    }
}
