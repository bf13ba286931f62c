using Platform;
using Platform.Rendering;
using Platform.Tweening;
using StepSystem;

/// <summary>
/// Runs one level at a time, from its selection to the popup that ends it: the screen switch under the transition,
/// the per-level reset, the level made from its template, the countdown, and the three ends (completed, timed out,
/// lost by the level's own rules) with stars, unlocks and the end or lose popup after a delay. Once a level has
/// ended, a further end of it is ignored until added time resumes it or a new level starts.
/// </summary>
public class GameManager : MonoSingleton<GameManager>
{
    public const string SuperVipFirstTimeKey = "SUPER_VIP_FIRST_TIME";
    const float DefaultOutro = 3f;
    const float LosePopupDelay = 2f;

    sealed class State
    {
        public int CurrentPlayingLevel = 1;
        public MODE CurrentMode = MODE.NORMAL;
        public Action? WinAction;
        public bool playTransitionRunning;
        public bool backTransitionRunning;
        public bool LastEndWon;
    }

    static State state => HostLocal<State>.Current;

    public static int CurrentPlayingLevel { get => state.CurrentPlayingLevel; set => state.CurrentPlayingLevel = value; }
    public static MODE CurrentMode { get => state.CurrentMode; set => state.CurrentMode = value; }
    public static Action? WinAction { get => state.WinAction; set => state.WinAction = value; }

    public SceneObject? levelObject;
    public Level? LevelData;
    public bool isUsedBooster;
    public bool isUsedSkip;
    public bool hasHint;

    readonly List<Tween> _delayTweens = new();
    bool levelEnded;
    int spawnVersion;
    static bool playTransitionRunning { get => state.playTransitionRunning; set => state.playTransitionRunning = value; }
    static bool backTransitionRunning { get => state.backTransitionRunning; set => state.backTransitionRunning = value; }

    /// <summary>The current level has ended (won, timed out or lost) and has not been resumed.</summary>
    public bool IsLevelEnded => levelEnded;

    /// <summary>Whether the last level to end was won (completed), rather than timed out or lost.</summary>
    public static bool LastEndWon { get => state.LastEndWon; private set => state.LastEndWon = value; }

    protected override void OnCreated()
    {
        base.OnCreated();
        TimeHandler.OnTimeout += OnTimeOut;
        TimeHandler.OnAddTime += OnAddTime;
        ScreenManager.OnGoHomeSceneAction += ClearDelayTween;
        ScreenManager.OnGoGameplaySceneAction += ClearDelayTween;
        // The level's popups (pause, skip, hint, lose, end) go with the level, whatever opened them meanwhile.
        ScreenManager.OnGoHomeSceneAction += Popups.CloseLevelPopups;
        ScreenManager.OnGoGameplaySceneAction += Popups.CloseLevelPopups;
    }

    protected override void OnDestroyed()
    {
        TimeHandler.OnTimeout -= OnTimeOut;
        TimeHandler.OnAddTime -= OnAddTime;
        ScreenManager.OnGoHomeSceneAction -= ClearDelayTween;
        ScreenManager.OnGoGameplaySceneAction -= ClearDelayTween;
        ScreenManager.OnGoHomeSceneAction -= Popups.CloseLevelPopups;
        ScreenManager.OnGoGameplaySceneAction -= Popups.CloseLevelPopups;
        playTransitionRunning = false;
        backTransitionRunning = false;
    }

    protected override void OnDisabled()
    {
        ZelmVibration.Cancel();
        SoundManager.Peek?.ClearAllLoopSound();
    }

    // ---- selection and start ----

    public static void SelectLevel(int level, MODE mode)
    {
        CurrentPlayingLevel = level;
        CurrentMode = mode;
        if (level > LevelManager.Get.GetTotalLevel(mode)) CurrentPlayingLevel = 1;
        Log.Info(string.Format("[LEVEL] Select level [{0}] on [{1}] to play", CurrentPlayingLevel, mode));
    }

