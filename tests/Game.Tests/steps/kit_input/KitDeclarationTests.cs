/*
 * Feeds small JSON templates from memory through the content pipeline that GameComposition builds
 * and checks the load result, without instantiating anything. The failing cases each leave out one
 * requirement and compare the full error text; the last test shows a complete prop loading.
 */
using Platform.Templates;

namespace Game.Tests.steps.kit_input;

/// <summary>What the input kit's components need from a template is checked by the game's compiler, as any template error.</summary>
public class KitDeclarationTests
{
    /// <summary>
    /// Fx and Cake are placed as siblings of the prop, so that a row can refer to them by name and
    /// only the omitted field is at fault.
    /// </summary>
    const string Fx = """{ "name": "Fx", "components": [ { "type": "ParticleEmitter" } ] }""";
    const string Cake = """{ "name": "Cake", "components": [ { "type": "SpriteVisual" } ] }""";

    [Theory]
    [InlineData("""{ "type": "BoxHitbox" }, { "type": "SwipeArea" }""", "Prop: SwipeArea: needs a PhysicsBody on the same object")]
    [InlineData("""{ "type": "PhysicsBody" }, { "type": "SwipeArea" }""", "Prop: SwipeArea: needs a Hitbox on the same object")]
    [InlineData("""{ "type": "ObjectKnifeCut", "objectBeforeCut": "Cake", "cutCount": 3 }""", "Prop: ObjectKnifeCut.cutFx: must be set (it is not given)")]
    [InlineData("""{ "type": "ObjectKnifeCut", "cutFx": "Fx", "cutCount": 3 }""", "Prop: ObjectKnifeCut.objectBeforeCut: must be set (it is not given)")]
    [InlineData("""{ "type": "Game.Level_70.ItemShakeTap", "useGravity": true }""", "Prop: ItemShakeTap: with useGravity on needs an ObjectGravity on the same object")]
    public void A_prop_missing_what_its_component_needs_does_not_load(string components, string expected)
    {
        var source = new MemoryContentSource();
        // With two dollar signs, doubled braces are the interpolation holes and single braces stay
        // literal JSON.
        source.Add("Props/Prop", $$"""{ "name": "Shelf", "children": [ {{Fx}}, {{Cake}}, { "name": "Prop", "components": [ {{components}} ] } ] }""");
        var content = GameComposition.CreateContent(Platform.Content.Root, source);
        var r = content.Templates.Load("Props/Prop");
        Assert.False(r.Ok);
        // Exactly one error is required, so a requirement reported twice or a side error from the
        // surrounding shelf also fails the test.
        Assert.Equal("Props/Prop.json: " + expected, Assert.Single(r.Errors).ToString());
    }

    [Fact]
    public void A_shaking_prop_that_drops_loads_with_its_own_gravity()
    {
        var source = new MemoryContentSource();
        // ObjectGravity is listed after the component that needs it, so the check must not depend
        // on component order.
        source.Add("Props/Bell", """{ "components": [ { "type": "Game.Level_70.ItemShakeTap", "useGravity": true }, { "type": "ObjectGravity" } ] }""");
        Assert.True(GameComposition.CreateContent(Platform.Content.Root, source).Templates.Load("Props/Bell").Ok);
    }
}
