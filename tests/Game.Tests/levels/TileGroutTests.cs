using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Game.Tests.Levels;

/// <summary>Level 131: the cleaner bottle pours into each of the four grout lines, then the brush scrubs each one white.</summary>
public class TileGroutTests : LevelStage
{
    const string Level = "Levels/Level_131_Tile_Grout";
    SceneObject root = null!;

    SceneObject Bottle => Find(root, "Step 1/Bottle");
    SceneObject Grout(int n) => Find(root, "Grout " + n);
    float CleanAlpha(int n) => Find(root, $"Grout {n}/Clean").GetComponent<SpriteVisual>()!.Color.A;

    void Open()
    {
        root = OpenLevel(Level);
        TimeHandler.Get.SetLevelPlaytime(120);
    }

    void Pour(int n)
    {
        DragObject(Bottle, At(Grout(n)));
        Run(1.8);
    }

    [Fact]
    public void The_bottle_pours_where_it_touches_a_line_and_goes_home_over_the_others_without_pouring()
    {
        Open();
        Assert.False(Find(root, "Step 2/Brush").ActiveInHierarchy);   // no scrubbing before the pouring is done
        var home = At(Bottle);
        Press(home);
        DragTo(At(Grout(1)) + new Vector2(2, 0), 30);   // up the right-hand side, over the ends of lines 4 to 2
        var stream = Find(root, "Step 1/Bottle/Stream");
        Assert.True(stream.ActiveSelf, "pouring");
        // It took the first line its box touched, and sits beside it.
        var taken = Enumerable.Range(1, 4).Single(n => Vector2.Distance(At(Grout(n)) + new Vector2(0.6f, 1f), At(Bottle)) < 1e-3f);
        Release();
        Run(1.2);
        Assert.True(Find(root, $"Grout {taken}/Foam").ActiveSelf);
        Assert.False(stream.ActiveSelf);
        Run(0.7);
        Assert.True(Vector2.Distance(home, At(Bottle)) < 1e-3f, "home");
        Assert.Equal(1, Enumerable.Range(1, 4).Count(n => Find(root, $"Grout {n}/Foam").ActiveSelf));
        Assert.Empty(StepsEnded);
    }

    [Fact]
    public void Let_go_on_the_bare_wall_the_bottle_goes_home_and_pours_nothing()
    {
        Open();
        var home = At(Bottle);
        DragObject(Bottle, new Vector2(-3, -2.5f));
        Run(0.6);
        Assert.True(Vector2.Distance(home, At(Bottle)) < 1e-3f);
        Assert.Contains(LogLines.Lines, l => l.Line == "den day");
        Assert.All(Enumerable.Range(1, 4), n => Assert.False(Find(root, $"Grout {n}/Foam").ActiveSelf));
    }

    [Fact]
    public void Four_pours_end_the_first_step_and_five_side_to_side_swipes_whiten_a_line_once_each()
    {
        Open();
        for (int n = 4; n >= 1; n--) Pour(n);
        Assert.Equal(new[] { 1 }, StepsEnded);
        Assert.False(Bottle.ActiveInHierarchy);
        var brush = Find(root, "Step 2/Brush");
        var y = At(Grout(4)).Y;
        Press(At(brush));
        DragTo(new Vector2(-2.6f, y), 10);
        DragTo(new Vector2(-2.6f, y + 0.3f), 4);   // up and down inside the line is no swipe
        DragTo(new Vector2(-2.6f, y), 4);
        Assert.Equal(0f, CleanAlpha(4));
        // Strokes along the line: every move of more than a unit from where the last swipe was seen is one swipe.
        var alphas = new List<float>();
        for (int f = 0; f < 240; f++)
        {
            var x = -2.6f + 5.2f * MathF.Abs(((f + 30) % 60) - 30) / 30f;
            Finger.Position = Screen(new Vector2(x, y));
            Frame();
            var a = MathF.Round(CleanAlpha(4), 3);
            if (alphas.Count == 0 || alphas[^1] != a) alphas.Add(a);
        }
        Assert.Equal(new[] { 0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f }, alphas);
        Assert.Equal(new[] { 1 }, StepsEnded);
        for (int n = 3; n >= 1; n--)
        {
            var yn = At(Grout(n)).Y;
            DragTo(new Vector2(-2.6f, yn), 6);
            for (int pass = 0; pass < 2; pass++)
            {
                DragTo(new Vector2(2.6f, yn), 20);
                DragTo(new Vector2(-2.6f, yn), 20);
            }
        }
        Release();
        Run(1);
        Assert.Equal(new[] { 1, 2 }, StepsEnded);
        Assert.All(Enumerable.Range(1, 4), n => Assert.Equal(1f, CleanAlpha(n)));
        Assert.Empty(Errors);
    }
}