    public void PlayLevel(int level, MODE mode)
    {
        // A second tap while the transition into a level runs must not make a second level.
        if (playTransitionRunning)
        {
            Log.Info($"[LEVEL] Level {level} on {mode} ignored: a level is already being opened.");
            return;
        }
        if (LevelManager.Get.GetLevel(level > LevelManager.Get.GetTotalLevel(mode) ? 1 : level, mode) == null)
        {
            Log.Error($"[LEVEL] Level {level} on {mode} has no catalogue entry; it cannot be played.");
            return;
        }
        SelectLevel(level, mode);
        // The level is being left: what it would still open must not open over the next one.
        ClearDelayTween();
        var transition = TransitionUI.ShowTransition;
        if (transition == null)
        {
            Log.Warning("[LEVEL] No screen transition is set up; the level is only selected.");
            return;
        }
        playTransitionRunning = true;
        transition(null, () =>
        {
            if (ScreenManager.GoToGameplayScene()) InitializeLevel();
        }, () =>
        {
            playTransitionRunning = false;
            var ui = GameUIManager.Get;
            ui.ShowUI(true);
            ui.SetDefaultHint();
        });
    }

    public void InitializeLevel()
    {
        hasHint = false;
        isUsedBooster = false;
        isUsedSkip = false;
        levelEnded = false;
        LastEndWon = false;
        CleanGamePlayScene(true);
        Global.SetScreen(SCREEN.GAME);
        Global.SetPhase(GAMEPHASE.PLAYING);
        Global.SetMode(CurrentMode);
        FrameTasks.Forget(SpawnLevelPrefab(), "level spawn");
        if (LevelData == null)
        {
            // A position of the order that names no level of this mode: nothing to play, nothing to time.
            Log.Error($"[LEVEL] Level {CurrentPlayingLevel} on {CurrentMode} has no catalogue entry; nothing is made.");
            Global.SetPhase(GAMEPHASE.UNPLAY);
            return;
        }
        TimeHandler.Get.SetLevelPlaytime(LevelManager.Get.GetPlayTime(LevelData.DevIndex, CurrentMode));
        new Orvix.OrvixLogLevelStart { level = CurrentPlayingLevel, mode = CurrentMode.ToString() }.Post(false, 0);
        if (UserData.CanShowAdRemovalPopup() && AdRemovalPopup.Get is { } offer)
        {
            UserData.AdRemovalData.IsShowed = true;
            // Written to disk now: a crash or a kill after the offer must not bring it back at the next launch.
            UserData.SaveAdRemoval();
            Prefs.Save();
            offer.Open("gameplay", "auto");
        }
    }

    /// <summary>Sets <see cref="LevelData"/> at once, destroys the previous level, and makes the new one two frames later.</summary>
    public async Task SpawnLevelPrefab()
    {
        var version = ++spawnVersion;
        LevelData = LevelManager.Get.GetLevel(CurrentPlayingLevel, CurrentMode);
        if (levelObject.IsAlive()) SceneObject.Destroy(levelObject);
        levelObject = null;
        var template = LevelData?.LevelPrefab;
        if (template == null)
        {
            if (LevelData != null) Log.Error($"[LEVEL] Level {LevelData} has no template.");
            return;
        }
        await FrameTasks.Frames(2);
        // A newer start replaced this one meanwhile.
        if (version != spawnVersion || !this.IsAlive()) return;
        levelObject = template.Instantiate(ScreenManager.GetRootGameplay());
    }

    public static void CleanGamePlayScene(bool cancelVibrate) => CleanGamePlayScene(cancelVibrate, clearTweens: true);

    /// <summary>Stops vibration, looping sounds and the countdown; kills the tweens paused at a time-out unless told not to.</summary>
    static void CleanGamePlayScene(bool cancelVibrate, bool clearTweens)
    {
        if (cancelVibrate) ZelmVibration.Cancel();
        SoundManager.Get.ClearAllLoopSound();
        if (clearTweens) TweenController.ClearTween();
        TimeHandler.Get.StopTimer();
    }

