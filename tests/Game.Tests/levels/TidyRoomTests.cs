/*
 * Plays a level where toys are tapped out of a box and then dragged to their places on a shelf.
 * Each test calls Open before any lookup, since all of them search under root. EmptyBox brings the
 * level to the point where toys can be grabbed, which the dragging tests need first. The tests
 * check the throws, the bobbing of misplaced toys and how long the cat stays happy.
 */
using System.Numerics;
using Platform;
using Platform.Particles;
using Platform.Physics;
using Platform.Rendering;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>Level 111: taps throw the toys out of the box; each bobbing toy goes on the shelf over its outline while the cat cheers.</summary>
public class TidyRoomTests : LevelStage
{
    const string Level = "Levels/Level_111_Tidy_Room";
    static readonly string[] Toys = { "Ball", "Teddy", "Car" };

    SceneObject root = null!;

    SceneObject Toy(string name) => Find(root, "Toys/" + name);
    Vector2 Place(string name) => At(Find(root, $"Places/{name} place"));
    TapAndSpawnItemAddAnim Box => Find(root, "Toy box").GetComponent<TapAndSpawnItemAddAnim>()!;
    AnimPetRoom Pet => Find(root, "Pet").GetComponent<AnimPetRoom>()!;
    bool Grabbable(string name) => Toy(name).GetComponent<Hitbox>()!.Enabled;
    bool PetHappy => Find(root, "Pet/Happy").ActiveSelf && !Find(root, "Pet/Sad").ActiveSelf;
    /// <summary>
    /// Counts the emitters attached directly to the toy, so a second sparkle would show up as a
    /// count of 2.
    /// </summary>
    int Bursts(string name) => Toy(name).Transform.Children.Count(c => c.Owner.GetComponent<ParticleEmitter>() != null);

    void TapBox()
    {
        Tap(At(Box.Owner));
        Run(0.9);
    }

    /// <summary>Opens the level with time to play: the second step starts the level's clock.</summary>
    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(120);
    }

    /// <summary>
    /// Makes one tap per toy, since a tap throws only one; the last one makes the toys grabbable.
    /// </summary>
    void EmptyBox()
    {
        Run(0.8);
        for (int i = 0; i < Toys.Length; i++) TapBox();
    }

    [Fact]
    public void Each_tap_throws_one_toy_onto_the_rug_and_the_toys_become_grabbable_only_once_the_box_is_empty()
    {
        Open();
        Run(0.8);
        var box = Box;
        int lastSpawns = 0;
        box.OnLastItemSpawn.AddListener(() => lastSpawns++);
        var thrown = new List<string>();
        for (int tap = 1; tap <= Toys.Length; tap++)
        {
            // Copied to a list before the tap because the box removes the thrown toy from items;
            // the single name missing afterwards tells which toy came out, so the test needs no
            // fixed order.
            var before = box.items.Select(i => i.Name).ToList();
            TapBox();
            var toy = Toy(Assert.Single(before.Except(box.items.Select(i => i.Name))));
            thrown.Add(toy.Name);
            var p = toy.Transform.Position;
            Assert.InRange(p.X, -3.6f, 3.6f);
            Assert.InRange(p.Y, -2.4f, -1.1f + 0.15f);   // the landing rectangle, plus the bob's height
            Assert.Equal(Vector3.One, toy.Transform.LocalScale);
            Assert.True(toy.GetComponent<SpriteVisual>()!.Enabled);
            // Skipped on the last tap, which empties the box and enables the hitboxes.
            if (tap < Toys.Length) Assert.All(Toys, n => Assert.False(Grabbable(n)));
        }
        Assert.Equal(Toys.Order(), thrown.Order());
        Assert.Equal(1, lastSpawns);
        Assert.All(Toys, n => Assert.True(Grabbable(n)));
        Assert.Equal(new[] { 1 }, StepsEnded);

        // A further tap throws nothing and raises nothing.
        var where = Toys.Select(n => Toy(n).Transform.Position.X).ToList();
        TapBox();
        Assert.Equal(where, Toys.Select(n => Toy(n).Transform.Position.X));
        Assert.Equal(1, lastSpawns);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_toy_dropped_wrongly_bobs_on_and_one_dropped_rightly_stops_and_sparkles_once()
    {
        Open();
        EmptyBox();
        var ball = Toy("Ball");

        DragObject(ball, Place("Car"));
        float y0 = ball.Transform.Position.Y;
        var ys = new List<float>();
        // Ten samples over 1.2 s catch the toy at different heights; a single reading could not
        // tell bobbing from rest.
        for (int i = 0; i < 10; i++) { Run(0.12); ys.Add(ball.Transform.Position.Y); }
        Assert.True(ys.Max() - ys.Min() > 0.05f, "a wrongly dropped toy bobs again");
        Assert.True(ys.Max() <= y0 + 0.15f + 0.01f);
        Assert.Equal(0, Bursts("Ball"));

        DragObject(ball, Place("Ball"));
        Run(0.5);
        var rest = ball.Transform.Position;
        // After half a second to settle, the position must stay exactly the same for 1.5 s, which
        // a bobbing toy would fail.
        Run(1.5);
        Assert.Equal(rest, ball.Transform.Position);
        Assert.True(Vector2.Distance(Place("Ball"), At(ball)) < 0.01f);
        Assert.Equal(1, Bursts("Ball"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Right_moves_keep_the_cat_happy_until_half_a_second_after_the_last_and_the_tidy_room_for_good()
    {
        Open();
        var pet = Pet;
        Assert.False(PetHappy);
        pet.SetHappyOnCorrect();
        Run(0.3);
        pet.SetHappyOnCorrect();
        // This is 0.75 s after the first call, so the cat is still happy only because the second
        // call started the half second anew.
        Run(0.45);
        Assert.True(PetHappy, "0.45 s after the second right move");
        Run(0.1);
        Assert.False(PetHappy, "0.55 s after the second right move");

        EmptyBox();
        foreach (var n in Toys)
        {
            DragObject(Toy(n), Place(n));
            Run(0.5);
        }
        Assert.Equal(new[] { 1, 2 }, StepsEnded);
        // Three seconds is far beyond the half second a single right move lasts, so the cat's mood
        // now comes from the finished room.
        Run(3);
        Assert.True(PetHappy, "happy for good once the room is tidy");
        Assert.Empty(Errors);
    }
}
