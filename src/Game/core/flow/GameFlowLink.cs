/// <summary>
/// The game core as the screens and popups reach it: the level flow, the catalogue's star thresholds and unlocks,
/// the level timer and the unlock popup.
/// </summary>
public sealed class GameFlowLink : IGameFlowLink, IPopupGameLink
{
    public static readonly GameFlowLink Instance = new();

    public int CurrentPlayingLevel => GameManager.CurrentPlayingLevel;
    public MODE CurrentMode => GameManager.CurrentMode;
    public void PlayLevel(int level, MODE mode) => GameManager.Get.PlayLevel(level, mode);
    public void Replay() => GameManager.Replay();
    public void Next() => GameManager.Next();
    public void BackMenu() => GameManager.BackMenu();
    public void SkipLevel(bool goToNextLevel) => GameManager.Get.SkipLevel(goToNextLevel);
    public void AddTime(int seconds) => TimeHandler.Get.AddTime(seconds);
    public int GetStarUnlock(int level, MODE mode) => LevelManager.Get.GetStarUnlock(level, mode);
    public void OpenUnlockPopup(FrameLevel frame, int starUnlockAmount) => UnlockPopup.Get?.Open(frame, starUnlockAmount);
    public void SetUsedSkip() => GameManager.Get.SetUsedSkip();
    public void CompleteCurrentLevel(float delay) => GameManager.Get.CompleteCurrentLevel(delay);
    public void UnlockLevel(int level, MODE mode) => LevelManager.Get.UnlockLevel(level, mode);
}
