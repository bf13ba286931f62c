/*
 * Checks three cooking components in scenes built from plain objects. The spoon and the ingredient
 * are driven by physics: tagged trigger boxes start out of reach, a short run lets the scene
 * settle, and moving a box onto the origin makes the contact. The bottle is started by a direct
 * call to Pour and then sampled along its timeline. Counted, inherited from the stage, tells how
 * often a component reported progress.
 */
using System.Numerics;
using Game.Tests.steps;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Tests.Levels.Kitchen;

/// <summary>The cooking props built in code: the spoon's carry and serve, an ingredient's wobble, the oil bottle's pour.</summary>
public class CookingPropsTests : ComponentStage
{
    /// <summary>
    /// Far enough from the origin that boxes half a unit wide do not touch before a test moves
    /// them.
    /// </summary>
    static readonly Vector2 Away = new(6, 0);

    /// <summary>
    /// The hidden sprite starts disabled, so a test can see serving switch it on; without the flag
    /// the object has no sprite.
    /// </summary>
    SceneObject Tagged(string name, string tag, Vector2 at, bool withHiddenSprite = false) => Make(name, at, o =>
    {
        o.Tag = tag;
        if (withHiddenSprite) Sprite(o).Enabled = false;
        Box(o, 0.5f, trigger: true);
    });

    [Theory]
    [InlineData(false, "Target", false)]  // an empty spoon on a plate: nothing
    [InlineData(true, "Player", true)]    // a full spoon on more food: nothing
    [InlineData(false, "Player", true)]   // an empty spoon on food: takes it
    [InlineData(true, "Target", false)]   // a full spoon on a plate: serves it
    public void The_spoon_takes_food_only_when_empty_and_serves_only_when_carrying(bool carrying, string tag, bool carryingAfter)
    {
        SceneObject food = null!;
        var spoon = Make("Spoon", Vector2.Zero, o =>
        {
            Box(o, 0.5f, trigger: true);
            food = new SceneObject(Host, "Food", parent: o);
            var c = o.AddComponent<CookingSpoon>();
            c.foodTaken = food;
            c.takeFood = carrying;
        }).GetComponent<CookingSpoon>()!;
        // The food's visibility has to match takeFood at the start, since the test expects the two
        // to agree afterwards.
        food.SetActive(carrying);
        var other = Tagged("Other", tag, Away, withHiddenSprite: true);
        Run(0.05);

        other.Transform.Position = Vector3.Zero;
        Run(0.05);

        Assert.Equal(carryingAfter, spoon.takeFood);
        Assert.Equal(carryingAfter, food.ActiveSelf);
        // In the two rows where nothing happens both are false, so the other object must stay
        // active, touchable and hidden, with a count of 0. A full spoon on a plate gives served:
        // hitbox off, sprite on, count 1.
        bool took = !carrying && tag == "Player";
        bool served = carrying && tag == "Target";
        Assert.Equal(!took, other.ActiveSelf);
        Assert.Equal(!served, other.GetComponent<Hitbox>()!.Enabled);
        Assert.Equal(served, other.GetComponent<SpriteVisual>()!.Enabled);
        Assert.Equal(served ? 1 : 0, Counted);
    }

