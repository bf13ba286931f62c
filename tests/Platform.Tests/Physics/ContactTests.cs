using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class ContactTests
{
    /// <summary>Logs every contact event of its object as "frame name:kind:other".</summary>
    sealed class ContactLog : Component, IContactHandler
    {
        public List<string> Lines = null!;
        public Func<int> Frame = null!;
        public Action<Hitbox>? OnBegin;
        public void OnContactBegin(Hitbox other) { Lines.Add($"{Frame()} {Name}:begin:{other.Name}"); OnBegin?.Invoke(other); }
        public void OnContactStay(Hitbox other) => Lines.Add($"{Frame()} {Name}:stay:{other.Name}");
        public void OnContactEnd(Hitbox other) => Lines.Add($"{Frame()} {Name}:end:{other.Name}");
    }

    static ContactLog Logged(TestWorld w, string name, Vector2 at, Vector2 size, List<string> lines, bool trigger = true)
    {
        var log = w.Box<ContactLog>(name, at, size, trigger);
        log.Lines = lines;
        log.Frame = () => w.Frames;
        return log;
    }

    // Events between frames are logged with the number of frames run so far.
    public static TheoryData<string, string[]> Scenarios => new()
    {
        // The item is dragged (moved by its transform) onto a static area before frame 2, held there, then taken away before frame 5.
        { "dragged", new[] { "2 area:begin:item", "2 item:begin:area", "3 area:stay:item", "3 item:stay:area",
            "4 area:stay:item", "4 item:stay:area", "5 area:end:item", "5 item:end:area" } },
        // The item's collider is switched off after frame 2: the contact ends at once, and begins afresh once it is on again.
        { "disable", new[] { "2 area:begin:item", "2 item:begin:area", "2 area:end:item", "2 item:end:area",
            "3 area:begin:item", "3 item:begin:area" } },
        // Destroyed after frame 2, the item goes at the end of frame 3 (after that frame's step): both sides hear the end.
        { "destroy", new[] { "2 area:begin:item", "2 item:begin:area", "3 area:stay:item", "3 item:stay:area",
            "3 area:end:item", "3 item:end:area" } },
        // The item's object is deactivated after frame 2.
        { "deactivate", new[] { "2 area:begin:item", "2 item:begin:area", "2 area:end:item", "2 item:end:area" } },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Contacts_begin_stay_every_step_and_end(string scenario, string[] expected)
    {
        using var w = new TestWorld();
        var lines = new List<string>();
        Logged(w, "area", Vector2.Zero, new Vector2(2, 2), lines);
        var item = Logged(w, "item", new Vector2(5, 0), new Vector2(0.5f, 0.5f), lines, trigger: false);
        w.Frame();
        Assert.Empty(lines);

        item.Transform.Position = new Vector3(0.5f, 0, 0);
        w.Frame();
        switch (scenario)
        {
            case "dragged":
                w.Frame(2);
                item.Transform.Position = new Vector3(1.5f, 0, 0);
                break;
            case "disable":
                var col = item.GetComponent<BoxHitbox>()!;
                col.Enabled = false;
                col.Enabled = true;
                break;
            case "destroy":
                SceneObject.Destroy(item.Owner);
                break;
            case "deactivate":
                item.Owner.SetActive(false);
                break;
        }
        w.Frame(2);
        if (scenario == "disable") lines.RemoveAll(l => l.StartsWith("4 "));
        Assert.Equal(expected, lines);
    }

    [Fact]
    public void A_dynamic_body_falling_through_a_static_trigger_begins_stays_and_ends()
    {
        using var w = new TestWorld();
        var lines = new List<string>();
        Logged(w, "area", Vector2.Zero, new Vector2(4, 1), lines);
        var ball = Logged(w, "ball", new Vector2(0, 2), new Vector2(0.4f, 0.4f), lines, trigger: false);
        ball.AddComponent<PhysicsBody>();
        w.Frame(100);
        Assert.True(ball.Transform.Position.Y < -1, "the trigger does not hold the body up");
        var kinds = lines.Where(l => l.Contains("area:")).Select(l => l.Split(' ')[1].Split(':')[1]).ToList();
        Assert.Equal("begin", kinds[0]);
        Assert.Equal("end", kinds[^1]);
        Assert.True(kinds.Count > 3 && kinds.Skip(1).Take(kinds.Count - 2).All(k => k == "stay"));
    }

    [Fact]
    public void Two_solid_colliders_make_no_trigger_contact_and_colliders_of_one_object_never_touch()
    {
        using var w = new TestWorld();
        var lines = new List<string>();
        Logged(w, "a", Vector2.Zero, Vector2.One, lines, trigger: false);
        var b = Logged(w, "b", new Vector2(0.2f, 0), Vector2.One, lines, trigger: false);
        b.AddComponent<CircleHitbox>().IsTrigger = true; // overlaps a, and its own box
        w.Frame(2);
        Assert.Equal(new[] { "1 a:begin:b", "1 b:begin:a", "2 a:stay:b", "2 b:stay:a" }, lines);
    }

    [Fact]
    public void Begins_follow_the_order_colliders_were_switched_on_and_handlers_can_switch_colliders_off()
    {
        using var w = new TestWorld();
        var lines = new List<string>();
        var areas = new[] { "first", "second", "third" }.Select(n => Logged(w, n, Vector2.Zero, new Vector2(3, 3), lines)).ToArray();
        var item = Logged(w, "item", new Vector2(9, 0), Vector2.One, lines, trigger: false);
        w.Frame();
        lines.Clear();
        // The second area switches the item's collider off when it meets it: the third area then never hears a begin.
        areas[1].OnBegin = other => other.Enabled = false;
        item.Transform.Position = Vector3.Zero;
        w.Frame();
        // The begin being sent completes on both sides, then every contact of the item ends; the third, never begun, is never heard of.
        Assert.Equal(new[]
        {
            "2 first:begin:item", "2 item:begin:first", "2 second:begin:item", "2 item:begin:second",
            "2 first:end:item", "2 item:end:first", "2 second:end:item", "2 item:end:second",
        }, lines.Where(l => l.Contains("item")));
        Assert.Equal(3, w.Physics.ContactCount); // the areas still touch each other
    }

    [Fact]
    public void Changing_a_collider_shape_tests_its_contacts_again()
    {
        using var w = new TestWorld();
        var lines = new List<string>();
        var area = Logged(w, "area", Vector2.Zero, new Vector2(2, 2), lines);
        var item = Logged(w, "item", Vector2.Zero, Vector2.One, lines);
        w.Frame();
        Assert.True(w.Physics.InContact(area.GetComponent<Hitbox>()!, item.GetComponent<Hitbox>()!));
        // Moving the shape by its offset marks the collider changed: the contact is tested again and ends.
        item.GetComponent<BoxHitbox>()!.Offset = new Vector2(10, 0);
        w.Frame();
        Assert.Contains("2 area:end:item", lines);
        Assert.Equal(0, w.Physics.ContactCount);

        // Two solid colliders have no trigger contact: making the area solid ends the item's contact with it.
        item.GetComponent<BoxHitbox>()!.Offset = Vector2.Zero;
        w.Frame();
        Assert.Equal(1, w.Physics.ContactCount);
        item.GetComponent<BoxHitbox>()!.IsTrigger = false;
        w.Frame();
        Assert.Equal(1, w.Physics.ContactCount);
        area.GetComponent<BoxHitbox>()!.IsTrigger = false;
        w.Frame();
        Assert.Equal(0, w.Physics.ContactCount);
        Assert.Equal("5 area:end:item", lines[^2]);
    }
}