    // ---- ends ----

    bool EndOnce(string what)
    {
        if (!levelEnded)
        {
            levelEnded = true;
            return true;
        }
        Log.Info($"[LEVEL] {what} ignored: level {CurrentPlayingLevel} has already ended.");
        return false;
    }

    public void CompleteCurrentLevel(float delay)
    {
        if (!EndOnce("Completion")) return;
        LastEndWon = true;
        LevelManager.Get.CheckUnlockNextLevel(CurrentPlayingLevel + 1, CurrentMode);
        WinAction?.Invoke();
        ZelmVibration.Vibrate(60);
        Global.SetPhase(GAMEPHASE.UNPLAY);
        GameUIManager.Get.SetUI(false);
        CleanGamePlayScene(false);
        var stars = StarEarn;
        ShowEndGameUI(Math.Abs(delay) < 1e-5f ? DefaultOutro : delay, true, stars);
        PostOrvixLogLevelEnd(true);
    }

    public int StarEarn => TimeHandler.Get.StopTimerAndCollectStar(CurrentPlayingLevel, isUsedBooster, isUsedSkip, CurrentMode);

    public void OnTimeOut()
    {
        var step = ConditionStep.Current;
        if (step.IsAlive() && step!.isAnimationStep) return;
        if (!EndOnce("Time-out")) return;
        LastEndWon = false;
        Global.SetPhase(GAMEPHASE.UNPLAY);
        var ui = GameUIManager.Get;
        ui.SetUI(false);
        // The level's playing tweens wait paused: time added resumes them, leaving or replacing the level kills
        // them. The panel's shrink is spared, so the panel goes away now and comes back with the time added.
        TweenController.PauseTween(ui.ingamePanel?.Transform);
        CleanGamePlayScene(true, clearTweens: false);
        ShowLoseUI(LosePopupDelay);
        PostOrvixLogLevelEnd(false);
    }

    public void OnLoseInMidGame(float delay)
    {
        if (!EndOnce("Loss")) return;
        LastEndWon = false;
        Global.SetPhase(GAMEPHASE.UNPLAY);
        GameUIManager.Get.SetUI(false);
        CleanGamePlayScene(true);
        ShowEndGameUI(delay, false, 0);
        PostOrvixLogLevelEnd(false);
    }

    public void OnAddTime()
    {
        levelEnded = false;
        GameUIManager.Get.ShowUI(true);
        TweenController.ResumeTween();
    }

    public Sprite? EndGameThumb => LevelManager.Get.GetEndGameSprite(CurrentPlayingLevel, CurrentMode);

    public void ShowEndGameUI(float delay, bool isWin, int starEarn)
    {
        _delayTweens.Add(Tweens.CallAfter(delay, () =>
            EndGameUI.Get?.Open(isWin, starEarn, EndGameThumb), ignoreTimeScale: true));
    }

    public void ShowLoseUI(float delay)
    {
        _delayTweens.Add(Tweens.CallAfter(delay, () => LosePopup.Get?.Open(EndGameThumb), ignoreTimeScale: true));
    }

    public static void PostOrvixLogLevelEnd(bool isSuccess) =>
        Quorin.QuorinLogger.PostOrvixLogLevelEnd(CurrentPlayingLevel, isSuccess, TimeHandler.Get.GetPlayTime(), CurrentMode);

    /// <summary>Cancels the end and lose popups that have not opened yet, a lose popup waiting for its turn included.</summary>
    public void ClearDelayTween()
    {
        foreach (var t in _delayTweens) t.Kill();
        _delayTweens.Clear();
        LosePopup.CancelWaiting();
    }

    // ---- what the popups offer ----

    public static void Next()
    {
        var next = CurrentPlayingLevel + 1;
        var level = LevelManager.Get.GetLevel(next, CurrentMode);
        if (level != null && IsLevelAccessible(level, next)) Get.PlayLevel(next, CurrentMode);
        else BackMenu();
    }

