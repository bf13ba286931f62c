using System.Collections;
using Platform;
using Platform.Skeletal;
using Platform.Tweening;
using Platform.UI;

/// <summary>
/// Drives the launch from the first scene: the loading screen, the global scene with the SDK's services, the ad
/// front, the waits for the ad facade and the remote configuration (each bounded, then the game goes on with stored
/// or built-in values), the level order, the screen scenes, the minimum loading time, the launch ad, and the covered
/// switch to the first screen: level 1 on the very first run, else home.
/// </summary>
public class LoadingUIManager : Component
{
    public const string LoadingScene = "Loading";
    public const string InAnimation = "in";
    public const string OutAnimation = "out";
    public const string FirstPlayKey = "FIRST_PLAY";
    public const string AdOpeningSetupKey = "AD_OPENING_SETUP";
    const float InFadeDuration = 0.633f;
    const float OutFadeDuration = 0.733f;
    const float TextStep = 0.6525f;

    public SceneObject? loadingObject;
    public Image? overlayTransition;
    public SkeletalImage? loadingTransitionAnimation;
    public string globalScene = "Global";
    public float admobPreloadWaitTime = 10f;
    public float minLoadTime = 3f;
    public float maxWaitFetchTime = 3f;
    /// <summary>Bound of the wait for the ad facade to report initialised; then the launch goes on and the ads start when ready.</summary>
    public float maxWaitAdsTime = 10f;
    /// <summary>Bound of the wait for the remote configuration to be ready; then the stored or built-in order is used.</summary>
    public float maxWaitRemoteReadyTime = 5f;
    public float transitionWaitTime = 0.5f;
    public Image? heart;
    public Label? loadingText;

    Routine? textRoutine;
    double startTime;

    /// <summary>Real time since start-up when the sequence began (after the first frame and 500 ms).</summary>
    public double StartTime => startTime;

    /// <summary>Completes when the launch has run to its end (the banner call); faults stay on the task and in the log.</summary>
    public Task? Sequence { get; private set; }

    protected override void OnCreated()
    {
        Global.SetScreen(SCREEN.LOADING);
        textRoutine = StartRoutine(AnimateText());
        if (heart != null)
        {
            heart.Transform.LocalScale = System.Numerics.Vector3.Zero;
            heart.Transform.TweenScale(1f, 0.5f).WithDelay(0.2f).WithEase(Ease.OutBack);
        }
    }

    protected override void OnFirstFrame() => Sequence = Run();

    async Task Run()
    {
        try
        {
            await FrameTasks.NextFrame();
            await FrameTasks.Delay(0.5f);
            await Initialize();
        }
        catch (OperationCanceledException) when (Stopped)
        {
            // The app quit during the launch: its pending waits were cancelled.
        }
        catch (Exception e)
        {
            // Outside the steps that may fail on their own: the sequence stops here.
            Log.Exception(e, "launch sequence");
            throw;
        }
    }

    /// <summary>The launch, step by step; a step that fails is logged and the launch goes on to the first screen.</summary>
    public async Task Initialize()
    {
        startTime = FrameTime.RealSinceStartup;
        Step("posting the loading screen view", () => Quorin.QuorinLogger.PostOrvixLogScreenView(LoadingScene, LoadingScene));
        await Step("loading the global scene", LoadGlobalSceneAsync);
        Step("hiding the banner", () => Quorin.IAAManager.Get.HideBanner());
        Step("starting the mobile-ads SDK", InitializeAdmob);
        await Task.WhenAll(Step("waiting for the ad facade", WaitInitializeKernel),
            Step("building the level order", WaitFetchLevelOrderRemoteConfigData));
        if (Stopped) return;
        await Step("loading the screen scenes", InitializingScenes);
        var remaining = minLoadTime - (FrameTime.RealSinceStartup - startTime);
        if (remaining > 0) await FrameTasks.Delay((float)remaining);
        if (Stopped) return;
        await UnloadLoadingScene();
        if (Stopped) return;
        Step("unloading the global scene", UnloadGlobalSceneAsync);
        StopRoutine(textRoutine);
        Step("showing the banner", () => Quorin.IAAManager.Get.ShowBanner());
    }