    [Fact]
    public void A_second_contact_soon_after_the_first_stops_that_wobble_and_counts_again()
    {
        SceneObject pot = null!;
        // The trigger and the component sit on the child, while the turn is read from the pot, its
        // parent.
        var ingredient = Make("Pot", Vector2.Zero, o =>
        {
            pot = o;
            var piece = new SceneObject(Host, "Shrimp", parent: o);
            piece.Transform.LocalEuler = new Vector3(0, 0, 30);
            var box = piece.AddComponent<BoxHitbox>();
            box.Size = new Vector2(0.5f, 0.5f);
            box.IsTrigger = true;
            piece.AddComponent<Ingredient>();
        }).Transform.Find("Shrimp")!.Owner.GetComponent<Ingredient>()!;
        var first = Tagged("First pot rim", "Target", Away);
        var second = Tagged("Second pot rim", "Target", -Away);
        var untagged = Make("Spoon", Away * 2, o => Box(o, 0.5f, trigger: true));
        Run(0.05);

        untagged.Transform.Position = Vector3.Zero;
        Run(0.05);
        // Contact with an object that has no tag neither counts nor starts a wobble.
        Assert.Equal(0, Counted);
        Assert.Null(ingredient.tween);

        // One contact with the pot at rest: it turns to the quaternion's z part (sin 15 degrees for the piece's
        // 30) plus a whole number of degrees from -10 to 9.
        first.Transform.Position = Vector3.Zero;
        Run(0.3);
        Assert.Equal(1, Counted);
        float z = pot.Transform.LocalEuler.Z;
        if (z > 180) z -= 360;
        // PI / 12 is 15 degrees, whose sine is about 0.259. A pot at 4.259 degrees therefore gives
        // r = 4, a whole number in range.
        float r = z - MathF.Sin(MathF.PI / 12);
        Assert.InRange(r, -10.001f, 9.001f);
        Assert.Equal(MathF.Round(r), r, 3);
        // Moved off again, so that its return further down is a fresh contact.
        first.Transform.Position = new Vector3(Away, 0);
        Run(0.05);

        second.Transform.Position = Vector3.Zero;
        Run(0.05);
        // Kept because the next contact replaces ingredient.tween; the old one can then be seen
        // stopped and the new one playing.
        var wobble = ingredient.tween!;
        Assert.True(wobble.IsPlaying);
        first.Transform.Position = Vector3.Zero;
        Run(0.05);

        // One for the first rim, one for the second and one for the first rim's return.
        Assert.Equal(3, Counted);
        Assert.False(wobble.IsActive);
        Assert.True(ingredient.tween!.IsPlaying);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void The_bottle_pours_in_order_and_leaves_after_two_point_eight_seconds_and_the_pour_time(float pourTime)
    {
        SpriteVisual oil = null!, stream = null!;
        SceneObject streamRoot = null!, pooled = null!;
        var completed = new List<double>();
        var bottle = Make("Bottle", new Vector2(3, -2), o =>
        {
            var c = o.AddComponent<PourCookingOil>();
            var inside = new SceneObject(Host, "Oil", parent: o);
            oil = Sprite(inside);
            streamRoot = new SceneObject(Host, "Stream");
            // Stream and pool start at scale zero and the stream fully transparent, so each can be
            // seen growing or fading in.
            streamRoot.Transform.LocalScale = Vector3.Zero;
            stream = Sprite(streamRoot);
            stream.Color = new Color(1, 1, 1, 0);
            pooled = new SceneObject(Host, "Pan oil");
            pooled.Transform.LocalScale = Vector3.Zero;
            c.oil = oil;
            c.pourOil = stream;
            c.oilTransform = streamRoot.Transform;
            c.pouredOilTransform = pooled.Transform;
            c.pourTime = pourTime;
            c.OnComplete.AddListener(() => completed.Add(FrameTime.Time));
        });
        double start = FrameTime.Time;
        bottle.GetComponent<PourCookingOil>()!.Pour();

        // Sampled just after each stage: raised at 0.52 s, tilted at 1.02 s, stream running at
        // 1.52 s with the bottle's oil faded out. The pool has barely begun by then and needs
        // pourTime to fill.
        Run(0.52);
        Assert.Equal(1.38f, bottle.Transform.Position.X, 2);
        Assert.Equal(3.56f, bottle.Transform.Position.Y, 2);
        Run(0.5);
        Assert.Equal(65f, bottle.Transform.Euler.Z, 0);
        Run(0.5);
        Assert.Equal(1f, streamRoot.Transform.LocalScale.X, 1);
        Assert.Equal(0f, oil.Color.A, 1);
        Assert.Equal(1f, stream.Color.A, 1);
        Assert.True(pooled.Transform.LocalScale.X < 0.1f);
        Run(pourTime);
        Assert.Equal(1f, pooled.Transform.LocalScale.X, 1);
        Assert.Empty(completed);
        Run(0.5);
        Assert.Equal(0f, streamRoot.Transform.LocalScale.X, 1);
        Assert.Single(completed);
        // Completion comes as the stream closes, before the bottle leaves: with a pourTime of 0.5
        // it is at about 2.5 s, and the bottle is gone by 3.3 s.
        Assert.Equal(2.0 + pourTime, completed[0] - start, 1);
        Assert.True(bottle.ActiveSelf);
        Run(0.8);
        Assert.False(bottle.ActiveSelf);
        // It leaves 16 to the right of its starting x of 3, at the pouring height and not at its
        // old y of -2.
        Assert.Equal(3f + 16f, bottle.Transform.Position.X, 2);
        Assert.Equal(3.56f, bottle.Transform.Position.Y, 2);
        Assert.Single(completed);
    }
}
