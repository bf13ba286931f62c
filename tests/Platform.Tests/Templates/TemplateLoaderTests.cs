/*
 * Runs templates from JSON text to live objects: a library is built over in-memory files, Load
 * returns either errors or a template, and Instantiate builds the scene objects. The tests then
 * compare the fixture components, mainly Cup and Board, with what the JSON gave. Tests that
 * instantiate open a Host first and keep it until they end. Errors are mostly compared as whole
 * strings, so changing the wording of a message breaks tests here.
 */
using System.Numerics;
using Platform.Templates;
using static Platform.Tests.Templates.TemplateTestKit;

namespace Platform.Tests.Templates;

public class TemplateLoaderTests
{
    /// <summary>
    /// The expected text reads file, object path, member path, then message, with "." standing for
    /// the template's root. List entries are counted from zero, so the 2.5 in [1, 2.5] is reported
    /// at counts[1]. Paths in values start at the root and not at the component's own object: in
    /// the "wrong component on target" case the partner "." fails because the root has no Cup,
    /// although Shelf has one.
    /// </summary>
    [Theory]
    [InlineData("unknown type", """{ "children": [ { "name": "Shelf", "components": [ { "type": "Mug" } ] } ] }""",
        "t.json: Shelf: components[0]: unknown type \"Mug\"")]
    [InlineData("unknown field", """{ "children": [ { "name": "Shelf", "components": [ { "type": "Cup", "fil": 1 } ] } ] }""",
        "t.json: Shelf: Cup.fil: unknown field \"fil\" of Cup")]
    [InlineData("read-only member", """{ "children": [ { "name": "Shelf", "components": [ { "type": "Cup", "Secret": 2 } ] } ] }""",
        "t.json: Shelf: Cup.Secret: unknown field \"Secret\" of Cup")]
    [InlineData("bad enum", """{ "children": [ { "name": "Shelf", "components": [ { "type": "Cup", "mood": "Angry" } ] } ] }""",
        "t.json: Shelf: Cup.mood: \"Angry\" is not a name of Mood (Calm, Busy)")]
    [InlineData("missing path", """{ "children": [ { "name": "Shelf", "components": [ { "type": "Cup", "partner": "Shelf/Nope" } ] } ] }""",
        "t.json: Shelf: Cup.partner: path \"Shelf/Nope\" not found: no \"Nope\" under \"Shelf\"")]
    [InlineData("wrong kind", """{ "children": [ { "name": "Shelf", "components": [ { "type": "Cup", "fill": "full" } ] } ] }""",
        "t.json: Shelf: Cup.fill: expected a number, got text \"full\"")]
    [InlineData("wrong kind in a list", """{ "children": [ { "name": "Shelf", "components": [ { "type": "Cup", "counts": [1, 2.5] } ] } ] }""",
        "t.json: Shelf: Cup.counts[1]: 2.5 is not a whole number")]
    [InlineData("empty required list", """{ "children": [ { "name": "Shelf", "components": [ { "type": "Board", "cups": [] } ] } ] }""",
        "t.json: Shelf: Board.cups: must not be empty")]
    [InlineData("required list not given", """{ "children": [ { "name": "Shelf", "components": [ { "type": "Board" } ] } ] }""",
        "t.json: Shelf: Board.cups: must not be empty (it is not given)")]
    [InlineData("unknown method", """{ "children": [ { "name": "Shelf", "components": [ { "type": "Cup", "OnFull": [ { "target": "Shelf", "component": "Cup", "method": "Fil" } ] } ] } ] }""",
        "t.json: Shelf: Cup.OnFull[0].method: Cup has no public method \"Fil\" taking no argument")]
    [InlineData("wrong argument kind", """{ "children": [ { "name": "Shelf", "components": [ { "type": "Cup", "OnFull": [ { "target": "Shelf", "component": "Cup", "method": "Say", "int": 3 } ] } ] } ] }""",
        "t.json: Shelf: Cup.OnFull[0].method: Cup has no public method \"Say\" taking one int argument")]
    [InlineData("unknown method in a record's event", """{ "children": [ { "name": "Shelf", "components": [ { "type": "Cup", "recipe": { "OnServed": [ { "target": "Shelf", "component": "Cup", "method": "Fil" } ] } } ] } ] }""",
        "t.json: Shelf: Cup.recipe.OnServed[0].method: Cup has no public method \"Fil\" taking no argument")]
    [InlineData("wrong component on target", """{ "children": [ { "name": "Shelf", "components": [ { "type": "Cup", "partner": "." } ] } ] }""",
        "t.json: Shelf: Cup.partner: no Cup on \".\"")]
    [InlineData("unknown object key", """{ "children": [ { "name": "Shelf", "posiiton": [1, 2] } ] }""",
        "t.json: Shelf: posiiton: unknown key \"posiiton\" of an object")]
    [InlineData("bad colour", """{ "children": [ { "name": "Shelf", "components": [ { "type": "Cup", "tint": "red" } ] } ] }""",
        "t.json: Shelf: Cup.tint: \"red\" is not a colour \"#RRGGBBAA\" or \"#RRGGBB\"")]
    [InlineData("ambiguous path", """{ "children": [ { "name": "A" }, { "name": "A" }, { "name": "Shelf", "components": [ { "type": "Cup", "lid": "A" } ] } ] }""",
        "t.json: Shelf: Cup.lid: path \"A\" is ambiguous: 2 objects are named \"A\"")]
    [InlineData("asset type without resolver", """{ "children": [ { "name": "Shelf", "components": [ { "type": "Cup", "picture": "cup" } ] } ] }""",
        "t.json: Shelf: Cup.picture: \"cup\" names a Sprite, but no resolver for Sprite names is registered")]
    [InlineData("missing nested template", """{ "children": [ { "template": "Nope" } ] }""",
        "t.json: .: template: no template \"Nope\"")]
    public void Each_mistake_is_one_error_naming_the_file_the_object_and_the_field(string what, string json, string expected)
    {
        var r = Library(("t", json)).Load("t");
        // The first parameter only labels the case in a failure message.
        Assert.False(r.Ok, what);
        // Single also checks that one mistake does not set off follow-up errors.
        Assert.Equal(expected, Assert.Single(r.Errors).ToString());
    }