    // A failing step is logged and the launch goes on: the player must reach a screen, not a loading screen for ever.
    static void Step(string what, Action step)
    {
        try { step(); }
        catch (Exception e) { Log.Exception(e, "launch: " + what); }
    }

    async Task Step(string what, Func<Task> step)
    {
        try { await step(); }
        catch (Exception e) when (!(e is OperationCanceledException && Stopped)) { Log.Exception(e, "launch: " + what); }
    }

    /// <summary>The app is quitting (its pending waits were cancelled): the launch goes no further.</summary>
    bool Stopped => !this.IsAlive() || Owner.Host.QuitRequested || Owner.Host.HasQuit;

    public async Task LoadGlobalSceneAsync()
    {
        var op = Owner.Host.Scenes.LoadAsync(globalScene);
        op.AllowActivation = false;
        while (op.Progress < 0.9f) await FrameTasks.NextFrame();
        op.AllowActivation = true;
        while (!op.IsDone) await FrameTasks.NextFrame();
        // A scene whose template failed came up with no objects and its builder logged why: no success to report.
        if (op.Scene is { CameUpEmpty: false }) Log.Info("Scene <color=#00FF20>[" + globalScene.ToUpperInvariant() + "]</color> has been loaded successfully!");
    }

    public void InitializeAdmob() => Quorin.IAAManager.Get.InitAdmob();

    public async Task WaitInitializeKernel()
    {
        var ads = Kernel.Resolve<AdsManager>();
        if (ads == null)
        {
            Log.Warning("No ad facade is registered with the kernel; the launch goes on without waiting for it.");
            return;
        }
        if (!await FrameTasks.WithTimeout(FrameTasks.WaitUntil(() => ads.Initialized), maxWaitAdsTime))
            Log.Warning($"The ad facade is not initialised after {maxWaitAdsTime} s; the launch goes on and ads start when it is.");
    }

    public async Task WaitFetchLevelOrderRemoteConfigData()
    {
        await FrameTasks.WithTimeout(FrameTasks.WaitUntil(() => Quorin.FirebaseManager.IsInitialized), maxWaitFetchTime);
        var ready = await FrameTasks.WithTimeout(FrameTasks.WaitUntil(RemoteWaitOver), maxWaitRemoteReadyTime);
        if (Stopped) return;
        if (!ready || !Quorin.RemoteConfigManager.IsRemoteConfigReady)
            Log.Warning("The remote configuration is not ready; the level order and play times come from the stored or built-in values.");
        var levels = LevelManager.Get;
        levels.FetchOrderDict();
        levels.FetchPlayTime();
    }

    /// <summary>Ready, or known never to become ready in this run (no manager, dependencies unavailable, fetch failed).</summary>
    bool RemoteWaitOver() =>
        Quorin.RemoteConfigManager.IsRemoteConfigReady || Quorin.RemoteConfigManager.FetchFailed ||
        Quorin.FirebaseManager.DependenciesUnavailable || Owner.Host.Scenes.FindFirst<Quorin.FirebaseManager>() == null;

    public async Task InitializingScenes()
    {
        var task = ScreenManager.Get.Initializing();
        while (!task.IsCompleted) await FrameTasks.NextFrame();
        if (task.IsFaulted) Log.Error("Loading the screen scenes failed: " + task.Exception!.GetBaseException().Message);
    }

