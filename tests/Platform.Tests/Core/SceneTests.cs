/*
 * Tests the scene director: registered build callbacks, asynchronous loads and unloads, and
 * lookups across scenes. A load advances once per frame, waits at 0.9 while `AllowActivation` is
 * false, and builds its objects only on activation. Tests therefore step frames by hand and check
 * progress, completion and the objects found at each point. `Journaled` components record
 * lifecycle hooks, which shows what an unload really tears down.
 */
namespace Platform.Tests.Core;

public class SceneTests
{
    [Fact]
    public void A_load_reports_progress_holds_at_0_9_until_allowed_and_an_unload_completes_keeping_kept_objects()
    {
        using var f = new HostFixture();
        var journal = new List<string>();
        SceneObject? kept = null;
        f.Host.Scenes.Register("Home", scene =>
        {
            var a = new SceneObject("a");
            a.AddComponent<Journaled>().Journal = journal;
            kept = new SceneObject("kept");
            kept.AddComponent<Journaled>().Journal = journal;
        });
        var op = f.Host.Scenes.LoadAsync("Home");
        // Must be cleared before the load reaches 0.9, or the scene would activate during the
        // frames below.
        op.AllowActivation = false;
        int completions = 0;
        op.Completed += _ => completions++;
        var progress = new List<float>();
        for (int i = 0; i < 5; i++) { f.Frame(); progress.Add(op.Progress); }
        // Progress grows by 0.3 a frame and then holds. Rounding removes the float error that
        // widening to double would expose.
        Assert.Equal(new[] { 0.3, 0.6, 0.9, 0.9, 0.9 }, progress.Select(p => Math.Round(p, 4)));
        Assert.Equal(0.9f, op.Progress);
        // Nothing is built while the load is held, so the lookup finds no object.
        Assert.Null(f.Host.Scenes.FindObject("a"));
        op.AllowActivation = true;
        f.Frame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completions);
        var home = f.Host.Scenes.Get("Home")!;
        Assert.Same(home, f.Host.Scenes.FindObject("a")!.Scene);
        // Takes the object out of the fate of "Home", so the unload below destroys only "a".
        f.Host.Scenes.KeepAcrossLoads(kept!);

        var unload = f.Host.Scenes.UnloadAsync("Home");
        bool unloaded = false;
        unload.Completed += _ => unloaded = true;
        f.Frame();
        Assert.True(unloaded);
        Assert.False(home.IsLoaded);
        Assert.Null(f.Host.Scenes.FindObject("a"));
        Assert.Same(kept, f.Host.Scenes.FindObject("kept"));
        // The ids are empty, so entries start with a colon. Frame and late entries are left out
        // because they repeat every frame. The single disabled and destroyed pair belongs to "a";
        // `kept` adds none.
        Assert.Equal(new[] { ":created", ":enabled", ":created", ":enabled", ":first", ":first", ":disabled", ":destroyed" },
            journal.Where(j => !j.EndsWith("frame") && !j.EndsWith("late")));
    }

    [Fact]
    public void Unloading_a_scene_that_is_not_loaded_completes_at_once_with_an_error()
    {
        using var f = new HostFixture();
        var op = f.Host.Scenes.UnloadAsync("Nope");
        Assert.True(op.IsDone);
        Assert.Contains(f.Errors, e => e.Contains("\"Nope\""));
    }

    [Fact]
    public void Unloading_a_scene_that_is_still_loading_cancels_its_load_so_it_never_activates()
    {
        using var f = new HostFixture();
        int built = 0;
        f.Host.Scenes.Register("Gameplay", _ => { built++; new SceneObject("board"); });
        var load = f.Host.Scenes.LoadAsync("Gameplay");
        // The task is taken before the cancellation, to show that code already waiting is released
        // as cancelled rather than left hanging.
        var awaited = load.AsTask();
        f.Frame();
        var unload = f.Host.Scenes.UnloadAsync("Gameplay");
        Assert.True(unload.IsDone);
        Assert.True(load.IsDone);
        Assert.True(load.IsCancelled);
        Assert.True(awaited.IsCanceled);
        // Runs past the frame on which the load would have activated, so a load that was only
        // marked cancelled would still be caught building.
        f.Frames(SceneDirector.LoadFrames + 3);
        Assert.Equal(0, built);
        Assert.Null(f.Host.Scenes.Get("Gameplay"));
        Assert.Null(f.Host.Scenes.FindObject("board"));
        // Cancelling a pending load is a normal outcome, unlike unloading an unknown name, which
        // logs an error.
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Lookups_across_scenes_find_active_components_first_and_all_of_a_type_when_asked()
    {
        using var f = new HostFixture();
        var hidden = new SceneObject("hidden");
        hidden.AddComponent<Journaled>().Id = "hidden";
        hidden.SetActive(false);
        var parent = new SceneObject("parent");
        var child = new SceneObject(f.Host, "child", parent: parent);
        child.AddComponent<Journaled>().Id = "child";
        // `hidden` was created first, so a search that ignored activity would return it instead.
        Assert.Equal("child", f.Host.Scenes.FindFirst<Journaled>()!.Id);
        Assert.Equal(new[] { "child" }, f.Host.Scenes.FindAll<Journaled>().Select(j => j.Id));
        Assert.Equal(new[] { "hidden", "child" }, f.Host.Scenes.FindAll<Journaled>(includeInactive: true).Select(j => j.Id));
        Assert.Equal("child", parent.GetComponentInChildren<Journaled>()!.Id);
        Assert.Null(hidden.GetComponentInChildren<Journaled>());
        Assert.NotNull(hidden.GetComponentInChildren<Journaled>(includeInactive: true));
        // No object carries a `Marker`, so the walk up through `child` and `parent` must end in
        // null.
        Assert.Null(child.GetComponentInParent<SceneTests.Marker>());
    }

    sealed class Marker : Component { }
}
