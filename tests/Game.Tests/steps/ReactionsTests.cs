/*
 * Checks what happens around a right placement: an object fading in, stars bursting, a group being
 * judged and pieces being put back. The first two tests trigger the reaction directly, by raising
 * the detection event or calling OnCorrect. The last two drag real pieces to their targets and
 * wait 0.4 s after each for the placement to settle. The time scale and the star pool are shared
 * beyond a single object, so the order in which they are set and emptied matters.
 */
using System.Numerics;
using Platform;
using Platform.Particles;
using Platform.Rendering;
using Platform.Templates;
using StepSystem;

namespace Game.Tests.steps;

/// <summary>Reactions to a right placement: fades on detection, pooled star bursts, group checks and put-backs.</summary>
public class ReactionsTests : ComponentStage
{
    [Fact]
    public void A_fade_in_on_detection_starts_invisible_and_its_delay_runs_out_while_the_game_is_frozen()
    {
        AnimCorrectDetect anim = null!;
        Detectable found = null!;
        // Does not play by itself, so a playing smoke later can only have been started by the
        // finished fade.
        var smoke = Make("Smoke", new Vector2(-3, 4), o => o.AddComponent<ParticleEmitter>().PlayOnEnable = false)
            .GetComponent<ParticleEmitter>()!;
        var o = Make("Clean plate", new Vector2(1.5f, -2), o =>
        {
            Sprite(o);
            Box(o);
            found = o.AddComponent<Detectable>();
            anim = o.AddComponent<AnimCorrectDetect>();
            anim._isShow = true;
            anim._useDetectable = true;
            anim._timeDelay = 0.2f;
            anim._smokeFx = smoke;
        });
        var r = o.GetComponent<SpriteVisual>()!;
        // Already invisible before any detection, since an object that is to be shown must not be
        // seen earlier.
        Assert.Equal(0f, r.Color.A);
        int completed = 0;
        anim.OnComplete.AddListener(() => completed++);
        // Frozen before the detection: the 0.2 s delay has to pass in real time, while the fade
        // after it follows the game's scaled time.
        FrameTime.Scale = 0;
        found.OnDetected.Invoke();
        Run(0.5);                       // longer than the delay: the fade is waiting, held by the frozen game
        Assert.Equal(0f, r.Color.A);
        FrameTime.Scale = 1;
        Run(0.25);                      // half of the 0.5 s fade, counted from the thaw: the delay is already over
        Assert.Equal(0.5f, r.Color.A, 2);
        Assert.Equal(0, completed);
        Assert.False(smoke.IsPlaying);
        // 0.25 + 0.3 = 0.55 s is past the 0.5 s fade, so the completion event and the smoke are
        // due by now.
        Run(0.3);
        Assert.Equal(1f, r.Color.A, 3);
        Assert.Equal(1, completed);
        Assert.True(smoke.IsPlaying);
        // The smoke was made at (-3, 4) and has been brought to the plate.
        Assert.Equal(new Vector3(1.5f, -2, 0), smoke.Transform.Position);
        // The turned up axis is compared instead of the angles, because different Euler angles can
        // describe the same turn.
        var up = Vector3.Transform(Vector3.UnitY, smoke.Transform.Rotation);
        Assert.True(Vector3.Distance(Vector3.UnitZ, up) < 1e-4f, $"smoke turned to {smoke.Transform.Euler}");
    }

