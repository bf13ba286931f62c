/*
 * Tries out small helper components that level scenes call through events. Each test builds its
 * objects with Make, fills in the references the helper works on, calls the helper or raises the
 * event it listens to, and checks the effect. Helpers that act over time are checked on both sides
 * of the moment that matters, with Run in between. The tests keep everything in locals and take
 * only Counted and the log from outside.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using StepSystem;

namespace Game.Tests.steps;

/// <summary>The small scene-event utilities of level templates.</summary>
public class LevelUtilitiesTests : ComponentStage
{
    [Fact]
    public void Closing_a_group_for_placing_leaves_a_placed_piece_placed_and_closes_the_others()
    {
        // Built by hand before it is added, so that it is already marked as placed when it joins
        // its object.
        var placed = new DraggableCorrectTransformAnimate { _isCorrect = true };
        var free = new DraggableCorrectTransformAnimate();
        Make("A", Vector2.Zero, o => { o.AddComponent<Draggable>(); o.AddComponent(placed); });
        Make("B", new Vector2(2, 0), o => { o.AddComponent<Draggable>(); o.AddComponent(free); });
        DraggableCorrectAnimateCall call = null!;
        Make("Group", Vector2.Zero, o => { call = o.AddComponent<DraggableCorrectAnimateCall>(); call.animates = new[] { placed, free }; });
        // Closing passes over the piece that is already correct: it stays active and placed, and
        // only the free one is switched off.
        call.SetCanCorrect(false);
        Assert.True(placed.IsActive);
        Assert.True(placed.IsCorrectTransform());
        Assert.False(free.IsActive);
        // The call also logs the group's object name with the value it was given.
        Assert.Contains("Group - False", LogLines.Lines.Select(l => l.Line));
    }

    [Fact]
    public void A_shake_called_again_while_shaking_does_nothing()
    {
        ObjectShake shake = null!;
        Make("Bell", Vector2.Zero, o => shake = o.AddComponent<ObjectShake>());
        shake.ObjShake();
        Assert.True(shake.IsShaking);
        Run(0.2);
        // Comes 0.2 s into the first shake. If it started the shake anew, only 0.35 s of that
        // would have passed at the check below.
        shake.ObjShake();
        Run(0.35);
        Assert.False(shake.IsShaking);
        // The turn ends back at zero, so a finished shake leaves no tilt behind.
        Assert.Equal(0f, shake.Transform.LocalEuler.Z, 2);
    }

    [Fact]
    public void A_sprite_change_of_no_sprites_still_raises_its_event_after_four_tenths_of_a_second()
    {
        SmoothChangeSprite change = null!;
        Make("Poster", Vector2.Zero, o => change = o.AddComponent<SmoothChangeSprite>());
        int raised = 0;
        change.OnAction.AddListener(() => raised++);
        // No renderers are assigned, so the event cannot depend on a fade: it is still missing at
        // 0.35 s and has come once by 0.45 s.
        change.SmoothChangeAllSprite();
        Run(0.35);
        Assert.Equal(0, raised);
        Run(0.1);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void A_sprite_change_fades_out_swaps_and_fades_back_in()
    {
        SpriteVisual r = null!;
        var next = new Sprite("clean", 100, 100);
        SmoothChangeSprite change = null!;
        Make("Poster", Vector2.Zero, o => { r = Sprite(o); change = o.AddComponent<SmoothChangeSprite>(); change.spriteRenderer = new[] { r }; change.newSprite = next; });
        change.SmoothChangeAllSprite();
        Run(0.2);
        // At 0.2 s the old picture is almost gone; by 0.5 s the new sprite is in place and fully
        // visible again.
        Assert.True(r.Color.A < 0.1f);
        Run(0.3);
        Assert.Same(next, r.Sprite);
        Assert.Equal(1f, r.Color.A, 3);
    }

    [Fact]
    public void Setting_the_parent_follows_detection_only_when_asked_to()
    {
        var basket = Make("Basket", new Vector2(3, 3), _ => { });
        SetParentAndResetTranform follow = null!, manual = null!;
        var apple = Make("Apple", Vector2.Zero, o => { o.AddComponent<Detectable>(); follow = o.AddComponent<SetParentAndResetTranform>(); follow.m_Parent = basket.Transform; });
        // Has the same parent and the same Detectable as the apple, but the flag is off, so
        // detection must leave it alone until SetParent is called.
        var pear = Make("Pear", Vector2.Zero, o => { o.AddComponent<Detectable>(); manual = o.AddComponent<SetParentAndResetTranform>(); manual.m_Parent = basket.Transform; manual.m_useDectectable = false; });
        apple.GetComponent<Detectable>()!.OnDetected.Invoke();
        pear.GetComponent<Detectable>()!.OnDetected.Invoke();
        Assert.Same(basket.Transform, apple.Transform.Parent);
        // The apple also gives up its own position and lands on the basket at (3, 3).
        Assert.Equal(new Vector3(3, 3, 0), apple.Transform.Position);
        Assert.Null(pear.Transform.Parent);
        manual.SetParent();
        Assert.Same(basket.Transform, pear.Transform.Parent);
    }

    [Fact]
    public void Draggable_groups_are_switched_off_and_on_and_take_new_starts()
    {
        var pieces = new List<Draggable>();
        for (int i = 0; i < 2; i++) Make("P" + i, new Vector2(i * 2, 0), o => { Sprite(o); Box(o); pieces.Add(o.AddComponent<Draggable>()); });
        DraggHandle handle = null!;
        Make("Handle", Vector2.Zero, o => { handle = o.AddComponent<DraggHandle>(); handle.m_Draggables = pieces.ToArray(); });
        Frame();
        handle.DisableAllDraggable();
        Assert.All(pieces, p => Assert.False(p.Enabled));
        handle.EnableAllDraggable();
        Assert.All(pieces, p => Assert.True(p.Enabled));
        // Enabling brings back the components but not their hitboxes, so the pieces cannot be
        // grabbed yet.
        Assert.All(pieces, p => Assert.False(p.GetComponent<Platform.Physics.BoxHitbox>()!.Enabled));
        pieces[0].Transform.Position = new Vector3(-3, 2, 0);
        // Takes the present position of each piece as its new start and turns the hitboxes back
        // on. Pieces have to be moved before this call for the new place to count.
        handle.ResetAllStartPosDraggable();
        Assert.Equal(new Vector2(-3, 2), pieces[0].StartPosition);
        Assert.All(pieces, p => Assert.True(p.GetComponent<Platform.Physics.BoxHitbox>()!.Enabled));
    }

    [Fact]
    public void Adding_a_condition_reports_one_to_the_running_step()
    {
        // Two conditions are needed, so the single report below does not end the step.
        var (_, steps) = MakeLevel(s => s.ConditionCount = 2);
        AddConditionStep add = null!;
        // The helper reports to the step it is given, so that reference must be set before
        // AddCondition.
        Make("Add", Vector2.Zero, o => { add = o.AddComponent<AddConditionStep>(); add._stepCurrent = steps[0]; });
        add.AddCondition();
        Frame();
        Assert.Equal(1, Counted);
    }
}