    [Fact]
    public void Comments_and_trailing_commas_are_allowed_and_bad_json_is_an_error()
    {
        var lib = Library(("ok", "// a shelf\n{ \"name\": \"A\", /* root */ \"children\": [ { \"name\": \"B\", }, ], }"), ("bad", "{ \"name\": "));
        Assert.True(lib.Load("ok").Ok);
        var error = Assert.Single(lib.Load("bad").Errors);
        Assert.StartsWith("bad.json: not valid JSON", error.ToString());
        var log = new MemoryLogSink();
        // The sink is added after the Load calls, so it sees only what Get logs. Log is shared by
        // the whole process, which is why the finally block must take the sink out again.
        Log.AddSink(log);
        try
        {
            Assert.Null(lib.Get("bad"));
            // Get answers a broken template with null and a log line. Asking a second time must
            // not log again, as the count of one line below shows.
            Assert.Null(lib.Get("bad"));
            Assert.Single(log.Lines, l => l.Line.Contains("bad.json"));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void Values_of_every_kind_are_set_and_fields_not_given_keep_their_defaults()
    {
        // The component type is given here by its full name, while other tests use the short one.
        // The template also names itself in "spawn". Label, and the steps of the recipe, are left
        // out so that their defaults can be checked.
        var lib = Library(("t", """
            { "name": "Root", "position": [1, 2], "rotation": 90, "scale": [2, 3], "tag": "Player", "layer": 5,
              "components": [ { "type": "Platform.Tests.Templates.Cup", "fill": 0.75, "mood": "Busy", "size": [3, 4], "tint": "#FF000080",
                "counts": [1, 2, 3], "words": ["a", "b"], "recipe": { "name": "tea", "at": [1, 2, 3] }, "secret": 7, "Volume": 3,
                "lid": "Lid", "anchor": "Lid", "spawn": "t" } ],
              "children": [ { "name": "Lid", "active": false } ] }
            """));
        using var host = new Host(new ManualClock());
        var t = Load(lib, "t");
        var root = t.Instantiate();
        var cup = root.GetComponent<Cup>()!;
        Assert.Equal((0.75f, "cup", Mood.Busy, new Vector2(3, 4)), (cup.fill, cup.label, cup.mood, cup.size));
        // The last two hex digits are alpha: 80 is 128, so alpha is 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), cup.tint);
        Assert.Equal(new[] { 1, 2, 3 }, cup.counts);
        Assert.Equal(new[] { "a", "b" }, cup.words);
        // A record that is given in part keeps its other defaults: steps stays 1.
        Assert.Equal(("tea", 1, new Vector3(1, 2, 3)), (cup.recipe.name, cup.recipe.steps, cup.recipe.at));
        // The secret field is private and can be set because it carries TemplateField; the
        // read-only property Secret only reads it back.
        Assert.Equal((7, 3), (cup.Secret, cup.Volume));
        Assert.Same(t, cup.spawn);
        var lid = root.Transform.Find("Lid")!.Owner;
        Assert.Same(lid, cup.lid);
        Assert.Same(lid.Transform, cup.anchor);
        Assert.False(lid.ActiveSelf);
        // Two numbers are enough for position and scale: the missing z becomes 0 for the position
        // and 1 for the scale. A single rotation number turns about z.
        Assert.Equal(new Vector3(1, 2, 0), root.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 90), root.Transform.LocalEuler);
        Assert.Equal(new Vector3(2, 3, 1), root.Transform.LocalScale);
        Assert.Equal(("Player", 5, "Root"), (root.Tag, root.Layer, root.Name));
        // OnCreated copied 0.75 and not the default 0.25, so the fields were filled before it ran.
        Assert.Equal(0.75f, cup.FillWhenCreated);
    }

    [Fact]
    public void A_nested_records_event_calls_reach_the_targets_of_each_instance()
    {
        // The event sits in a Recipe, a plain record inside the component, so binding has to reach
        // below the component's own fields.
        var lib = Library(("t", """
            { "name": "Root", "components": [ { "type": "Cup",
                "recipe": { "name": "tea", "OnServed": [ { "target": "Lid", "component": "Cup", "method": "Say", "string": "served" } ] } } ],
              "children": [ { "name": "Lid", "components": [ { "type": "Cup" } ] } ] }
            """));
        using var host = new Host(new ManualClock());
        var t = Load(lib, "t");
        var first = t.Instantiate();
        var second = t.Instantiate();
        first.GetComponent<Cup>()!.recipe.OnServed.Invoke();
        Assert.Equal(["Say served"], first.Transform.Find("Lid")!.Owner.GetComponent<Cup>()!.Calls);
        // Both instances come from one template. A recipe or event shared between them would show
        // up here as a call on the wrong lid.
        Assert.Empty(second.Transform.Find("Lid")!.Owner.GetComponent<Cup>()!.Calls);
        Assert.Equal("tea", second.GetComponent<Cup>()!.recipe.name);
    }

    /// <summary>
    /// "Shelf#1" picks the second Cup on Shelf, as the number counts from zero. A bound call with a
    /// value, such as "int": 9, passes that value; the Count call without one passes on what the
    /// event is raised with. A call without "component" goes to the scene object itself, as
    /// SetActive does, and "Volume" shows that a property can be named as the method.
    /// </summary>
    const string TwoCups = """
        { "name": "Root", "children": [
          { "name": "Shelf", "components": [
            { "type": "Cup", "label": "first", "partner": "Shelf#1",
              "OnFull": [ { "target": "Shelf#1", "component": "Cup", "method": "Fill" },
                          { "target": "Shelf", "component": "Cup", "method": "Say", "string": "hi" },
                          { "target": "Other", "component": "Cup", "method": "Link", "object": "Shelf#1" },
                          { "target": "Other", "method": "SetActive", "bool": false } ],
              "OnCount": [ { "target": "Shelf#1", "component": "Cup", "method": "Count" },
                           { "target": "Other", "component": "Cup", "method": "Count", "int": 9 },
                           { "target": "Other", "component": "Cup", "method": "Feel", "enum": "Busy" },
                           { "target": "Other", "component": "Cup", "method": "Volume", "int": 4 } ] },
            { "type": "Cup", "label": "second", "partner": "Other" } ] },
          { "name": "Other", "components": [ { "type": "Cup", "label": "other" } ] } ] }
        """;

    [Fact]
    public void References_and_event_calls_reach_the_right_component_among_several_of_one_type()
    {
        using var host = new Host(new ManualClock());
        var root = Load(Library(("t", TwoCups)), "t").Instantiate();
        // Other carries a Cup too, hence the filter by owner name. Components keep their order in
        // the JSON, so entry 0 is labelled "first" and entry 1 "second".
        var shelf = root.GetComponentsInChildren<Cup>().Where(c => c.Owner.Name == "Shelf").ToArray();
        var other = root.Transform.Find("Other")!.Owner.GetComponent<Cup>()!;
        Assert.Same(shelf[1], shelf[0].partner);
        Assert.Same(other, shelf[1].partner);

        var order = new List<string>();
        // The listener notes what the second cup had logged by the time it ran. "listener saw
        // Fill" therefore proves that bound calls run before listeners added in code.
        Action listener = () => order.Add("listener saw " + string.Join(",", shelf[1].Calls));
        shelf[0].OnFull.AddListener(listener);
        shelf[0].OnFull.Invoke();
        Assert.Equal(new[] { "Fill" }, shelf[1].Calls);
        Assert.Equal(new[] { "Say hi" }, shelf[0].Calls);
        Assert.Equal(new[] { "Link second" }, other.Calls);
        // Other is switched off by the last bound call, yet the later raises still reach its Cup:
        // being inactive does not stop a bound call.
        Assert.False(other.Owner.ActiveSelf);
        Assert.Equal(new[] { "listener saw Fill" }, order);

        shelf[0].OnFull.RemoveListener(listener);
        // The listener is gone, so order stays at one entry, but the bound calls run again. That
        // is why Fill and Link second appear twice in the checks below.
        shelf[0].OnFull.Invoke();
        Assert.Single(order);

        // The 5 reaches only the Count call that has no value of its own; the call on Other keeps
        // its 9.
        shelf[0].OnCount.Invoke(5);
        Assert.Equal(new[] { "Fill", "Fill", "Count 5" }, shelf[1].Calls);
        Assert.Equal(new[] { "Link second", "Link second", "Count 9", "Feel Busy" }, other.Calls);
        Assert.Equal(4, other.Volume);

        // The bound calls can be read back, as components asking whether a handler is bound do.
        Assert.Equal(new[] { "Fill", "Say", "Link", "SetActive" }, shelf[0].OnFull.BoundCalls.Select(c => c.MethodName));
        Assert.True(shelf[0].OnFull.HasBoundCall(shelf[1], "Fill"));
        Assert.False(shelf[0].OnFull.HasBoundCall(other, "Fill"));
        // The entry for SetActive names no component, so its target is the scene object and not
        // the Cup on it.
        Assert.True(shelf[0].OnFull.HasBoundCall(other.Owner, "SetActive"));
        Assert.True(shelf[0].OnCount.HasBoundCall("Feel"));
        Assert.False(shelf[1].OnFull.HasBoundCall("Fill"));
    }

    [Fact]
    public void Calls_on_destroyed_targets_are_skipped_and_a_throwing_call_does_not_stop_the_rest()
    {
        using var host = new Host(new ManualClock());
        var lib = Library(("t", """
            { "components": [ { "type": "Cup", "OnFull": [
                { "target": "Gone", "component": "Cup", "method": "Fill" },
                { "target": ".", "component": "Cup", "method": "Link", "object": "Broken" },
                { "target": ".", "component": "Cup", "method": "Say", "string": "after" } ] } ],
              "children": [ { "name": "Gone", "components": [ { "type": "Cup" } ] }, { "name": "Broken" } ] }
            """));
        var r = lib.Load("t");
        // An object without the needed component is already refused at load, so this JSON cannot
        // produce a call that throws when raised.
        Assert.Equal("t.json: .: Cup.OnFull[1].object: no Cup on \"Broken\"", Assert.Single(r.Errors).ToString());

        // A null object does pass the load. Link then reads the label of null and throws when the
        // event is raised, between the call on Gone and the Say call.
        lib = Library(("t", """
            { "components": [ { "type": "Cup", "OnFull": [
                { "target": "Gone", "component": "Cup", "method": "Fill" },
                { "target": ".", "component": "Cup", "method": "Link", "object": null },
                { "target": ".", "component": "Cup", "method": "Say", "string": "after" } ] } ],
              "children": [ { "name": "Gone", "components": [ { "type": "Cup" } ] } ] }
            """));
        var root = Load(lib, "t").Instantiate();
        var gone = root.Transform.Find("Gone")!.Owner;
        var goneCup = gone.GetComponent<Cup>()!;
        // Destroyed before the event is raised, so the first bound call finds its target gone. The
        // goneCup variable keeps the C# object reachable, and its Calls list can still be read
        // afterwards.
        SceneObject.DestroyNow(gone);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try { root.GetComponent<Cup>()!.OnFull.Invoke(); }
        finally { Log.RemoveSink(log); }
        Assert.Empty(goneCup.Calls);
        // Say comes after the throwing Link in the list, so its entry proves that the raise went
        // on. The exception does not reach the caller but ends up in the log as an error.
        Assert.Equal(new[] { "Say after" }, root.GetComponent<Cup>()!.Calls);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("Link"));
    }

