using Platform;

/// <summary>
/// Loads the screen scenes once during the launch and then switches between home and gameplay by activating one
/// screen root and deactivating the other. Every switch raises its static action (the level flow cancels its
/// pending popups on them), points the popup canvas at the camera and posts a screen view.
/// </summary>
public class ScreenManager : MonoSingleton<ScreenManager>
{
    public const string Home = "Home";
    public const string Gameplay = "Gameplay";

    public string[] Scenes = { Home, Gameplay };

    sealed class State
    {
        public readonly Dictionary<string, SceneObject> RootDictionary = new(StringComparer.Ordinal);
        public Action? OnGoHomeSceneAction;
        public Action? OnGoGameplaySceneAction;
    }

    static State state => HostLocal<State>.Current;

    public static Dictionary<string, SceneObject> RootDictionary => state.RootDictionary;
    public static Action? OnGoHomeSceneAction { get => state.OnGoHomeSceneAction; set => state.OnGoHomeSceneAction = value; }
    public static Action? OnGoGameplaySceneAction { get => state.OnGoGameplaySceneAction; set => state.OnGoGameplaySceneAction = value; }

    /// <summary>Loads each scene of <see cref="Scenes"/> in order, the next only after the previous one is registered.</summary>
    public async Task Initializing()
    {
        foreach (var name in Scenes) await LoadSceneAsync(name);
    }

    public static async Task LoadSceneAsync(string sceneName)
    {
        if (RootDictionary.ContainsKey(sceneName))
            throw new InvalidOperationException($"Scene \"{sceneName}\" is already loaded as a screen.");
        var host = Host.Current ?? throw new InvalidOperationException("no engine host is running");
        var op = host.Scenes.LoadAsync(sceneName);
        while (!op.IsDone) await FrameTasks.NextFrame();
        // One frame with the root active, so the screen's objects take their first frame while it loads.
        await FrameTasks.NextFrame();
        var scene = op.Scene ?? throw new InvalidOperationException($"Scene \"{sceneName}\" did not load.");
        if (scene.Roots.Count == 0) throw new InvalidOperationException($"Scene \"{sceneName}\" has no root object.");
        var root = scene.Roots[0];
        root.SetActive(false);
        RootDictionary.Add(sceneName, root);
        Log.Info("Scene <color=#00FF20>[" + sceneName.ToUpperInvariant() + "]</color> has been loaded successfully!");
    }

    /// <summary>Switches to the home screen; answers false, with an error, when a screen root is missing (nothing changes).</summary>
    public static bool GotoHomeScene()
    {
        if (!TryRoots(Home, out var home, out var gameplay)) return false;
        OnGoHomeSceneAction?.Invoke();
        gameplay.SetActive(false);
        home.SetActive(true);
        PopupSystem.PopupManager.Get?.UpdateCanvasCamera();
        SoundManager.Get.PlayHomeMusic();
        Quorin.QuorinLogger.PostOrvixLogScreenView(Home, Home);
        return true;
    }

    /// <summary>Switches to the gameplay screen; answers false, with an error, when a screen root is missing (nothing changes).</summary>
    public static bool GoToGameplayScene()
    {
        if (!TryRoots(Gameplay, out var home, out var gameplay)) return false;
        OnGoGameplaySceneAction?.Invoke();
        home.SetActive(false);
        gameplay.SetActive(true);
        PopupSystem.PopupManager.Get?.UpdateCanvasCamera();
        Quorin.QuorinLogger.PostOrvixLogScreenView(Gameplay, Gameplay);
        return true;
    }

    /// <summary>Both screen roots, alive; else an error naming the missing one and the switch to <paramref name="target"/>.</summary>
    static bool TryRoots(string target, out SceneObject home, out SceneObject gameplay)
    {
        bool found = RootDictionary.TryGetValue(Home, out home!) & RootDictionary.TryGetValue(Gameplay, out gameplay!);
        if (found && home.IsAlive && gameplay.IsAlive) return true;
        var missing = home is not { IsAlive: true } ? Home : Gameplay;
        Log.Error($"The switch to the {target} screen is not made: the {missing} screen's root is not loaded; the screen stays as it is.");
        return false;
    }

    public static SceneTransform GetRootGameplay() => RootDictionary[Gameplay].Transform;

    protected override void OnDestroyed()
    {
        OnGoHomeSceneAction = null;
        OnGoGameplaySceneAction = null;
        RootDictionary.Clear();
    }
}
