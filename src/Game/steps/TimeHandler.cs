using System.Collections;
using Platform;
using Platform.UI;
using StepSystem;

/// <summary>
/// The level countdown: set when a level starts, counting from the first accepted press on the play area while the
/// phase is playing, warning at 10 s left, raising <see cref="OnTimeout"/> on the frame after it reached zero, taking
/// added time, and rating a won level with stars.
/// </summary>
public class TimeHandler : MonoSingleton<TimeHandler>
{
    const double WarningSeconds = 10;

    sealed class State
    {
        public Action? OnTimeout;
        public Action? OnAddTime;
        public readonly Dictionary<int, string> clockTexts = new();
    }

    static State state => HostLocal<State>.Current;

    public static Action? OnTimeout { get => state.OnTimeout; set => state.OnTimeout = value; }
    public static Action? OnAddTime { get => state.OnAddTime; set => state.OnAddTime = value; }

    public Label? playtimeText;
    public TimeSpan levelPlaytime;
    public TimeSpan totalPlaytime;
    public bool isStartPlaying;

    Routine? countCoroutine;
    bool _isTickTokSoundPlay;
    int shownSeconds = -1;

    // Clock texts by whole seconds, made once each, so the per-frame refresh allocates nothing.
    static Dictionary<int, string> clockTexts => state.clockTexts;

    public bool IsCounting => countCoroutine is { IsRunning: true };
    public bool IsWarningGiven => _isTickTokSoundPlay;

    protected override void OnFrame()
    {
        if (isStartPlaying || !Owner.Host.Input.PointerPressedThisFrame) return;
        if (!GameUIManager.Interactable() || Static.IsAnyPopupShow()) return;
        var step = ConditionStep.Current;
        if (step.IsAlive() && step!.isAnimationStep) return;
        isStartPlaying = true;
        EnablePlayPhase(true);
    }

    public void SetLevelPlaytime(int time)
    {
        StopTimer();
        levelPlaytime = TimeSpan.FromSeconds(time);
        totalPlaytime = levelPlaytime;
        RefreshClock();
    }

    public void StopTimer()
    {
        isStartPlaying = false;
        if (countCoroutine != null) StopRoutine(countCoroutine);
        countCoroutine = null;
    }

    public void StartTimer()
    {
        if (countCoroutine != null) StopRoutine(countCoroutine);
        countCoroutine = StartRoutine(Count());
    }

    public void EnablePlayPhase(bool value)
    {
        if (Static.IsAnyPopupShow()) return;
        if (value)
        {
            Global.SetPhase(GAMEPHASE.PLAYING);
            StartTimer();
        }
        else
        {
            Global.SetPhase(GAMEPHASE.UNPLAY);
            StopTimer();
        }
    }

    IEnumerator Count()
    {
        _isTickTokSoundPlay = false;
        while (true)
        {
            if (levelPlaytime <= TimeSpan.Zero)
            {
                Global.SetPhase(GAMEPHASE.UNPLAY);
                countCoroutine = null;
                OnTimeout?.Invoke();
                yield break;
            }
            if (Global.IsPhase(GAMEPHASE.PLAYING))
            {
                if (!_isTickTokSoundPlay && levelPlaytime.TotalSeconds <= WarningSeconds)
                {
                    _isTickTokSoundPlay = true;
                    SoundManager.Get.PlayTickTocSound();
                    GameUIManager.Get.ShakeTimeIcon(true);
                }
                // The frame's scaled time, rounded to the nearest whole millisecond.
                var ms = Math.Round(FrameTime.Delta * 1000.0, MidpointRounding.AwayFromZero);
                levelPlaytime -= TimeSpan.FromMilliseconds(ms);
                if (levelPlaytime < TimeSpan.Zero) levelPlaytime = TimeSpan.Zero;
                RefreshClock();
            }
            yield return null;
        }
    }

    public void AddTime(int time)
    {
        OnAddTime?.Invoke();
        levelPlaytime += TimeSpan.FromSeconds(time);
        totalPlaytime += TimeSpan.FromSeconds(time);
        RefreshClock();
        _isTickTokSoundPlay = false;
        SoundManager.Get.StopTickTocSound();
        GameUIManager.Get.ShakeTimeIcon(false);
        if (Global.IsPhase(GAMEPHASE.UNPLAY)) EnablePlayPhase(true);
        GameManager.Get.SetUsedBooster();
    }

    /// <summary>Whole seconds played, the fraction dropped; time added grows both totals and so does not change it.</summary>
    public int GetPlayTime() => (int)(totalPlaytime - levelPlaytime).TotalSeconds;

    public int StopTimerAndCollectStar(int level, bool isUsedBooster, bool isUsedSkip, MODE mode)
    {
        EnablePlayPhase(false);
        int stars = isUsedSkip ? 1 : isUsedBooster ? 2 : 3;
        Pref.Star.SetStar(stars, level, mode);
        return stars;
    }

    /// <summary>The remaining time as "mm:ss" (minutes and seconds components, fraction dropped).</summary>
    public string ClockText => ClockTextFor(levelPlaytime);

    static string ClockTextFor(TimeSpan t)
    {
        int key = t.Minutes * 60 + t.Seconds;
        if (!clockTexts.TryGetValue(key, out var text))
        {
            text = t.ToString(@"mm\:ss", System.Globalization.CultureInfo.InvariantCulture);
            clockTexts.Add(key, text);
        }
        return text;
    }

    void RefreshClock()
    {
        int key = levelPlaytime.Minutes * 60 + levelPlaytime.Seconds;
        if (key == shownSeconds || playtimeText == null) return;
        shownSeconds = key;
        playtimeText.Text = ClockTextFor(levelPlaytime);
    }
}