    [Fact]
    public void Nested_instances_take_overrides_and_their_own_references_stay_inside_each_instance()
    {
        // Override keys are paths inside the nested template, by its own names: "." is its root
        // and "Lid" its child. Paths in the outer template use the new name, hence "Right/Red lid"
        // in the board's list. A value given in an override is looked up from the outer root, so
        // the partner "Left" means the other cup of the table. The empty OnFull list replaces the
        // nested one instead of adding to it.
        var lib = Library(
            ("Props/Cup", """
                { "name": "Cup", "components": [ { "type": "Cup", "label": "plain", "fill": 0.5, "lid": "Lid",
                    "OnFull": [ { "target": "Lid", "component": "Cup", "method": "Fill" } ] } ],
                  "children": [ { "name": "Lid", "components": [ { "type": "Cup", "label": "lid" } ] } ] }
                """),
            ("Table", """
                { "name": "Table", "components": [ { "type": "Board", "cups": ["Left", "Right", "Right/Red lid"] } ],
                  "children": [
                    { "template": "Props/Cup", "name": "Left", "position": [-1, 0] },
                    { "template": "Props/Cup", "name": "Right", "position": [1, 0],
                      "overrides": { ".": { "components": { "Cup": { "label": "red", "OnFull": [] } } },
                                     "Lid": { "name": "Red lid", "active": false, "components": { "Cup": { "partner": "Left" } } } },
                      "children": [ { "name": "Straw" } ] } ] }
                """));
        using var host = new Host(new ManualClock());
        var table = Load(lib, "Table").Instantiate();
        var left = table.Transform.Find("Left")!.Owner;
        var right = table.Transform.Find("Right")!.Owner;
        var leftCup = left.GetComponent<Cup>()!;
        var rightCup = right.GetComponent<Cup>()!;
        var redLid = right.Transform.Find("Red lid")!.Owner;
        Assert.Equal("Props/Cup", (right.Origin as Template)?.Name);
        // Clone starts again from the nested template that Origin points to, so the label is
        // "plain" and the table's "red" override is not carried over.
        Assert.Equal("plain", Template.Clone(right)!.GetComponent<Cup>()!.label);

        Assert.Equal(("plain", 0.5f), (leftCup.label, leftCup.fill));
        Assert.Equal(("red", 0.5f), (rightCup.label, rightCup.fill));
        Assert.Same(left.Transform.Find("Lid")!.Owner, leftCup.lid);
        // The nested template refers to its lid as "Lid"; renaming the object in the override does
        // not break that reference.
        Assert.Same(redLid, rightCup.lid);
        Assert.False(redLid.ActiveSelf);
        Assert.Same(leftCup, redLid.GetComponent<Cup>()!.partner);
        Assert.NotNull(right.Transform.Find("Straw"));
        Assert.Equal(new Vector3(1, 0, 0), right.Transform.LocalPosition);
        Assert.Equal(new[] { leftCup, rightCup, redLid.GetComponent<Cup>()! }, table.GetComponent<Board>()!.cups);

        leftCup.OnFull.Invoke();
        rightCup.OnFull.Invoke();
        Assert.Equal(new[] { "Fill" }, left.Transform.Find("Lid")!.Owner.GetComponent<Cup>()!.Calls);
        // The override emptied the right cup's OnFull, so raising it must not reach the red lid,
        // while the left cup still fills its own.
        Assert.Empty(redLid.GetComponent<Cup>()!.Calls);
        Assert.Empty(rightCup.OnFull.BoundCalls);
    }

