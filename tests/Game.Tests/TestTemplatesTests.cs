/*
 * Builds a scene from a stored template and checks that both sprite visuals arrive with their art
 * resolved, not left null.
 */
using Platform;
using Platform.Rendering;

namespace Game.Tests;

public class TestTemplatesTests : GameTest
{
    [Fact]
    public void A_test_scene_is_made_from_its_template_with_the_shipped_art()
    {
        var root = TestTemplates.Instantiate(Host, "steps/TwoSprites");
        var sprites = root.GetComponentsInChildren<SpriteVisual>();
        Assert.Equal(2, sprites.Count);
        Assert.All(sprites, s => Assert.NotNull(s.Sprite));
    }
}