    public async Task UnloadLoadingScene()
    {
        await Step("counting the launch and the launch ad", OnCompleteLoading);
        if (loadingTransitionAnimation != null) loadingTransitionAnimation.Owner.SetActive(true);
        if (overlayTransition != null)
        {
            overlayTransition.Owner.SetActive(true);
            overlayTransition.Color = overlayTransition.Color.WithAlpha(0f);
            _ = overlayTransition.TweenFade(1f, InFadeDuration).WithEase(Ease.InQuad);
        }
        await PlayAnimationAndWait(InAnimation, 0, false);
        if (Stopped) return;
        var unload = Owner.Host.Scenes.UnloadAsync(LoadingScene);
        while (!unload.IsDone) await FrameTasks.NextFrame();
        Step("opening the first screen", UnloadLoadingCompleteCallback);
        loadingObject?.SetActive(false);
        await FrameTasks.Delay(transitionWaitTime);
        if (overlayTransition != null) _ = overlayTransition.TweenFade(0f, OutFadeDuration).WithEase(Ease.OutQuad);
        await PlayAnimationAndWait(OutAnimation, 0, false);
        overlayTransition?.Owner.SetActive(false);
        loadingTransitionAnimation?.Owner.SetActive(false);
    }

    public async Task OnCompleteLoading()
    {
        if (!Prefs.HasKey(AdOpeningSetupKey))
        {
            if (Prefs.HasKey(FirstPlayKey)) UserData.Data.GameOpenCount = UserData.AdOpeningRemoteConfigData.AdOpeningInitial;
            Prefs.SetInt(AdOpeningSetupKey, 1);
        }
        UserData.Data.GameOpenCount += 1;
        await ShowAdOpening();
    }

    public async Task ShowAdOpening()
    {
        if (!UserData.IsCanShowAdOpening()) return;
        Task ready = UserData.AdOpeningRemoteConfigData.AdOpeningActiveType switch
        {
            1 => FrameTasks.WaitUntil(() => Quorin.IAAManager.Get.IsAdmobAOAdReady()),
            2 => FrameTasks.WaitUntil(() => Quorin.IAAManager.Get.IsAdmobInterstitialAdReady()),
            _ => FrameTasks.NextFrame(),
        };
        await FrameTasks.WithTimeout(ready, admobPreloadWaitTime);
        ShowLaunchAd();
    }

    /// <summary>The launch ad: the direct interstitial for type 2, the direct app-open ad for type 1, when the ad gate allows.</summary>
    static void ShowLaunchAd()
    {
        if (!Quorin.GameStatic.CanShowAdOpening) return;
        var ads = Quorin.IAAManager.Get;
        switch (UserData.AdOpeningRemoteConfigData.AdOpeningActiveType)
        {
            case 2: ads.ForceShowAdMobInterstitialAd(); break;
            case 1: ads.ForceShowAdMobAppOpenAd(); break;
        }
    }

    public void UnloadLoadingCompleteCallback()
    {
        if (Prefs.HasKey(FirstPlayKey))
        {
            ScreenManager.GotoHomeScene();
            return;
        }
        Prefs.SetInt(FirstPlayKey, 1);
        if (!ScreenManager.GoToGameplayScene()) return;
        GameManager.SelectLevel(1, MODE.NORMAL);
        GameManager.Get.InitializeLevel();
    }

    public void UnloadGlobalSceneAsync() => Owner.Host.Scenes.UnloadAsync(globalScene);

    /// <summary>Plays the animation on the track and completes when that entry reports completion.</summary>
    public async Task PlayAnimationAndWait(string animation, int track, bool loop)
    {
        var entry = loadingTransitionAnimation?.Play(animation, loop, track);
        if (entry == null)
        {
            Log.Error($"The loading transition cannot play \"{animation}\": no skeleton or no such animation.");
            return;
        }
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void Completed(TrackClip _) => done.TrySetResult();
        entry.Completed += Completed;
        try { await done.Task; }
        finally { entry.Completed -= Completed; }
    }

    /// <summary>"Loading", then one, two and three dots, then again from "Loading" alone.</summary>
    public IEnumerator AnimateText()
    {
        const string word = "Loading";
        int dots = 0;
        while (true)
        {
            if (loadingText != null) loadingText.Text = dots switch { 0 => word, 1 => word + ".", 2 => word + "..", _ => word + "..." };
            yield return Yielders.Get(TextStep);
            dots = (dots + 1) % 4;
        }
    }
}
