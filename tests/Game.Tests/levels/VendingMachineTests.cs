using System.Numerics;
using Game.Level_78;
using Platform;
using Platform.Animation;
using Platform.Physics;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>Level 78: open the machine's door, sort the goods onto the shelves of their flavour moving front items only, feed the dog.</summary>
public class VendingMachineTests : LevelStage
{
    const string Level = "Levels/Level_78";

    SceneObject root = null!;

    VendingGroup Shelf(string name) => Find(root, "Machine/" + name).GetComponent<VendingGroup>()!;
    VendingItem Item(string path) => Find(root, "Machine/" + path).GetComponent<VendingItem>()!;
    int Missing => root.GetComponent<StepConditionDetector>()!.conditionCount;
    Level78Controller Controller => Find(root, "Controller").GetComponent<Level78Controller>()!;
    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Opens the level and its door; the sorting step has started and counted the goods already right.</summary>
    void OpenAndUnlock()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(120);
        Tap(At(Find(root, "Door")) + new Vector2(4, 0));
        Run(1);
    }

    void Move(VendingItem item, VendingGroup to, Vector2 offset = default)
    {
        DragObject(item.Owner, At(to.Owner) + offset);
        Run(0.5);
    }

    /// <summary>Star bursts playing on a shelf.</summary>
    int Bursts(VendingGroup shelf) => shelf.Owner.GetComponentsInChildren<AutoDestroyFX>().Count();

    [Fact]
    public void The_door_opens_on_a_tap_and_the_sorting_step_counts_the_eight_goods_already_right()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(120);
        Run(0.2);
        var door = Find(root, "Door");
        // Until the door opens no item can be taken.
        DragObject(Item("Snack A/Red snack 2").Owner, At(Shelf("Snack Spare").Owner));
        Assert.Equal(0, Shelf("Snack Spare").Count);

        Tap(At(door) + new Vector2(4, 0));
        Run(1);
        Assert.True(door.GetComponent<Animator>()!.GetBool("IsOpen"));
        Assert.True(door.Transform.LocalScale.X < 0.2f);   // swung to its hinge
        Assert.Equal(new[] { 1 }, StepsEnded);
        Assert.Equal(4, Missing);
    }

    [Fact]
    public void Only_the_front_item_reacts_and_the_rest_slide_forward_in_the_slide_time()
    {
        OpenAndUnlock();
        var shelf = Shelf("Snack A");
        var front = Item("Snack A/Red snack 2");
        var middle = Item("Snack A/Blue snack 1");
        var frontPlace = front.Transform.Position;
        // A press on the part of the middle packet showing above the front one takes nothing.
        Press(Flat(middle.Transform.Position) + new Vector2(0, 0.6f));
        DragTo(new Vector2(0, -5));
        Release();
        Assert.Equal(3, shelf.Count);
        Assert.Equal(frontPlace, front.Transform.Position);

        Press(At(front.Owner));   // the grab takes it off the shelf: the others start sliding
        Assert.Equal(2, shelf.Count);
        Assert.Same(middle, shelf.Front);
        Run(0.2);
        Assert.NotEqual(Flat(frontPlace), Flat(middle.Transform.Position));   // still sliding
        Run(0.25);
        Assert.Equal(Flat(frontPlace), Flat(middle.Transform.Position));
        DragTo(new Vector2(0, -5));
        Release();
        Assert.Equal(5, Missing);   // the red packet left its own shelf: taken back
    }

    public static TheoryData<string, string, bool, int> Drops => new()
    {
        // item (shelf/name), shelf dropped on, stacked there, conditions missing after (4 before)
        { "Snack A/Red snack 2", "Snack Spare", true, 5 },     // same kind, other variant: stacked, not counted
        { "Snack A/Red snack 2", "Juice Spare", false, 5 },    // another kind: refused
        { "Snack B/Blue snack 3", "Snack A", false, 5 },       // a full shelf: refused
        { "Juice B/Grape juice 3", "Juice Spare", true, 5 },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drop_is_stacked_only_on_a_shelf_of_its_kind_with_room(string item, string on, bool stacked, int missing)
    {
        OpenAndUnlock();
        var goods = Item(item);
        var shelf = Shelf(on);
        int before = shelf.Count;
        // Dropped beside the front item, so that a refused one can be picked up again on its own.
        var beside = new Vector2(0.9f, -0.3f);
        Move(goods, shelf, beside);
        Assert.Equal(stacked, shelf.Items.Contains(goods));
        Assert.Equal(stacked ? before + 1 : before, shelf.Count);
        Assert.Equal(missing, Missing);
        if (stacked) return;
        // A refused item stays where it was dropped, still grabbable, and can go elsewhere.
        Assert.True(Vector2.Distance(At(shelf.Owner) + beside, Flat(goods.Transform.Position)) < 1e-3f);
        var spare = Shelf(goods.Type == VendingItemType.Snack ? "Snack Spare" : "Juice Spare");
        Move(goods, spare);
        Assert.Same(goods, spare.Front);
    }

    [Fact]
    public void An_item_of_the_shelf_s_own_variant_counts_when_laid_and_is_taken_back_when_lifted()
    {
        OpenAndUnlock();
        Move(Item("Snack A/Red snack 2"), Shelf("Snack Spare"));    // 5 missing
        Move(Item("Snack A/Blue snack 1"), Shelf("Snack Spare"));   // another variant off: still 5
        Assert.Equal(5, Missing);
        Move(Item("Snack B/Blue snack 3"), Shelf("Juice Spare"));   // refused, but lifted off its own shelf
        Assert.Equal(6, Missing);
        Move(Item("Snack B/Blue snack 3"), Shelf("Snack B"));
        Assert.Equal(5, Missing);
    }

    [Fact]
    public void A_full_right_shelf_sparkles_once_and_locks_and_switching_on_twice_counts_twice()
    {
        OpenAndUnlock();
        VendingGroup a = Shelf("Snack A"), b = Shelf("Snack B"), spare = Shelf("Snack Spare");
        foreach (var (item, to) in new[] { ("Snack A/Red snack 2", spare), ("Snack A/Blue snack 1", spare),
                     ("Snack B/Blue snack 3", spare), ("Snack B/Red snack 3", a), ("Snack B/Blue snack 3", b) })
            Move(Item(item), to);
        Assert.Equal(0, Bursts(b));
        DragObject(Item("Snack A/Blue snack 1").Owner, At(b.Owner));   // the last right one
        Assert.True(b.IsAllItemCorrect());
        Assert.Equal(1, Bursts(b));
        Assert.All(b.Items, i => Assert.False(i.Enabled));   // locked
        Run(0.5);
        var front = b.Front!;
        var at = front.Transform.Position;
        DragObject(front.Owner, At(spare.Owner));
        Assert.Equal(at, front.Transform.Position);
        Assert.Equal(3, b.Count);
        Assert.Equal(3, Missing);   // 9 of 12 right: the red packet on the spare shelf and the two juices to swap

        Controller.ActiveGroup(true);   // a second switch-on counts every right item again
        Assert.Equal(3 - 9, Missing);
        Assert.Equal(1, Bursts(b));
    }

    [Theory]
    [InlineData(0.35f, "Snack B")]
    [InlineData(0.65f, "Snack Spare")]
    public void A_release_over_two_shelves_picks_the_nearer(float x, string chosen)
    {
        OpenAndUnlock();
        var b = Shelf("Snack B");
        var spare = Shelf("Snack Spare");
        Move(Item("Snack B/Blue snack 3"), Shelf("Juice Spare"));   // B has room now
        spare.Transform.Position = b.Transform.Position + new Vector3(1, 0, 0);
        Run(0.1);
        var goods = Item("Snack A/Red snack 2");
        DragObject(goods.Owner, At(b.Owner) + new Vector2(x, 0));
        Run(0.5);
        Assert.Same(Shelf(chosen), goods.CurrentGroup);
        Assert.Same(goods, Shelf(chosen).Front);
    }

    [Fact]
    public void Every_move_the_rules_allow_is_searched_and_each_kind_sorts_in_its_shortest_number_of_moves()
    {
        root = OpenLevel(Level);
        Run(0.2);
        var shelves = Find(root, "Machine").Transform.Children.Select(c => c.Owner.GetComponent<VendingGroup>()).OfType<VendingGroup>().ToList();
        var lengths = new Dictionary<VendingItemType, int>();
        foreach (var kind in shelves.GroupBy(s => s.Type))
        {
            var list = kind.ToList();
            var start = list.Select(s => s.Items.Reverse().Select(i => i.Group).ToArray()).ToArray();
            lengths[kind.Key] = ShortestSort(start, list.Select(s => s.group).ToArray(), list[0].maxItem);
        }
        Assert.Equal(7, lengths[VendingItemType.Snack]);
        Assert.Equal(11, lengths[VendingItemType.Juice]);
    }

    /// <summary>
    /// Breadth-first over the shelves of one kind: a move takes a front item to another shelf with room; a full
    /// shelf of its own variant is locked. Returns the fewest moves until every item stands on its variant's shelf.
    /// </summary>
    static int ShortestSort(VendingItemGroup[][] start, VendingItemGroup[] wanted, int max)
    {
        string Key(VendingItemGroup[][] s) => string.Join("|", s.Select(x => string.Join(",", x)));
        bool Sorted(VendingItemGroup[][] s) => s.Select((x, i) => x.All(g => g == wanted[i])).All(b => b);
        bool Locked(VendingItemGroup[] x, int i) => x.Length >= max && x.All(g => g == wanted[i]);
        var seen = new HashSet<string> { Key(start) };
        var frontier = new List<VendingItemGroup[][]> { start };
        for (int depth = 0; frontier.Count > 0; depth++)
        {
            if (frontier.Any(Sorted)) return depth;
            var next = new List<VendingItemGroup[][]>();
            foreach (var s in frontier)
                for (int a = 0; a < s.Length; a++)
                {
                    if (s[a].Length == 0 || Locked(s[a], a)) continue;
                    for (int b = 0; b < s.Length; b++)
                    {
                        if (a == b || s[b].Length >= max) continue;
                        var n = s.Select(x => x.ToArray()).ToArray();
                        n[b] = [.. n[b], n[a][^1]];
                        n[a] = n[a][..^1];
                        if (seen.Add(Key(n))) next.Add(n);
                    }
                }
            frontier = next;
        }
        return -1;
    }
}
