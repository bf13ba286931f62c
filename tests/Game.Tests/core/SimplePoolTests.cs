/*
 * Checks that SimplePool hands queued copies back out and copes with double despawns, destroyed
 * copies, copies of another host and objects it did not make. The constructor empties the static
 * pool and loads a one-component Star template, which the tests then spawn and despawn. Results
 * are read from the queue length, or from IsAlive after a Frame has let the destruction happen.
 */
using Platform;
using Platform.Templates;

namespace Game.Tests.core;

public class SimplePoolTests : GameTest
{
    readonly Template star;

    public SimplePoolTests()
    {
        // The pool is static and outlives a test, while xUnit builds this class anew for each one,
        // so copies left queued earlier would otherwise upset the counts.
        SimplePool.ClearPool();
        var types = new TemplateTypes();
        types.AddAssembly(typeof(SimplePool).Assembly);
        var lib = new TemplateLibrary(new MemoryContentSource().Add("Star", """{ "name": "Star", "components": [ { "type": "TavikManagerPreviewLevel" } ] }"""), types, new AssetResolvers());
        var r = lib.Load("Star");
        Assert.True(r.Ok, string.Join("\n", r.Errors));
        star = r.Template!;
    }

    /// <summary>
    /// Counts inactive copies too, so a result of 4 after four spawns shows that no fifth copy was
    /// made.
    /// </summary>
    int Stars() => Host.Scenes.FindAll<SimplePool.PoolMember>(includeInactive: true).Count;

    [Fact]
    public void Preloaded_copies_serve_the_next_spawns()
    {
        SimplePool.Preload(star, 4);
        Assert.Equal(4, SimplePool.GetStackCount(star));
        for (int i = 0; i < 4; i++) Assert.NotNull(SimplePool.Spawn(star, true));
        Frame();
        Assert.Equal(4, Stars());
        Assert.Equal(0, SimplePool.GetStackCount(star));
    }

    [Fact]
    public void Despawning_twice_queues_once_and_a_destroyed_copy_is_skipped()
    {
        var a = SimplePool.Spawn(star, true)!;
        SimplePool.Despawn(a);
        SimplePool.Despawn(a);
        Assert.Equal(1, SimplePool.GetStackCount(star));

        // The copy is still queued when it is destroyed, so the next Spawn meets a dead entry and
        // has to pass over it.
        SceneObject.DestroyNow(a);
        var b = SimplePool.Spawn(star, true)!;
        Assert.NotSame(a, b);
        Assert.True(b.ActiveSelf);
    }

    [Fact]
    public void A_copy_left_by_another_engine_host_is_never_handed_to_this_one()
    {
        var mine = SimplePool.Spawn(star, true)!;
        SimplePool.Despawn(mine);
        using (var other = new Host())
        {
            // A later session on its own host, while this one's copy still waits in the pool.
            var theirs = SimplePool.Spawn(star, true)!;
            Assert.NotSame(mine, theirs);
            Assert.Same(other, theirs.Host);
        }
    }

    [Fact]
    public void An_object_not_made_by_a_pool_is_destroyed()
    {
        var loose = new SceneObject("Loose");
        SimplePool.Despawn(loose);
        Frame();
        Assert.False(loose.IsAlive);
    }

    [Fact]
    public void Clearing_a_pool_type_destroys_its_queued_copies()
    {
        var a = SimplePool.Spawn(star, true)!;
        SimplePool.Despawn(a);
        SimplePool.ClearAllPoolType(star);
        Frame();
        Assert.False(a.IsAlive);
        Assert.Equal(0, SimplePool.GetStackCount(star));
    }
}
