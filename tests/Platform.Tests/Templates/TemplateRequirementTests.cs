/*
 * Compiles small JSON templates and checks that what components declare, such as companions on the
 * same object, required references and side-by-side lists, is enforced at load time. Each case
 * puts template text in a library under a name, loads that name and compares the error text in
 * full, so the wording "file: object: component: problem" is pinned as well. Most cases go through
 * Shelf, which supplies the surrounding objects; the nested and broken-declaration cases write
 * their own. Only the test that meets every declaration goes on to build objects.
 */
using static Platform.Tests.Templates.TemplateTestKit;

namespace Platform.Tests.Templates;

/// <summary>What components declare a template must give them is checked when the template is compiled.</summary>
public class TemplateRequirementTests
{
    // A shelf whose tray has what it needs except what each case leaves out; "A" carries nothing, "Bulb" a lamp.
    static string Shelf(string tray, string others = """{ "type": "Cup" }""") => $$"""
        { "children": [ { "name": "A" }, { "name": "Peg", "components": [ { "type": "Cup" } ] }, { "name": "Bulb", "components": [ { "type": "Lamp" } ] },
          { "name": "Shelf", "components": [ {{tray}}, {{others}} ] } ] }
        """;

    /// <summary>
    /// Each row breaks one declaration and keeps the others met, because the test accepts exactly
    /// one error. That is why rows not about the lamp set lit to false: lit is on by default and
    /// would add a "needs a Lamp" error. The TallTray row expects the name of the component in the
    /// template, not of the base class that declares the need. A reference left out and one set to
    /// null differ only in the "(it is not given)" ending.
    /// </summary>
    [Theory]
    [InlineData("companion missing", """{ "type": "Tray", "lit": false, "handle": "A" }""", """{ "type": "Lamp" }""",
        "t.json: Shelf: Tray: needs a Cup on the same object")]
    [InlineData("conditional companion, on by the code's default", """{ "type": "Tray", "handle": "A" }""", """{ "type": "Cup" }""",
        "t.json: Shelf: Tray: with lit on needs a Lamp on the same object")]
    [InlineData("conditional companion, switched on by the template", """{ "type": "Tray", "lit": true, "handle": "A" }""", """{ "type": "Cup" }""",
        "t.json: Shelf: Tray: with lit on needs a Lamp on the same object")]
    [InlineData("companion declared on a base class", """{ "type": "TallTray", "lit": false, "handle": "A" }""", """{ "type": "Lamp" }""",
        "t.json: Shelf: TallTray: needs a Cup on the same object")]
    [InlineData("required reference not given", """{ "type": "Tray", "lit": false }""", """{ "type": "Cup" }""",
        "t.json: Shelf: Tray.handle: must be set (it is not given)")]
    [InlineData("required reference set to nothing", """{ "type": "Tray", "lit": false, "handle": null }""", """{ "type": "Cup" }""",
        "t.json: Shelf: Tray.handle: must be set")]
    [InlineData("a listed object lacks its component", """{ "type": "Tray", "lit": false, "handle": "A", "pegs": ["Peg", "A"] }""", """{ "type": "Cup" }""",
        "t.json: Shelf: Tray.pegs: \"A\" has no Cup")]
    [InlineData("a referenced object lacks its component", """{ "type": "Tray", "lit": false, "handle": "A", "spare": "Bulb" }""", """{ "type": "Cup" }""",
        "t.json: Shelf: Tray.spare: \"Bulb\" has no Cup")]
    public void Each_unmet_declaration_is_one_error_naming_the_file_the_object_and_the_component(string what, string tray, string others, string expected)
    {
        // The library key "t" is what appears as "t.json" in the expected messages.
        var r = Library(("t", Shelf(tray, others))).Load("t");
        Assert.False(r.Ok, what);
        // Single fails on a second error as well as on none, so a mistake reported twice is caught
        // here.
        Assert.Equal(expected, Assert.Single(r.Errors).ToString());
    }

    [Fact]
    public void A_template_that_meets_every_declaration_loads_and_a_switched_off_condition_needs_nothing()
    {
        // "full" leaves lit at its default of on, so it needs both Cup and Lamp. Its pegs name Peg
        // and Shelf itself, which both carry a Cup. "unlit" relies on Shelf's default Cup and has
        // no Lamp, which passes only because lit is off.
        var lib = Library(
            ("full", Shelf("""{ "type": "Tray", "handle": "A", "pegs": ["Peg", "Shelf"], "spare": "Peg#0" }""", """{ "type": "Cup" }, { "type": "Lamp" }""")),
            ("unlit", Shelf("""{ "type": "Tray", "lit": false, "handle": "A" }""")));
        using var host = new Host(new ManualClock());
        var tray = Load(lib, "full").Instantiate().Transform.Find("Shelf")!.Owner.GetComponent<Tray>()!;
        // Both names in the template must have become list entries on the live component, which a
        // successful load alone would not show.
        Assert.Equal(2, tray.pegs.Count);
        Assert.True(lib.Load("unlit").Ok);
    }

