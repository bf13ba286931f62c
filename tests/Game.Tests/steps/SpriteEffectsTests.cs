/*
 * Puts one sprite effect at a time on a small object, advances the manual clock with Frame or Run,
 * and reads the result back from the renderer, its material or its property block. Components are
 * added and their fields set inside the callback given to Make, so an effect is configured before
 * the frames that follow. The outline tests share MakeOutline, while the group test builds a small
 * tree and adds its group in a wake batch of its own. Expected times follow from frames of 1/60 s,
 * so changing a duration means recalculating the Run beside it.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Tests.steps;

/// <summary>Outlines, sprite groups, fills and flip-books.</summary>
public class SpriteEffectsTests : ComponentStage
{
    /// <summary>
    /// The setup runs after the default colour is assigned, so it can override that as well as the
    /// size and blink flags. One frame passes before the outline is returned, and the assertions
    /// see the state after it.
    /// </summary>
    SpriteOutline MakeOutline(Action<SpriteOutline>? setup = null)
    {
        SpriteOutline outline = null!;
        Make("Piece", Vector2.Zero, o =>
        {
            var r = Sprite(o, new Sprite("wide", 200, 100));
            r.SortingLayerName = "Default + 1";
            r.SortingOrder = 5;
            outline = o.AddComponent<SpriteOutline>();
            outline.outlineColor = new Color(1, 0.9f, 0.2f, 1);
            setup?.Invoke(outline);
        });
        Frame();
        return outline;
    }

    [Fact]
    public void An_outline_is_a_copy_behind_the_sprite_drawn_with_the_outline_effect_outside_a_mask_of_the_sprite()
    {
        var outline = MakeOutline(o => o.outlineSize = 0.05f);
        var child = outline.Transform.Find("Outline")!.Owner;
        var r = child.GetComponent<SpriteVisual>()!;
        // The outline keeps the sprite's layer but takes sorting order 5 - 1 = 4, which puts it
        // directly behind the piece. The mask interaction then leaves just the rim outside the
        // sprite's own shape.
        Assert.Equal(("wide", "Default + 1", 4, MaskInteraction.VisibleOutside), (r.Sprite!.Name, r.SortingLayerName, r.SortingOrder, r.MaskInteraction));
        Assert.Equal("Unlit/CustomOutline", r.Material!.Effect);
        Assert.Equal(0.05f, r.Material.GetFloat("_Width"));
        Assert.Equal("wide", r.Material.GetTexture("_MainTex")!.Name);
        var mask = child.Transform.Find("OutlineMask")!.Owner.GetComponent<SpriteMask>()!;
        Assert.Equal("wide", mask.Sprite!.Name);
        Assert.Equal(new Vector3(1, 1, 1), mask.Transform.LocalScale);
    }

    [Fact]
    public void A_blink_started_on_enable_is_stopped_by_hide_on_start_and_a_new_colour_shows_a_hidden_outline()
    {
        // Both flags ask for opposite things at start-up, and hiding wins: no blink is left and
        // alpha is 0. SetOutlineColor then writes the whole colour including its alpha, which is
        // why it makes a hidden outline visible again.
        var outline = MakeOutline(o => { o.isBlinkOnEnable = true; o.hideOnStart = true; });
        Assert.False(outline.IsBlinking);
        Assert.Equal(0f, outline.OutlineMaterial!.GetColor("_Color").A);
        outline.SetOutlineColor(new Color(0, 1, 0, 1));
        Assert.Equal(new Color(0, 1, 0, 1), outline.OutlineMaterial.GetColor("_Color"));
    }

    [Fact]
    public void A_blink_fades_the_outline_out_and_back_in_until_it_is_shown_or_hidden()
    {
        // One fade takes blinkDuration, so alpha is near 0 after 0.5 s and near 1 after 1.0 s. The
        // 0.05 margins absorb a fade that ends slightly off a frame boundary.
        var outline = MakeOutline(o => o.blinkDuration = 0.5f);
        outline.ToggleBlink(true);
        Run(0.5);
        Assert.True(outline.OutlineMaterial!.GetColor("_Color").A < 0.05f);
        Run(0.5);
        Assert.True(outline.OutlineMaterial.GetColor("_Color").A > 0.95f);
        outline.HideOutline();
        // Time has to pass after hiding: a blink that was still running would have lifted alpha
        // above 0 within these 0.3 s.
        Run(0.3);
        Assert.Equal(0f, outline.OutlineMaterial.GetColor("_Color").A);
        outline.ShowOutline();
        Assert.Equal(1f, outline.OutlineMaterial.GetColor("_Color").A);
    }

    [Fact]
    public void A_group_sorts_its_sprites_depth_first_clamps_its_alpha_and_fades_them_together()
    {
        SpriteRendererGroup group = null!;
        var root = Make("Root", Vector2.Zero, o => Sprite(o));
        var a = Make("A", Vector2.Zero, o => Sprite(o), root);
        var a1 = Make("A1", Vector2.Zero, o => Sprite(o), a);
        var b = Make("B", Vector2.Zero, o => Sprite(o), root);
        Host.BeginWakeBatch();
        group = new SpriteRendererGroup { baseSortingOrder = 10 };
        root.AddComponent(group);
        Host.EndWakeBatch();
        // Depth first gives Root 10, A 11, A1 12 and B 13. A breadth-first walk would give B 12
        // and A1 13, so the nested A1 is what tells the two orders apart.
        Assert.Equal(new[] { 10, 11, 12, 13 }, new[] { root, a, a1, b }.Select(o => o.GetComponent<SpriteVisual>()!.SortingOrder));
        group.SetAlpha(1.5f);
        Assert.Equal(1f, group.alpha);
        group.SetAlpha(-1);
        Assert.Equal(0f, group.alpha);
        group.SetAlpha(1);
        group.TweenToAlpha(0);
        Run(1.05);
        Assert.All(group.SpriteRenderers, r => Assert.Equal(0f, r.DrawColor.A, 3));
        Assert.All(group.SpriteRenderers, r => Assert.Equal(1f, r.Color.A));   // the renderers' own colours stay
        // A sprite added under the root later is picked up by the next frame without a call to the
        // group. Four sprites come before it, hence 10 + 4 = 14.
        var c = Make("C", Vector2.Zero, o => Sprite(o), root);
        Frame();
        Assert.Equal(14, c.GetComponent<SpriteVisual>()!.SortingOrder);
    }

    [Fact]
    public void A_fill_starts_from_its_enable_amount_and_only_the_last_animation_raises_the_end()
    {
        SpriteFillAmount fill = null!;
        Make("Bar", Vector2.Zero, o => { Sprite(o); fill = o.AddComponent<SpriteFillAmount>(); fill.duration = 0.5f; });
        var r = fill.GetComponent<SpriteVisual>()!;
        // The fallback of -1 separates a fill amount that was really written as 0 from one that
        // was never set.
        Assert.Equal(0f, r.PropertyBlock!.GetFloat("_FillAmount", -1));
        int ends = 0;
        fill.endEvent.AddListener(() => ends++);
        fill.AnimateFill(0.5f);
        Run(0.1);
        // The second animation replaces the first 0.1 s into its 0.5 s. The following second is
        // long enough for both to have finished, so a count of one shows that the replaced
        // animation raised no end event.
        fill.AnimateFill(0.5f);
        Run(1);
        Assert.Equal(1, ends);
        Assert.Equal(0.5f, r.PropertyBlock.GetFloat("_FillAmount"), 3);
    }

    [Fact]
    public void A_flip_book_shows_its_next_sprite_at_once_and_then_one_per_period_of_game_time()
    {
        var sprites = new[] { new Sprite("f0", 10, 10), new Sprite("f1", 10, 10), new Sprite("f2", 10, 10) };
        SpriteVisual r = null!;
        Make("Flag", Vector2.Zero, o => { r = Sprite(o, sprites[0]); var a = o.AddComponent<SpriteAnimation>(); a.sprites = sprites; a.frameRate = 0.1f; });
        var seen = new List<string>();
        // The name is recorded before each Frame, so index 0 is what shows right after creation:
        // already f1, although the renderer was given f0. A period of 0.1 s is 6 frames, so
        // indexes 0, 6, 12 and 18 each fall in a new period, and f0 after f2 shows the wrap.
        for (int i = 0; i < 24; i++) { seen.Add(r.Sprite!.Name); Frame(); }
        Assert.Equal(new[] { "f1", "f2", "f0", "f1" }, seen.Where((_, i) => i % 6 == 0));
    }

    [Fact]
    public void Scrolling_and_line_effects_set_their_material_values_and_a_missing_effect_is_reported()
    {
        ScrollUVController scroll = null!;
        DiagonalLinesShaderApplier lines = null!;
        Make("Water", Vector2.Zero, o => { Sprite(o); scroll = o.AddComponent<ScrollUVController>(); });
        Make("Cloth", Vector2.Zero, o => { Sprite(o); lines = o.AddComponent<DiagonalLinesShaderApplier>(); });
        Frame();
        var m = scroll.GetComponent<SpriteVisual>()!.Material!;
        Assert.Equal(("Custom/SpriteScroll", 0.5f, 1f), (m.Effect, m.GetFloat("_ScrollSpeedX"), m.GetFloat("_Repeat")));
        scroll.SetRepeat(false);
        Assert.Equal(0f, m.GetFloat("_Repeat"));
        Assert.Equal(45f, lines.GetComponent<SpriteVisual>()!.Material!.GetFloat("_LineAngle"));
        // Changing the field alone applies nothing here; ApplyShader looks the name up, and a
        // failed lookup ends in a log line rather than an exception.
        lines.diagonalLinesShader = "Custom/NoSuchLines";
        lines.ApplyShader();
        Assert.Contains("Diagonal Lines shader not found! Make sure the shader is in your project.", LogLines.Lines.Select(l => l.Line));
    }
}
