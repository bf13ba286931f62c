/*
 * Puts one prop and one component under test into a JSON template held in memory, loads it through
 * the game's own content set-up and compares the errors that come back; a null expectation means
 * the load must succeed.
 */
using Platform.Templates;

namespace Game.Tests.steps.kit_motion;

/// <summary>What the spawners and the simple drag need from a template is checked when it is compiled.</summary>
public class DeclarationTests
{
    /// <summary>
    /// Differs from Bare by the CircleHitbox alone, so the error in the second row can come from
    /// nothing else.
    /// </summary>
    const string Item = """{ "name": "Item", "components": [ { "type": "SpriteVisual", "Sprite": "circle" }, { "type": "CircleHitbox" } ] }""";
    const string Bare = """{ "name": "Bare", "components": [ { "type": "SpriteVisual", "Sprite": "circle" } ] }""";
    const string Camera = """{ "name": "Camera", "components": [ { "type": "Camera" } ] }""";

    [Theory]
    [InlineData(Item, """{ "type": "BoxItem", "items": ["Item"] }""", null)]
    [InlineData(Bare, """{ "type": "BoxItem", "items": ["Bare"] }""", "Box: BoxItem.items: \"Bare\" has no Hitbox")]
    [InlineData(Camera, """{ "type": "DraggableObject", "_cam": "Camera" }""", null)]
    [InlineData(Camera, """{ "type": "DraggableObject" }""", "Box: DraggableObject._cam: must be set (it is not given)")]
    public void A_box_items_collider_and_a_draggables_camera_must_be_given(string other, string component, string? error)
    {
        // With two dollar signs a hole is written in double braces, and the single braces of the
        // JSON stay literal.
        var json = $$"""{ "children": [ {{other}}, { "name": "Box", "components": [ {{component}} ] } ] }""";
        var content = GameComposition.CreateContent(Platform.Content.Root, new MemoryContentSource().Add("t", json));
        var r = content.Templates.Load("t");
        if (error == null) Assert.True(r.Ok, string.Join("\n", r.Errors));
        else Assert.EndsWith(error, Assert.Single(r.Errors).ToString());
    }
}