    [Fact]
    public void Two_quick_bursts_are_independent_and_each_goes_back_to_the_pool_when_it_stops()
    {
        var content = GameComposition.CreateContent(ContentRoot);
        var star = content.Templates.Get("ParticleSystem/Star")!;
        ItemOnCorrect item = null!;
        Make("Cup", Vector2.Zero, o => { item = o.AddComponent<ItemOnCorrect>(); item.starFx = star; });
        // The pool is static and may hold stars from elsewhere; emptied first, it can end with
        // exactly the two of this test.
        SimplePool.ClearAllPoolType(star);
        item.OnCorrect();
        // A frame between the calls lets the first burst begin, so the second must take an
        // instance of its own.
        Frame();
        item.OnCorrect();
        var bursts = item.GetComponentsInChildren<Platform.Particles.ParticleEmitter>();
        Assert.Equal(2, bursts.Count);
        Assert.All(bursts, b => Assert.True(b.IsPlaying));
        // Longer than a burst lasts: both have stopped, are switched off and lie in the pool
        // again.
        Run(2);
        Assert.Equal(2, SimplePool.GetStackCount(star));
        Assert.All(bursts, b => Assert.False(b.Owner.ActiveSelf));
        SimplePool.ClearAllPoolType(star);
    }

    [Fact]
    public void A_group_check_says_not_yet_after_each_placement_until_the_last()
    {
        var pieces = new List<DraggableCorrectTransformAnimate>();
        // The callback reads the shared loop variable, so it relies on Make running it at once.
        // The pieces start at x = -2, 0 and 2, and each target is straight above at y = 3.
        for (int i = 0; i < 3; i++)
            Make("Piece " + i, new Vector2(i * 2 - 2, -4), o =>
            {
                Sprite(o); Box(o);
                o.AddComponent<Draggable>();
                var c = o.AddComponent<DraggableCorrectTransformAnimate>();
                c.correctPosition = new Vector2(i * 2 - 2, 3);
                pieces.Add(c);
            });
        CheckCorrectPosition check = null!;
        // The check gets the finished list, so all pieces have to be made before it.
        Make("Check", Vector2.Zero, o => { check = o.AddComponent<CheckCorrectPosition>(); check.objectsToCheck = pieces; });
        var answers = new List<bool>();
        check.OnCorrect.AddListener(() => answers.Add(true));
        check.OnNotCorrect.AddListener(() => answers.Add(false));
        Frame();
        foreach (var p in pieces)
        {
            Drag(At(p.Owner), p.correctPosition);
            Run(0.4);
        }
        // Every placement brings one answer for the whole group, and only the third finds all
        // pieces in place.
        Assert.Equal(new[] { false, false, true }, answers);
    }

    [Fact]
    public void Putting_a_list_back_returns_each_piece_makes_it_draggable_and_stops_it_counting_again()
    {
        var resets = new List<ResetObjDraggCorrectTranform>();
        for (int i = 0; i < 2; i++)
            Make("Piece " + i, new Vector2(i * 3 - 1.5f, -4), o =>
            {
                Sprite(o); Box(o);
                o.AddComponent<Draggable>();
                o.AddComponent<DraggableCorrectTransformAnimate>().correctPosition = new Vector2(i * 3 - 1.5f, 3);
                resets.Add(o.AddComponent<ResetObjDraggCorrectTranform>());
            });
        ResetObjDraggCorrectTranform all = null!;
        // With useListDragg set, this component puts back the pieces of its list; it has no piece
        // of its own.
        Make("Reset", Vector2.Zero, o => { all = o.AddComponent<ResetObjDraggCorrectTranform>(); all.useListDragg = true; all.m_ObjResetList = resets; });
        // Lets the pieces start up at y = -4, the place they must return to, before the first drag
        // moves them.
        Frame();
        foreach (var r in resets) { Drag(At(r.Owner), r.transformAnimate!.correctPosition); Run(0.4); }
        Assert.Equal(2, Counted);
        all.ResetObjTarget();
        Run(0.1);
        foreach (var r in resets)
        {
            Assert.Equal(-4f, r.Transform.Position.Y, 3);
            Assert.True(r.draggable!.Enabled);
            // The piece can be placed again but no longer counts, which the second round of drags
            // relies on.
            Assert.False(r.transformAnimate!.IsCountCondition);
        }
        foreach (var r in resets) { Drag(At(r.Owner), r.transformAnimate!.correctPosition); Run(0.4); }
        // Both pieces have been placed twice, yet the count stays at 2 and does not reach 4.
        Assert.Equal(2, Counted);
    }
}