    /// <summary>
    /// A null expectation means the template must load. Weights holds one element when the template
    /// leaves it out, so one peg and one label pass in the second row, while an empty Rack fails
    /// with 0, 0 and 1. A list set to null counts as 0. The pegs may name "A", which has no Cup,
    /// since Rack, unlike Tray, does not ask for one.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Rack", "pegs": ["A", "Peg"], "labels": ["a", "b"], "weights": [1, 2] }""", null)]
    [InlineData("""{ "type": "Rack", "pegs": ["A"], "labels": ["a"] }""", null)]
    [InlineData("""{ "type": "Rack", "pegs": ["A", "Peg"], "labels": ["a"], "weights": [1, 2] }""",
        "t.json: Shelf: Rack: needs as many elements in each of pegs (2), labels (1), weights (2)")]
    [InlineData("""{ "type": "Rack", "pegs": ["A"], "labels": null }""",
        "t.json: Shelf: Rack: needs as many elements in each of pegs (1), labels (0), weights (1)")]
    [InlineData("""{ "type": "Rack" }""", "t.json: Shelf: Rack: needs as many elements in each of pegs (0), labels (0), weights (1)")]
    public void Side_by_side_lists_must_have_as_many_elements_given_or_by_default(string rack, string? expected)
    {
        var r = Library(("t", Shelf(rack))).Load("t");
        // The joined errors are only the failure message, showing why a template that should load
        // did not.
        if (expected == null) Assert.True(r.Ok, string.Join("\n", r.Errors));
        else Assert.Equal(expected, Assert.Single(r.Errors).ToString());
    }

    /// <summary>
    /// The fault here lies in the component's declarations, so the JSON only has to use the type
    /// for both messages to appear.
    /// </summary>
    [Fact]
    public void A_declaration_no_template_can_meet_is_reported_wherever_the_component_is_used()
    {
        var r = Library(("t", """{ "children": [ { "name": "Shelf", "components": [ { "type": "BrokenTray" } ] } ] }""")).Load("t");
        // The sequences are compared in order, so the companion message must come before the one
        // about the required field.
        Assert.Equal(new[]
        {
            "t.json: Shelf: BrokenTray: BrokenTray declares companions needed when \"nothing\", which is no bool field a template can set",
            "t.json: Shelf: BrokenTray: BrokenTray.hidden is declared required, but no template can set it",
        }, r.Errors.Select(e => e.ToString()));
    }

    [Fact]
    public void Nested_instances_are_checked_as_the_outer_template_finishes_them()
    {
        // Objects before the instance shift the outer numbering: the instance's own references must still find its peg.
        const string inner = """
            { "name": "Tray", "components": [ { "type": "Tray", "lit": false, "handle": "Peg", "pegs": ["Peg"] }, { "type": "Cup" } ],
              "children": [ { "name": "Peg", "components": [ { "type": "Cup" } ] } ] }
            """;
        // The inner template is valid alone, with lit off and a Peg that has a Cup. "lit" switches
        // the lamp need on without a lamp, "lit with lamp" adds one to the same instance, and
        // "hooked elsewhere" points pegs at the outer object "A", which has no Cup. The "." key
        // addresses the root of the instance.
        var lib = Library(("Props/Tray", inner),
            ("plain", """{ "children": [ { "name": "A" }, { "name": "B" }, { "template": "Props/Tray" } ] }"""),
            ("lit", """{ "children": [ { "name": "A" }, { "template": "Props/Tray", "overrides": { ".": { "components": { "Tray": { "lit": true } } } } } ] }"""),
            ("lit with lamp", """{ "children": [ { "template": "Props/Tray", "components": [ { "type": "Lamp" } ], "overrides": { ".": { "components": { "Tray": { "lit": true } } } } } ] }"""),
            ("hooked elsewhere", """{ "children": [ { "name": "A" }, { "template": "Props/Tray", "overrides": { ".": { "components": { "Tray": { "pegs": ["A"] } } } } } ] }"""));
        Assert.True(lib.Load("plain").Ok, string.Join("\n", lib.Load("plain").Errors));
        // The error names the outer file, since the override there created the need. The first
        // "Tray" is the object and the second the component.
        Assert.Equal("lit.json: Tray: Tray: with lit on needs a Lamp on the same object", Assert.Single(lib.Load("lit").Errors).ToString());
        Assert.True(lib.Load("lit with lamp").Ok, string.Join("\n", lib.Load("lit with lamp").Errors));
        Assert.Equal("hooked elsewhere.json: Tray: Tray.pegs: \"A\" has no Cup", Assert.Single(lib.Load("hooked elsewhere").Errors).ToString());
    }
}
