/*
 * Covers the text forms of the global screen, phase and mode, and the life cycle of MonoSingleton
 * instances. The singleton tests use the small Manager class: Get resolves or creates an instance
 * for the running host, while Peek only looks. They follow that instance through creation,
 * destruction, a second host and shutdown. The last test loads and unloads a scene to show that
 * the Global object outlives it.
 */
using Platform;

namespace Game.Tests.core;

public class GlobalAndSingletonTests : GameTest
{
    [Theory]
    [InlineData(SCREEN.HOME, "home")]
    [InlineData(SCREEN.LOADING, "loading")]
    [InlineData(SCREEN.GAME, "game")]
    public void Screen_text_forms(SCREEN screen, string text)
    {
        Global.SetScreen(screen);
        Assert.Equal(text, Global.GetCurrentScreenInString());
    }

    [Fact]
    public void Phase_and_mode_text_forms()
    {
        Global.SetPhase(GAMEPHASE.PLAYING);
        Assert.Equal("playing", Global.GetCurrentPhaseInString());
        Global.SetPhase(GAMEPHASE.UNPLAY);
        Assert.Equal("unplay", Global.GetCurrentPhaseInString());
        Global.SetMode(MODE.SUPERVIP);
        Assert.Equal("supervise", Global.GetCurrentModeInString());
        Global.SetMode(MODE.NORMAL);
        Assert.Equal("normal", Global.GetCurrentModeInString());
        Global.SetMode(MODE.STORY);
        Assert.Equal("home", Global.GetCurrentModeInString());
    }

    /// <summary>
    /// Initiated counts the calls on one instance, so a replacement starts again from 0. The
    /// override calls the base first to keep the singleton's own set-up.
    /// </summary>
    sealed class Manager : MonoSingleton<Manager>
    {
        public int Initiated;
        public override void Initiate() { base.Initiate(); Initiated++; }
    }

    [Fact]
    public void Get_makes_one_temporary_instance_and_warns_once()
    {
        var first = Manager.Get;
        var second = Manager.Get;
        Assert.Same(first, second);
        Assert.Equal("Temp Instance of " + typeof(Manager).FullName, first.Owner.Name);
        // Exactly one matching line shows that the second Get found the first instance instead of
        // creating another.
        Assert.Single(LogLines.Lines, l => l.Line == "No instance of " + typeof(Manager).FullName + ", a temporary one is created.");
        // Created (1) and then resolved (2): overrides must tolerate both.
        Assert.Equal(2, first.Initiated);
        Assert.Single(Host.Scenes.FindAll<Manager>());
    }

    [Fact]
    public void A_destroyed_instance_is_replaced_by_a_fresh_resolution()
    {
        var first = Manager.Get;
        // Destroying the owner leaves the test's reference non-null, so Get has to notice that the
        // object is no longer alive.
        SceneObject.DestroyNow(first.Owner);
        var again = Manager.Get;
        Assert.NotSame(first, again);
        Assert.True(again.Owner.IsAlive);
        Assert.Equal(2, again.Initiated);

        // An object made later becomes the instance at its creation.
        var made = new SceneObject("Manager").AddComponent<Manager>();
        Assert.Same(made, Manager.Get);
    }

    [Fact]
    public void An_instance_left_alive_on_a_finished_session_s_host_is_not_the_running_host_s()
    {
        var mine = Manager.Get;
        // A later session on a host of its own, while this host (never shut down) still holds its instance.
        using var later = new Host(new ManualClock());
        // Peek returns null although the first instance is still alive, because creating the later
        // host made that one current; Get would have created an instance here and hidden this.
        Assert.Null(Manager.Peek);
        var theirs = Manager.Get;
        Assert.NotSame(mine, theirs);
        Assert.Same(later, theirs.Owner.Host);
    }

    [Fact]
    public void Quit_clears_the_initialised_flag()
    {
        // Get is called only for its effect: it creates the instance whose flag the shutdown must
        // clear.
        _ = Manager.Get;
        Assert.True(Manager.IsInitialized);
        Host.Shutdown();
        Assert.False(Manager.IsInitialized);
        Assert.Null(Manager.Peek);
    }

    [Fact]
    public void Global_object_survives_scene_unloads()
    {
        // The callback creates the object while the scene loads, so without special treatment it
        // would go away with that scene.
        Host.Scenes.Register("Boot", s => new SceneObject("Global").AddComponent<Global>());
        Host.Scenes.LoadNow("Boot");
        var op = Host.Scenes.UnloadAsync("Boot");
        // The unload is asynchronous and needs frames to finish before its result can be checked.
        Run(0.1);
        Assert.True(op.IsDone);
        Assert.NotNull(Host.Scenes.FindFirst<Global>());
    }
}
