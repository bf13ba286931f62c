/*
 * Drives the tap spawners of a loaded test scene with presses, direct calls and simulated time,
 * and checks where their items are thrown, how long that takes and when events and colliders
 * follow. The constructor seeds the random numbers before loading the scene, and xUnit builds a
 * new instance for each test, so every test begins with fresh spawners and a repeatable random
 * sequence. Listeners go on before the first throw, and frames are then run by hand because the
 * movements are tweens that advance with time.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Tests.steps.kit_motion;

public class SpawnerTests : KitStage
{
    public SpawnerTests()
    {
        RandomNumbers.Seed(7);
        Load("Spawners");
    }

    List<SceneObject> ItemsOf(string spawner) =>
        Find(spawner + "/Items").Transform.Children.Select(c => c.Owner).ToList();

    static bool ColliderOn(SceneObject item) => item.GetComponent<Hitbox>()!.Enabled;

    [Fact]
    public void Five_taps_throw_each_item_once_into_the_rectangle_and_a_sixth_does_nothing()
    {
        var box = Get<BoxItem>("Box/Container");
        var events = new List<string>();
        // Declared outside the loop because both listeners capture it: an event raised during the
        // third tap is logged with 3, and one raised by the tap after the loop would carry 6.
        int tap = 0;
        box.OnFirstItemSpawn.AddListener(() => events.Add("first " + tap));
        box.OnLastItemSpawn.AddListener(() => events.Add("last " + tap));
        var thrown = new List<SceneObject>();
        for (tap = 1; tap <= 5; tap++)
        {
            // A copy, since the tap takes the thrown item out of box.items; comparing the live
            // list with itself would find no difference.
            var before = box.items.ToList();
            Press(At(box.Owner));
            float peak = 0;
            // Fifteen frames at 60 a second are 0.25 s, enough for the whole 0.2 s pulse. The
            // scale is sampled before each frame, so the highest value on the way is kept.
            for (int f = 0; f < 15; f++)
            {
                peak = Math.Max(peak, box.Transform.LocalScale.X);
                Frame();
            }
            Assert.Equal(1.1f, peak, 3);   // up to 1.1 in 0.1 s, back to 1 in 0.1 s
            Assert.Equal(1f, box.Transform.LocalScale.X, 3);
            Release();
            Run(1);
            var item = Assert.Single(before.Except(box.items));
            thrown.Add(item);
            var p = item.Transform.Position;
            Assert.InRange(p.X, -2.5f, -0.5f);
            Assert.InRange(p.Y, -2f, 0f);
            Assert.Equal(0f, p.Z);
            float z = Turn(item);
            Assert.Equal(MathF.Round(z), z, 3);
            Assert.InRange(MathF.Round(z), -15, 14);
            Assert.Equal(Vector3.One, item.Transform.LocalScale);
            Assert.True(item.GetComponent<SpriteVisual>()!.Enabled);
        }
        Assert.Equal(ItemsOf("Box").OrderBy(o => o.Name), thrown.OrderBy(o => o.Name));
        Assert.Equal(["first 1", "last 5"], events);

        Tap(At(box.Owner));
        Assert.False(Tweens.IsTweening(box.Transform));
        Assert.Equal(["first 1", "last 5"], events);
    }

    [Fact]
    public void Thrown_rotations_are_whole_degrees_covering_minus_15_to_14()
    {
        // Each round makes three spawn calls, so 120 rounds give up to 360 draws for 30 possible
        // angles. With the fixed seed the outcome is the same on each run.
        var seen = new HashSet<int>();
        for (int round = 0; round < 120; round++)
        {
            var root = TestTemplates.Instantiate(Host, "kit/motion/Spawners");
            var box = root.Transform.Find("Spawner/Container")!.Owner.GetComponent<TapAndSpawnObject>()!;
            var items = box.items.ToList();
            box.Spawn();
            box.Spawn();
            box.Spawn();
            // Longer than the 0.4 s move of this spawner, so the rotations are read after landing.
            Run(0.5);
            foreach (var item in items) seen.Add((int)MathF.Round(Turn(item)));
            SceneObject.DestroyNow(root);
        }
        // Range takes a start and a count, so this is -15 to 14. Comparing whole sequences catches
        // both a missing angle and one outside the range.
        Assert.Equal(Enumerable.Range(-15, 30), seen.Order());
    }

    // Where each kind of spawner starts the throw, how long the move takes, and when the items' colliders come on.
    [Theory]
    [InlineData("Box", -1.5f, -2.5f, 0.75f, false, true, true)]
    [InlineData("Box all at end", -0.5f, -2.5f, 0.75f, false, false, true)]
    [InlineData("Spawner", 0.5f, -3f, 0.4f, false, false, false)]
    [InlineData("Spawner drag now", 1.5f, -3f, 0.4f, true, true, true)]
    public void Each_spawner_throws_from_its_start_in_its_time_and_switches_colliders_as_its_kind_says(
        string spawner, float startX, float startY, float moveTime, bool onBefore, bool onAtThrow, bool onAtLastEvent)
    {
        var box = Find(spawner + "/Container");
        // Fetched by the generic base type, so the same steps serve each kind of spawner in the
        // data rows.
        var core = box.GetComponent<TapSpawner<SceneObject>>()!;
        var items = ItemsOf(spawner);
        Assert.All(items, i => Assert.Equal(onBefore, ColliderOn(i)));
        // Null means the last event has not been raised, which keeps a missing event from passing
        // as "colliders off".
        bool? seenAtLast = null;
        core.OnLastItemSpawn.AddListener(() => seenAtLast = items.All(ColliderOn));

        FrameTime.Scale = 0;   // nothing moves: the throw's start stands
        var before = items.ToHashSet();
        Tap(At(box));
        FrameTime.Scale = 1;
        // With time stopped, the thrown item is the one still at scale zero with a tween running.
        // Single fails if there are none or several.
        var first = items.Single(i => i.Transform.LocalScale == Vector3.Zero && Tweens.IsTweening(i.Transform));
        Assert.Equal(new Vector3(startX, startY, 0), first.Transform.Position);
        Assert.Equal(onAtThrow, ColliderOn(first));
        Assert.All(items.Where(i => i != first), i => Assert.Equal(onBefore, ColliderOn(i)));

        // Brackets the end of the move. For 0.75 s, the item must still change place between 0.65
        // and 0.75 s, then stay put for another half second.
        Run(moveTime - 0.1);
        var midway = first.Transform.Position;
        Run(0.1);
        var landed = first.Transform.Position;
        Run(0.5);
        Assert.NotEqual(midway, landed);
        Assert.Equal(landed, first.Transform.Position);

        // Starts at 1 because one item is already thrown. In the "Spawner" row the last event
        // still sees a collider off, yet all are on right after the taps, so there the colliders
        // follow the event.
        for (int i = 1; i < items.Count; i++) Tap(At(box));
        Assert.Equal(onAtLastEvent, seenAtLast);
        Assert.All(items, i => Assert.True(ColliderOn(i)));
    }

    [Fact]
    public void Auto_spawn_throws_every_item_in_order_keeps_the_list_and_ends_with_colliders_then_the_last_event()
    {
        var box = Get<BoxItem>("Box/Container");
        var items = box.items.ToList();
        var events = new List<string>();
        box.OnFirstItemSpawn.AddListener(() => events.Add("first"));
        box.OnLastItemSpawn.AddListener(() => events.Add(items.All(ColliderOn) ? "last, colliders on" : "last, colliders off"));

        box.AutoSpawn();
        for (int k = 0; k < items.Count; k++)
        {
            Assert.True(Tweens.IsTweening(items[k].Transform), "item " + k + " is on its way");
            // Only later items are checked: a box throw lasts 0.75 s, so the item before k can
            // still be moving when k starts at k * 0.5 s.
            Assert.All(items.Skip(k + 1), i => Assert.False(Tweens.IsTweening(i.Transform)));
            Run(0.5);
        }
        Assert.Equal(["last, colliders on"], events);
        // Unlike taps, an automatic run leaves the list complete and in its order.
        Assert.Equal(items, box.items);
        Run(1);
        Assert.All(items, i => Assert.Equal(Vector3.One, i.Transform.LocalScale));
    }

    [Fact]
    public void A_box_without_items_switches_itself_off_and_a_tap_raises_nothing()
    {
        var empty = Get<BoxItem>("Empty box");
        Assert.False(empty.Enabled);
        int raised = 0;
        empty.OnFirstItemSpawn.AddListener(() => raised++);
        empty.OnLastItemSpawn.AddListener(() => raised++);
        // Called directly, so the call reaches the component even though it is switched off.
        empty.Spawn();
        Assert.Equal(0, raised);
        Assert.False(Tweens.IsTweening(empty.Transform));
    }
}