    [Fact]
    public void Asset_names_resolve_through_the_resolver_of_their_type_once_per_template()
    {
        var lib = Library(("t", """{ "components": [ { "type": "Cup", "picture": "cup" } ] }"""), ("bad", """{ "components": [ { "type": "Cup", "picture": "mug" } ] }"""));
        int lookups = 0;
        var sprite = new Platform.Rendering.Sprite("cup", 10, 10);
        // The lambda's return type tells Register that this resolver serves Sprite names. A null
        // result is what becomes the "unknown Sprite" error below.
        lib.Assets.Register(name => { lookups++; return name == "cup" ? sprite : null; });
        using var host = new Host(new ManualClock());
        var t = Load(lib, "t");
        Assert.Same(sprite, t.Instantiate().GetComponent<Cup>()!.picture);
        Assert.Same(sprite, t.Instantiate().GetComponent<Cup>()!.picture);
        // Two instances, one lookup: the sprite found for the template is used again. This check
        // has to stay ahead of loading "bad", whose "mug" would go through the resolver too.
        Assert.Equal(1, lookups);
        Assert.Equal("bad.json: .: Cup.picture: unknown Sprite \"mug\"", Assert.Single(lib.Load("bad").Errors).ToString());
    }

    [Fact]
    public void Instances_nested_two_deep_keep_their_references_and_the_outer_overrides_win()
    {
        // Templates are nested as Lid in Pot in Kitchen. Both Pot and Kitchen override the lid's
        // fill, and the board's paths cross both borders.
        var lib = Library(
            ("Lid", """{ "name": "Lid", "components": [ { "type": "Cup", "label": "lid", "lid": "Knob" } ], "children": [ { "name": "Knob" } ] }"""),
            ("Pot", """
                { "name": "Pot", "components": [ { "type": "Cup", "label": "pot", "partner": "Lid" } ],
                  "children": [ { "name": "Handle" }, { "template": "Lid", "overrides": { ".": { "components": { "Cup": { "fill": 0.5 } } } } } ] }
                """),
            ("Kitchen", """
                { "components": [ { "type": "Board", "cups": ["Pots/A/Lid", "Pots/B/Lid"] } ],
                  "children": [ { "name": "Pots", "children": [
                    { "template": "Pot", "name": "A" },
                    { "template": "Pot", "name": "B", "overrides": { "Lid": { "components": { "Cup": { "fill": 0.9, "partner": "Pots/A" } } } } } ] } ] }
                """));
        using var host = new Host(new ManualClock());
        var kitchen = Load(lib, "Kitchen").Instantiate();
        Cup At(string path) => kitchen.Transform.Find(path)!.Owner.GetComponent<Cup>()!;
        Assert.Same(At("Pots/A/Lid"), At("Pots/A").partner);
        Assert.Same(At("Pots/B/Lid"), At("Pots/B").partner);
        Assert.Same(kitchen.Transform.Find("Pots/A/Lid/Knob")!.Owner, At("Pots/A/Lid").lid);
        Assert.Same(kitchen.Transform.Find("Pots/B/Lid/Knob")!.Owner, At("Pots/B/Lid").lid);
        // The lid's fill starts at the code's 0.25 and Pot makes it 0.5. Only the lid under B is
        // overridden again by Kitchen, to 0.9, so the outermost value wins.
        Assert.Equal((0.5f, 0.9f), (At("Pots/A/Lid").fill, At("Pots/B/Lid").fill));
        // This partner was given in Kitchen's override, so "Pots/A" is found from Kitchen's root
        // and leads from one pot to the other.
        Assert.Same(At("Pots/A"), At("Pots/B/Lid").partner);
        Assert.Equal(new[] { At("Pots/A/Lid"), At("Pots/B/Lid") }, kitchen.GetComponent<Board>()!.cups);
    }