    public static bool IsLevelAccessible(Level level, int levelIndex) => CurrentMode switch
    {
        MODE.SUPERVIP => UserData.Data.IsLevelUnlocked(levelIndex, MODE.SUPERVIP),
        MODE.NORMAL => !level.IsSpecialLevel || UserData.GetTotalStar() >= level.StartUnlockAmount,
        _ => true,
    };

    public static void Replay() => Get.PlayLevel(CurrentPlayingLevel, CurrentMode);

    public static void BackMenu()
    {
        if (backTransitionRunning)
        {
            Log.Info("[LEVEL] Back to home ignored: the way home is already running.");
            return;
        }
        var transition = TransitionUI.ShowTransition;
        if (transition == null)
        {
            Log.Warning("[LEVEL] No screen transition is set up; the way home does nothing.");
            return;
        }
        backTransitionRunning = true;
        // The level is being left: what it would still open must not open over the home book.
        Get.ClearDelayTween();
        transition(() => CleanGamePlayScene(true), () =>
        {
            if (!ScreenManager.GotoHomeScene()) return;
            if (UserData.CanShowSuperVipMode() && !Prefs.HasKey(SuperVipFirstTimeKey))
            {
                Prefs.SetInt(SuperVipFirstTimeKey, 1);
                SuperVipPopup.Get?.Open(Global.GetCurrentScreenInString());
            }
        }, () => backTransitionRunning = false);
    }

    public void SkipLevel(bool goToNextLevel)
    {
        if (CurrentMode == MODE.NORMAL)
        {
            var next = CurrentPlayingLevel + 1;
            var levels = LevelManager.Get;
            if (next <= levels.HighestNormalLevelAfterFetch && !levels.IsSpecialLevel(next)) levels.UnlockLevel(next, MODE.NORMAL);
        }
        if (goToNextLevel) Next();
    }

    public void SetUsedBooster() => isUsedBooster = true;
    public void SetUsedSkip() => isUsedSkip = true;

    public float GetLevelObjectScale() => levelObject.IsAlive() ? levelObject!.Transform.LocalScale.X : 1f;

    public void ShowHintReward(Action? endAction)
    {
        var level = LevelManager.Get.GetLevel(CurrentPlayingLevel, CurrentMode);
        if (level?.HintSprites == null || level.HintSprites.Count == 0)
        {
            Quorin.FallbackTextCaller.Get.ShowText("NO HINTS AVAILABLE");
            return;
        }
        if (hasHint)
        {
            HintUI.Get?.Open(level.HintSprites);
            return;
        }
        Global.SetPhase(GAMEPHASE.UNPLAY);
        RequestVideo(() => OnShowRewardHintSuccess(endAction), "hint", OnShowRewardHintFail);
    }

    public void OnShowRewardHintSuccess(Action? endAction)
    {
        endAction?.Invoke();
        hasHint = true;
        isUsedBooster = true;
        var sprites = LevelManager.Get.GetHintSprites(CurrentPlayingLevel, CurrentMode);
        if (sprites != null) HintUI.Get?.Open(sprites);
    }

    public void OnShowRewardHintFail() => Global.SetPhase(GAMEPHASE.PLAYING);

    public void AddTime(int time, bool isShowReward)
    {
        if (!isShowReward) OnShowRewardAddTimeSuccess(time);
        else RequestVideo(() => OnShowRewardAddTimeSuccess(time), "add_time", OnShowRewardAddTimeFail);
    }

    public void OnShowRewardAddTimeSuccess(int time) => TimeHandler.Get.AddTime(time);

    public void OnShowRewardAddTimeFail() { }

    public void OnStartRewardShowHint() => Global.SetPhase(GAMEPHASE.UNPLAY);

    public void OnStartRewardAddTime() { }

    void RequestVideo(Action reward, string itemType, Action fail)
    {
        var log = Quorin.QuorinLogger.GetRewardedLog(CurrentPlayingLevel, "gamescreen", "ingame", itemType, CurrentMode);
        Quorin.IAAManager.Get.ShowVideoAds(reward, log, fail);
    }
}
