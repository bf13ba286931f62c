using Platform;

/// <summary>The game core as the super-VIP views reach it: the catalogue and the home screen manager.</summary>
public sealed class SuperVipGameLink : ISuperVipGameLink
{
    public static readonly SuperVipGameLink Instance = new();

    public int GetTotalLevel(MODE mode) => LevelManager.Get.GetTotalLevel(mode);
    public Level? GetLevel(int level, MODE mode) => LevelManager.Get.GetLevel(level, mode);
    public void GoToSuperVip(Action? onTransition) => HomeUIManager.Get.GoToSuperVip(onTransition);
    public SceneTransform? TicketTarget => HomeUIManager.Peek?.TargetSuperVipCurrency;
    public void RefreshHomeLevels() => HomeUIManager.Get.RefreshLevels();
}