    [Fact]
    public void A_template_that_contains_itself_is_an_error_but_may_name_itself_as_a_value()
    {
        // Loop uses itself as a child, which would nest without end, so it must fail at load.
        // Spawner only holds itself as a field value, and nothing is built from that until someone
        // instantiates it.
        var lib = Library(("Loop", """{ "children": [ { "template": "Loop" } ] }"""),
                          ("Spawner", """{ "components": [ { "type": "Cup", "spawn": "Spawner" } ] }"""));
        Assert.Equal("Loop.json: .: template: template \"Loop\" contains itself", Assert.Single(lib.Load("Loop").Errors).ToString());
        using var host = new Host(new ManualClock());
        var t = Load(lib, "Spawner");
        Assert.Same(t, t.Instantiate().GetComponent<Cup>()!.spawn);
    }

    [Fact]
    public void Two_instances_are_independent_and_remember_their_template()
    {
        using var host = new Host(new ManualClock());
        var t = Load(Library(("t", TwoCups)), "t");
        var a = t.Instantiate();
        var b = t.Instantiate(new Vector3(5, 6, 0));
        var cupA = a.Transform.Find("Shelf")!.Owner.GetComponent<Cup>()!;
        var cupB = b.Transform.Find("Shelf")!.Owner.GetComponent<Cup>()!;
        Assert.NotSame(cupA, cupB);
        // The first cup's partner is "Shelf#1" on the same shelf, so the partner's owner must be
        // the shelf of its own instance.
        Assert.Same(a.Transform.Find("Shelf")!.Owner, cupA.partner!.Owner);
        Assert.Same(b.Transform.Find("Shelf")!.Owner, cupB.partner!.Owner);
        // Counts is not given in the JSON, so this checks that default lists are not shared
        // between instances either.
        cupA.counts.Add(1);
        Assert.Empty(cupB.counts);
        cupA.OnFull.Invoke();
        Assert.Empty(cupB.partner.Calls);
        Assert.Equal(new Vector3(5, 6, 0), b.Transform.Position);
        // Shelf has no offset of its own, so its world position equals the root's. The value was
        // stored by OnCreated, which shows that the position passed to Instantiate is in place
        // before creation calls run.
        Assert.Equal(new Vector3(5, 6, 0), cupB.PositionWhenCreated);
        Assert.Same(t, a.Origin);
        // Cloning b under a makes a third instance whose Origin is the template itself, not the
        // object it was cloned from.
        var c = Template.Clone(b, a.Transform)!;
        Assert.Same(a.Transform, c.Transform.Parent);
        Assert.Same(t, c.Origin);
    }

