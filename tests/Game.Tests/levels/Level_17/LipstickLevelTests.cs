/*
 * Plays two steps of one level: tapping the jar that matches the card, then holding the pouring
 * jar over the mould. Open must run first, because it loads the level and supplies the heart panel
 * through which Icon reads the feedback. The second test passes the first step with ChoosePink and
 * then samples colours and positions over time.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;
using StepSystem;

namespace Game.Tests.Levels.Level_17;

/// <summary>The shipped lipstick counter: the shade is chosen against the customer's card, then poured over the raw sticks.</summary>
public class LipstickLevelTests : LevelStage
{
    const string Level = "Levels/Level_37";

    SceneObject root = null!;
    HeartPanel heart = null!;

    /// <summary>
    /// Gives null when the panel is hidden, so one property answers both whether feedback shows and
    /// which icon it is.
    /// </summary>
    string? Icon => heart.IsShowing ? heart.iconImage!.Sprite?.Name : null;
    SceneObject Raw(int k) => Find(root, $"Mould/Raw {k}");

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(300);
        // The panel is created here and handed to the handler, so the icon the game shows is the
        // one Icon reads.
        heart = TestTemplates.Instantiate(Host, "kit/HeartIcon").GetComponent<HeartPanel>()!;
        HeartHandler.Get.heartPanel = heart;
        Run(0.5);
    }

    void ChoosePink()
    {
        Tap(At(Find(root, "Jars/Pink")));
        Run(1);
    }

    [Fact]
    public void A_wrong_shade_shows_the_wrong_icon_and_the_shade_on_the_card_the_right_one_and_brings_the_jar_to_pour()
    {
        Open();
        Tap(At(Find(root, "Jars/Red")));
        Assert.Equal("circle", Icon);
        Run(1.5);
        Tap(At(Find(root, "Jars/Orange")));
        Assert.Equal("circle", Icon);
        Run(1);
        Assert.Empty(StepsEnded);
        Assert.False(Find(root, "Pouring jar").ActiveSelf);

        Tap(At(Find(root, "Jars/Pink")));
        Assert.Equal("star", Icon);
        Run(1.5);
        Assert.Equal(new[] { 1 }, StepsEnded);
        Assert.False(Find(root, "Jars/Pink").ActiveSelf);
        Assert.True(Find(root, "Pouring jar").ActiveSelf);

        Tap(At(Find(root, "Jars/Red")));         // the other jars are done with once the shade is chosen
        // By now the star has gone, so null also shows that this tap brought up no new icon.
        Assert.Null(Icon);
    }

    [Fact]
    public void The_raw_sticks_shake_while_the_jar_pours_then_fade_as_the_lipsticks_set_and_the_step_end_stops_them()
    {
        Open();
        ChoosePink();
        // The offsets are measured from this sampled position. Over 40 frames the largest must
        // exceed 0.01, which proves movement, and stay within 0.15, which bounds the shake.
        var rest = Raw(2).Transform.LocalPosition;
        var moved = new List<float>();
        for (int i = 0; i < 40; i++) { Frame(); moved.Add(Vector3.Distance(rest, Raw(2).Transform.LocalPosition)); }
        Assert.True(moved.Max() > 0.01f, "the raw sticks wobble from the start of the pour step");
        Assert.True(moved.Max() <= 0.15f);

        var done = Find(root, "Mould/Lipsticks").GetComponent<SpriteVisual>()!;
        Assert.Equal(0f, done.Color.A);
        Press(At(Find(root, "Pouring jar")));
        DragTo(new Vector2(0.6f, -2.6f), 20);
        Run(1.0);
        Assert.True(Find(root, "Pouring jar/Stream").ActiveSelf, "the shade runs once the jar has tilted");
        // The pour is caught halfway: the lipsticks are partly visible one second after the drag
        // and fully opaque a second later.
        Assert.InRange(done.Color.A, 0.2f, 0.9f);
        Run(1.0);
        Assert.Equal(1f, done.Color.A, 3);
        Release();

        Run(1.0);
        // One second after the release the raw sticks are still fading; after another 1.5 s they
        // are hidden.
        Assert.All(new[] { 1, 2, 3 }, k => Assert.InRange(Raw(k).GetComponent<SpriteVisual>()!.Color.A, 0.01f, 0.99f));
        // Step 1 ended when the shade was chosen, so it is skipped and an empty rest means the
        // pour step is still open.
        Assert.Empty(StepsEnded.Skip(1));
        Run(1.5);
        Assert.All(new[] { 1, 2, 3 }, k => Assert.False(Raw(k).ActiveSelf));
        Assert.Equal(new[] { 1, 2 }, StepsEnded);
        // Hiding a stick does not by itself show that its tween has ended, so the tweens are
        // checked separately.
        Assert.All(new[] { 1, 2, 3 }, k => Assert.False(Tweens.IsTweening(Raw(k).Transform), "the step's end stopped the endless shakes"));
        Assert.DoesNotContain(LogLines.Lines, l => l.Level == LogLevel.Error);
    }
}
