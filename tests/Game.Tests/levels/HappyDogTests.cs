/*
 * Plays the level with simulated taps and drags on a frame-stepped clock, then reads the scene
 * back. Open has to come first, because the lookups below search under root. The treats' hitboxes
 * stay disabled until the box has thrown its last item, so the drag tests call EmptyBox before
 * they touch a treat. Timing checks record FrameTime.Time when a treat reports its place, and
 * measure the dog's look from there.
 */
using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>Happy dog: taps throw the treats out of the toy box; the sad dog cheers at each right gift and for good at the last.</summary>
public class HappyDogTests : LevelStage
{
    const string Level = "Levels/Level_144_Happy_Dog";
    static readonly string[] Treats = { "Bone", "Ball", "Bowl" };

    SceneObject root = null!;

    SceneObject Treat(string name) => Find(root, "Treats/" + name);
    Vector2 Place(string name) => At(Find(root, $"Places/{name} place"));
    ItemsSpawner Box => Find(root, "Toy box").GetComponent<ItemsSpawner>()!;
    DogStateController Dog => Find(root, "Dog").GetComponent<DogStateController>()!;
    bool Grabbable(string name) => Treat(name).GetComponent<Hitbox>()!.Enabled;

    /// <summary>The dog's look: "Sad", or the one happy look shown; anything else (two looks, none) fails.</summary>
    string Look => Assert.Single(new[] { "Sad", "Happy", "Joy" }, n => Find(root, "Dog/" + n).ActiveSelf);

    /// <summary>
    /// Finds the sound by its clip: the clip of the named PlaySound is looked for among the playing
    /// sources on the SoundManager's owner.
    /// </summary>
    bool Barking(string sound)
    {
        var clip = Find(root, $"Sounds/{sound}").GetComponent<PlaySound>()!.Sound;
        return SoundManager.Get.Owner.GetComponents<SoundSource>().Any(s => s.Clip == clip && s.IsPlaying);
    }

    void Open(int seed = 1)
    {
        root = OpenLevel(Level, seed);
        TimeHandler.Get.SetLevelPlaytime(120);
    }

    /// <summary>
    /// The 0.6 s lets the throw finish, so size and landing place can be checked straight
    /// afterwards.
    /// </summary>
    void TapBox()
    {
        Tap(At(Box.Owner));
        Run(0.6);
    }

    /// <summary>
    /// Waits 0.8 s before the first tap, then taps once per treat, which leaves the box empty and
    /// the first step ended.
    /// </summary>
    void EmptyBox()
    {
        Run(0.8);
        for (int i = 0; i < Treats.Length; i++) TapBox();
    }