    [Fact]
    public void Every_object_exists_and_is_filled_in_before_creation_calls_and_inactive_objects_wait()
    {
        var lib = Library(("t", """
            { "components": [ { "type": "Board", "cups": ["A", "B"] } ],
              "children": [ { "name": "A", "components": [ { "type": "Cup", "label": "a" } ] },
                            { "name": "B", "active": false, "components": [ { "type": "Cup", "label": "b" } ] } ] }
            """));
        using var host = new Host(new ManualClock());
        var root = Load(lib, "t").Instantiate();
        // The board counts only cups that exist, have an owner and no longer carry the default
        // label. The result is 2 although B is inactive, so inactive objects are built and filled
        // as well.
        Assert.Equal(2, root.GetComponent<Board>()!.CupsSeenWhenCreated);
        var b = root.Transform.Find("B")!.Owner;
        // The field starts at -1, which here means OnCreated has not run. Activating B runs it,
        // and it then copies the default fill of 0.25.
        Assert.Equal(-1, b.GetComponent<Cup>()!.FillWhenCreated);
        b.SetActive(true);
        Assert.Equal(0.25f, b.GetComponent<Cup>()!.FillWhenCreated);
    }

    [Fact]
    public void Scene_templates_build_their_roots_into_the_scene()
    {
        var lib = Library(("Scenes/Home", """{ "roots": [ { "name": "Camera" }, { "name": "Shelf", "components": [ { "type": "Cup", "partner": "Shelf" } ] } ] }"""));
        using var host = new Host(new ManualClock());
        // The file is named "Scenes/Home", but the scene is loaded as "Home", without the folder.
        lib.RegisterScenes(host.Scenes);
        var scene = host.Scenes.LoadNow("Home");
        Assert.Equal(new[] { "Camera", "Shelf" }, scene.Roots.Select(r => r.Name));
        var cup = scene.Roots[1].GetComponent<Cup>()!;
        // A scene has several roots, so a path starts with the name of a root: "Shelf" finds the
        // very object that holds this Cup.
        Assert.Same(cup, cup.partner);
        Assert.Equal(0.25f, cup.FillWhenCreated);
    }

