namespace App;

/// <summary>When the player can play: the launch sequence has run to its end (loading screen gone, home or level 1
/// up and uncovered), and with --level, that level is up with the screen transition gone. The statistics start
/// their steady state after it.</summary>
static class LaunchProbe
{
    public static Func<bool> For(Host host, int? level = null)
    {
        LoadingUIManager? loading = null;
        List<TransitionUI>? transitions = null;
        return () =>
        {
            if ((loading ??= host.Scenes.FindFirst<LoadingUIManager>())?.Sequence?.IsCompleted != true) return false;
            if (level is not { } n) return true;
            if (!Global.IsScreen(SCREEN.GAME) || GameManager.CurrentPlayingLevel != n || !GameManager.Get.levelObject.IsAlive()) return false;
            // The transition deactivates itself when it has uncovered the screen.
            transitions ??= host.Scenes.FindAll<TransitionUI>(includeInactive: true);
            return !transitions.Exists(t => t.Owner.ActiveInHierarchy);
        };
    }
}
