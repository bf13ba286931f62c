/*
 * Tests that start-up hooks are held until the first scene load, run once, and run immediately
 * when registered after it.
 */
using Platform;

namespace Platform.Tests.Core;

public class StartupHookTests
{
    [Fact]
    public void Start_up_hooks_wait_for_the_first_scene_load_and_later_ones_run_at_once()
    {
        using var f = new HostFixture();
        var journal = new List<string>();
        f.Host.RegisterStartupHook(() => journal.Add("hook 1"));
        // Objects made before the first scene (a template instantiated early) do not count as the first scene.
        Journaled.Add<Journaled>(new SceneObject("early"), journal, "early");
        f.Host.Scenes.Register("Empty", _ => { });
        f.Host.Scenes.Register("First", _ => journal.Add("building"));
        f.Frame();
        // A whole frame has passed with a live object, yet "hook 1" is absent: only a scene load
        // releases it.
        Assert.Equal(new[] { "early:created", "early:enabled", "early:first", "early:frame", "early:late" }, journal);
        journal.Clear();
        var op = f.Host.Scenes.LoadAsync("Empty");
        f.Frames(SceneDirector.LoadFrames);
        Assert.True(op.IsDone);
        Assert.Contains("hook 1", journal);
        f.Host.RegisterStartupHook(() => journal.Add("hook 2"));
        Assert.Equal("hook 2", journal[^1]);
        // A second load must not run the held hook again; `Assert.Single` fails on a repeat.
        f.Host.Scenes.LoadNow("First");
        Assert.Single(journal, "hook 1");
    }
}