    [Fact]
    public void Data_assets_are_typed_records_read_strictly()
    {
        // This source holds the data records; the templates come from the second source, given to
        // ContentLibrary below. Broken has a misspelt field and Untyped lacks "$type", and each
        // must fail only when it is read itself.
        var source = new MemoryContentSource()
            .Add("Shop", """{ "$type": "Shop", "title": "Tickets", "mood": "Busy", "items": [ { "name": "a", "steps": 2 } ], "prefab": "Cup" }""")
            .Add("Broken", """{ "$type": "Shop", "titel": "x" }""")
            .Add("Untyped", """{ "title": "x" }""");
        var types = new TemplateTypes();
        types.AddAssembly(typeof(Shop).Assembly);
        var content = new ContentLibrary(new MemoryContentSource().Add("Cup", """{ "components": [ { "type": "Cup" } ] }"""), source, types);
        // The "Data/" prefix leads to the data source, where the file is plain "Shop". A name
        // without it, like "Cup" below, gives a template.
        var shop = content.LoadData<Shop>("Data/Shop")!;
        Assert.Equal(("Tickets", Mood.Busy, "a", 2), (shop.title, shop.mood, shop.items[0].name, shop.items[0].steps));
        // The record lies in the data source and its prefab in the template source, so filling the
        // field has to cross from one to the other.
        Assert.Equal("Cup", shop.prefab!.Name);
        // Loading the same name again returns the same object, so a change made to a loaded record
        // is seen by whoever else loads it.
        Assert.Same(shop, content.Load("Data/Shop"));
        Assert.Equal("Cup", Assert.IsType<Template>(content.Load("Cup")).Name);
        Assert.Equal("Broken.json: titel: unknown field \"titel\" of Shop", Assert.Single(content.Data.Read("Broken").Errors).ToString());
        Assert.Equal("Untyped.json: $type: a data asset is an object whose \"$type\" names its record type", Assert.Single(content.Data.Read("Untyped").Errors).ToString());
        Assert.Null(content.LoadData<Recipe>("Shop"));
    }
}