    [Fact]
    public void Three_taps_throw_three_treats_at_their_own_size_and_only_then_can_they_be_picked_up()
    {
        Open();
        // Read from the box's own record of sizes before any throw, to compare with each treat
        // once it has landed.
        var authored = Treats.ToDictionary(n => n, n => Box.originalScales[Treat(n)]);
        Assert.All(Treats, n => Assert.False(Treat(n).ActiveSelf));
        int first = 0, last = 0;
        Box.OnFirstItemSpawn.AddListener(() => first++);
        Box.OnLastItemSpawn.AddListener(() => last++);
        Run(0.8);

        var thrown = new List<string>();
        for (int tap = 1; tap <= Treats.Length; tap++)
        {
            // A throw removes its item from the box's list, so the name missing after the tap is
            // the treat thrown. No order is assumed, and a tap that threw none or two would fail.
            var waiting = Box.items.Select(i => i.Name).ToList();
            TapBox();
            var name = Assert.Single(waiting.Except(Box.items.Select(i => i.Name)));
            thrown.Add(name);
            var treat = Treat(name);
            Assert.True(treat.ActiveSelf);
            Assert.Equal(authored[name], treat.Transform.LocalScale);
            var p = treat.Transform.Position;
            Assert.InRange(p.X, -0.4f, 3.6f);
            Assert.InRange(p.Y, -5.0f, -3.9f);
            Assert.True(treat.GetComponent<SpriteVisual>()!.Enabled);
            // Covers the treats already lying outside as well: after taps one and two they still
            // cannot be grabbed.
            if (tap < Treats.Length) Assert.All(Treats, n => Assert.False(Grabbable(n)));
        }
        Assert.Equal(Treats.Order(), thrown.Order());
        Assert.All(Treats, n => Assert.True(Grabbable(n)));
        Assert.Equal((1, 1), (first, last));
        Assert.Equal(new[] { 1 }, StepsEnded);

        // A fourth tap throws nothing and raises nothing.
        var where = Treats.Select(n => Treat(n).Transform.Position).ToList();
        // The positions are compared exactly, so a treat nudged by the extra tap would fail too.
        TapBox();
        Assert.Equal(where, Treats.Select(n => Treat(n).Transform.Position));
        Assert.Equal((1, 1), (first, last));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_picked_up_treat_stays_in_sight_at_its_own_size()
    {
        Open();
        EmptyBox();
        var bone = Treat("Bone");
        var size = bone.Transform.LocalScale;
        Press(At(bone));
        // Held over another treat's place, so size is checked during the hold and again after
        // letting go.
        DragTo(Place("Ball"));
        Run(0.5);
        Assert.Equal(size, bone.Transform.LocalScale);
        Release();
        Run(0.5);
        Assert.Equal(size, bone.Transform.LocalScale);
    }

    [Fact]
    public void Gifts_0_6_s_apart_keep_the_dog_happy_with_one_look_until_1_s_after_the_second()
    {
        Open();
        EmptyBox();
        Assert.Equal("Sad", Look);
        var gifts = new List<double>();
        foreach (var n in Treats)
            Treat(n).GetComponent<DraggableCorrectTransformAnimate>()!.OnDetect.AddListener(() => gifts.Add(FrameTime.Time));
        // Steps whole frames up to a time; the small margin keeps rounding in the clock from
        // costing an extra frame.
        void RunTo(double time) { while (FrameTime.Time < time - 1e-6) Frame(); }

        DragObject(Treat("Bone"), Place("Bone"));
        Run(0.6 - 14 / 60.0);   // the second gift is let go 0.6 s after the first: its drag takes 14 frames
        DragObject(Treat("Ball"), Place("Ball"));
        while (gifts.Count < 2) Frame();
        Assert.Equal(0.6, gifts[1] - gifts[0], 3);
        Assert.True(Dog.IsHappy);
        var look = Look;
        Assert.NotEqual("Sad", look);
        // This is 1.55 s after the first gift, so a one-second timer still running from that gift
        // would already have turned the dog sad.
        RunTo(gifts[1] + 0.95);
        Assert.Equal(look, Look);
        RunTo(gifts[1] + 1.05);
        Assert.Equal("Sad", Look);
        Assert.False(Dog.IsHappy);

        DragObject(Treat("Bowl"), Place("Bowl"));
        while (gifts.Count < 3) Frame();
        Assert.True(Barking("Bark"));
        bool cheered = false;
        // Looks at each frame for up to 90 frames, 1.5 s, since the second bark starts at no fixed
        // frame.
        for (int f = 0; f < 90 && !cheered; f++) { Frame(); cheered = Barking("Happy bark"); }
        Assert.True(cheered, "the win's own bark within 1.5 s of the last gift");
        Run(3);
        Assert.Equal(new[] { 1, 2 }, StepsEnded);
        // Three seconds on, well past the one second an earlier gift lasts, the dog is still
        // cheerful.
        Assert.NotEqual("Sad", Look);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_wrong_drop_leaves_the_dog_sad()
    {
        Open();
        EmptyBox();
        DragObject(Treat("Bowl"), Place("Ball"));
        Run(0.1);
        Assert.Equal("Sad", Look);
        // The 1 comes from emptying the box; the wrong drop adds no step.
        Assert.Equal(new[] { 1 }, StepsEnded);
    }
}
