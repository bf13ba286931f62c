/// <summary>The game core as the screens reach it: the level flow, the catalogue's star thresholds, the level timer.</summary>
public sealed class GameFlowLink : IGameFlowLink
{
    public static readonly GameFlowLink Instance = new();

    public int CurrentPlayingLevel => GameManager.CurrentPlayingLevel;
    public MODE CurrentMode => GameManager.CurrentMode;
    /// <summary>
    /// GameManager drops the request while another level is still being opened, and a number past
    /// the mode's last level becomes 1: with 40 levels, 41 opens level 1.
    /// </summary>
    public void PlayLevel(int level, MODE mode) => GameManager.Get.PlayLevel(level, mode);
    public void Replay() => GameManager.Replay();
    public void Next() => GameManager.Next();
    public void BackMenu() => GameManager.BackMenu();
    /// <summary>
    /// In normal mode this first unlocks the next level, unless that one is special or beyond the
    /// fetched order; passing false leaves the player on the current level.
    /// </summary>
    public void SkipLevel(bool goToNextLevel) => GameManager.Get.SkipLevel(goToNextLevel);
    public void AddTime(int seconds) => TimeHandler.Get.AddTime(seconds);
    public int GetStarUnlock(int level, MODE mode) => LevelManager.Get.GetStarUnlock(level, mode);
    public void OpenUnlockPopup(FrameLevel frame, int starUnlockAmount) =>
        GameHooks.Call(GameHooks.OpenUnlock, frame, starUnlockAmount, "UnlockPopup.Open");
}
