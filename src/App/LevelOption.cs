namespace App;

/// <summary>The --level option: once the launch has run (home, or level 1 on a first run), level N is unlocked and
/// opened through the screen transition, as a tap on its home frame would; the launch probe then waits for it.</summary>
static class LevelOption
{
    public static void Schedule(Host host, int position) => FrameTasks.Forget(Open(host, position), $"opening level {position}");

    static async Task Open(Host host, int position)
    {
        await FrameTasks.WaitUntil(LaunchProbe.For(host));
        var levels = LevelManager.Get;
        if (position > levels.GetTotalLevel(MODE.NORMAL))
        {
            Log.Error($"--level {position}: the level order has {levels.GetTotalLevel(MODE.NORMAL)} levels; nothing is opened.");
            return;
        }
        Log.Info($"--level {position}: {levels.GetLevel(position, MODE.NORMAL)?.LevelPrefab?.Name ?? "(no template)"}");
        if (Global.IsScreen(SCREEN.GAME) && GameManager.CurrentPlayingLevel == position) return;
        if (!levels.IsSpecialLevel(position)) levels.UnlockLevel(position, MODE.NORMAL);
        GameManager.Get.PlayLevel(position, MODE.NORMAL);
    }
}
