/*
 * Rubs the brush and the cloth over the shoe and checks the scrubbing time, the falling mud, which
 * tool counts as right, and the vibration. The constructor puts a logging vibrator in place and
 * Open then loads the level into root, which the lookups search. GrabOntoShoe leaves the tool
 * held, so calls to Rub add up until the test calls Release. The brush is the right tool until the
 * scrubbing is done, and from then on it is the cloth.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Tests.Levels;

/// <summary>Level 151: the brush scrubs the muddy shoe clean in four seconds of rubbing, then the cloth polishes it.</summary>
public class ShoePolishTests : LevelStage
{
    const string Level = "Levels/Level_151_Shoe_Polish";
    static readonly string[] Muds = { "Mud 1", "Mud 2", "Mud 3", "Mud 4" };

    readonly LoggingVibrator vibrations = new();
    SceneObject root = null!;

    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts with an empty vibration log.
    /// </summary>
    public ShoePolishTests() => Vibrator.Device = vibrations;


    SceneObject Obj(string path) => Find(root, path);
    ShoeController Scrubbing => Obj("Step 1/Shoe area").GetComponent<ShoeController>()!;
    CheckToolCorrect Tool(string name) => Obj("Tools/" + name).GetComponent<CheckToolCorrect>()!;
    float Alpha(string path) => Obj(path).GetComponent<SpriteVisual>()!.Color.A;
    PhysicsBody Body(string mud) => Obj("Shoe/" + mud).GetComponent<PhysicsBody>()!;
    int Vibrations => vibrations.Calls.Count(c => c == "vibrate 60");
    /// <summary>
    /// The wrong icon is seen through this log line, which the heart handler writes when it has no
    /// panel to show the icon on.
    /// </summary>
    int WrongIcons => LogLines.Lines.Count(l => l.Line.StartsWith("HeartHandler: no icon panel", StringComparison.Ordinal));
    static readonly Vector2 ShoeLeft = new(-1.2f, -0.8f), ShoeRight = new(1.2f, -1.0f);

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(120);
        Run(0.3);
    }

    /// <summary>Rubs the held tool to and fro over the shoe for about <paramref name="seconds"/>.</summary>
    void Rub(double seconds)
    {
        // One leg is 15 frames, a quarter second at 60 frames a second, so the time is rounded to
        // quarters: 1.0 gives 4 legs, and 4.3 gives 17 legs or 4.25 s.
        int legs = (int)Math.Round(seconds * 60 / 15);
        for (int i = 0; i < legs; i++) DragTo(i % 2 == 0 ? ShoeLeft : ShoeRight, 15);
    }

    void GrabOntoShoe(string tool)
    {
        Press(At(Obj("Tools/" + tool)));
        DragTo(new Vector2(0, -0.9f), 6);
    }

    [Fact]
    public void Scrubbing_time_counts_only_with_the_brush_on_the_shoe_and_at_four_seconds_the_mud_drops_and_the_tools_swap()
    {
        Open();
        Assert.All(Muds, m => Assert.False(Obj("Shoe/" + m).GetComponent<BoxHitbox>()!.Enabled));
        Assert.True(Tool("Brush").isCorrect);
        Assert.False(Tool("Cloth").isCorrect);

        GrabOntoShoe("Brush");
        // Read after the grab, because dragging the brush onto the shoe may already have counted
        // some time.
        float start = Scrubbing._timeCount;
        Rub(1.0);
        DragTo(new Vector2(-2.5f, -3.5f), 6);   // off the shoe: the time reached is kept
        float away = Scrubbing._timeCount;
        Run(1.0);
        Assert.Equal(away, Scrubbing._timeCount);
        DragTo(new Vector2(0, -0.9f), 6);
        // Tops the count up to about two seconds. If the first rub counted 1.0 s, this asks for
        // 1.05 s, which rounds to 4 legs; the time spent going on and off the shoe explains the
        // loose range below.
        Rub(2.0 - (away - start) + 0.05);
        Assert.InRange(Scrubbing._timeCount, 1.9f, 2.2f);
        Assert.Equal(Scrubbing._timeCount / 4f, Alpha("Shoe/Clean"), 3);   // the clean shoe half shows at two seconds
        Assert.True(Obj("Shoe/Dirty").ActiveSelf);
        Assert.Empty(StepsEnded);

        Rub(2.2);
        Assert.True(Scrubbing.isDone);
        Assert.False(Obj("Shoe/Dirty").ActiveSelf);
        Assert.True(Obj("Shoe/Clean").ActiveSelf);
        // Each mud's gravity may be 1, 2 or 3, so the range and the whole number are checked
        // rather than one value.
        Assert.All(Muds, m => Assert.InRange(Body(m).GravityScale, 1f, 3f));
        Assert.All(Muds, m => Assert.Equal(MathF.Round(Body(m).GravityScale), Body(m).GravityScale));
        Assert.All(Muds, m => Assert.True(Obj("Shoe/" + m).GetComponent<BoxHitbox>()!.Enabled));
        Assert.False(Tool("Brush").isCorrect);
        Assert.True(Tool("Cloth").isCorrect);
        Release();
        Run(1.5);
        Assert.Equal(new[] { 1 }, StepsEnded);
        // The mud has dropped onto the floor below the shoe and rests there.
        Assert.All(Muds, m => Assert.InRange(Obj("Shoe/" + m).Transform.Position.Y, -2.0f, -1.4f));
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_wrong_tool_shows_the_wrong_icon_and_goes_back_then_the_cloth_polishes_the_clean_shoe_to_the_win()
    {
        Open();
        int wrongs = 0;
        Tool("Brush").OnWrong.AddListener(() => wrongs++);
        Tool("Cloth").OnWrong.AddListener(() => wrongs++);
        var clothHome = At(Obj("Tools/Cloth"));
        GrabOntoShoe("Cloth");
        // The icon and the event come as the wrong tool touches the shoe, before it is let go.
        Assert.Equal(1, WrongIcons);
        Assert.Equal(1, wrongs);
        Release();
        Run(0.8);
        Assert.Equal(clothHome, At(Obj("Tools/Cloth")));
        Assert.Equal(0f, Alpha("Shoe/Clean"));

        GrabOntoShoe("Brush");
        Rub(4.3);
        Release();
        Run(1.5);
        GrabOntoShoe("Brush");                    // the brush's work is done: now it is the wrong tool
        Assert.Equal(2, wrongs);
        Release();
        Run(0.6);

        GrabOntoShoe("Cloth");
        Rub(1.5);
        // Half the shine after 1.5 s means a full polish takes about 3 s; the next rub brings the
        // total to 3.25 s.
        Assert.InRange(Alpha("Shoe/Shine"), 0.4f, 0.6f);
        Rub(1.8);
        Release();
        Run(3);
        Assert.Equal(new[] { 1, 2 }, StepsEnded);
        Assert.Equal((true, 3), EndPopup);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(0.0f, 0)]    // held still
    [InlineData(0.04f, 0)]   // a few pixels per half second
    [InlineData(1.0f, 1)]    // moving: one per half second
    public void A_rubbed_tool_vibrates_once_each_half_second_it_moved_more_than_five_pixels(float worldPerHalfSecond, int perHalfSecond)
    {
        Open();
        var home = At(Obj("Tools/Brush"));
        Press(home);
        // Read after the press, so that only vibrations from the movement are counted.
        int before = Vibrations;
        var p = home;
        for (int i = 0; i < 4; i++)
        {
            p += new Vector2(worldPerHalfSecond, 0);
            // Thirty frames are half a second, so the four turns cover four vibration periods.
            DragTo(p, 30);
        }
        Release();
        Assert.Equal(4 * perHalfSecond, Vibrations - before);
        Assert.Equal(4 * perHalfSecond, LogLines.Lines.Count(l => l.Line.StartsWith("fingerDown", StringComparison.Ordinal)));
    }
}
