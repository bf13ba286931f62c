namespace App;

/// <summary>When the player can play: the launch sequence has run to its end (loading screen gone, home or level 1
/// up and uncovered). The statistics start their steady state after it.</summary>
static class LaunchProbe
{
    public static Func<bool> For(Host host)
    {
        LoadingUIManager? loading = null;
        return () => (loading ??= host.Scenes.FindFirst<LoadingUIManager>())?.Sequence?.IsCompleted == true;
    }
}
