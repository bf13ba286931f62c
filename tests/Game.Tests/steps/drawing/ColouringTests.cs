/*
 * Loads the colouring template and drives its two halves side by side: the palette switches
 * trackers, guides and the pencil tip's colour, and the buttons switch between their selected and
 * plain looks. A choice therefore takes two calls with the same id, one to each component. Ids are
 * indexes into three colours, with -1 for none chosen. State turns the switches of each colour
 * into one line of text, so a single comparison also catches changes to colours that should have
 * been left alone.
 */
using Platform;
using Platform.Rendering;
using Platform.Scratch;
using Platform.UI;

namespace Game.Tests.steps.drawing;

/// <summary>Three colours, each with its scratch card, guide and button, and the heart panel for the wrong icon.</summary>
public class ColouringTests : ComponentStage
{
    static readonly string[] Colours = ["Red", "Green", "Blue"];
    readonly SceneObject root;
    readonly PencilFillColor palette;
    readonly ColorSelect buttons;

    public ColouringTests()
    {
        root = TestTemplates.Instantiate(Host, "drawing/Colouring");
        palette = Find("Palette").GetComponent<PencilFillColor>()!;
        buttons = Find("Buttons").GetComponent<ColorSelect>()!;
        // The handler gets the template's heart panel before the first frame; CheckShowHeart is
        // later judged by the icon inside that panel.
        HeartHandler.Get.heartPanel = Find("Heart").GetComponent<HeartPanel>();
        Frame();
    }

    SceneObject Find(string path) => root.Transform.Find(path)!.Owner;

    /// <summary>Per colour: tracker enabled, guide shown, selected look shown, plain look shown.</summary>
    string[] State() => Colours.Select(c =>
        $"{c}: tracker {On(Find("Cards/" + c).GetComponent<ScratchProgress>()!.Enabled)}, guide {On(Find("Guides/" + c).ActiveSelf)}, " +
        $"selected {On(Find($"Buttons/{c} on").ActiveSelf)}, plain {On(Find("Buttons/" + c).ActiveSelf)}").ToArray();

    static string On(bool b) => b ? "on" : "off";
    Color Tip => Find("Pencil/Tip").GetComponent<SpriteVisual>()!.Color;

    [Fact]
    public void Choosing_a_colour_enables_only_its_tracker_and_guide_and_tints_the_tip()
    {
        Assert.Equal(new[]
        {
            "Red: tracker off, guide off, selected off, plain on",
            "Green: tracker off, guide off, selected off, plain on",
            "Blue: tracker off, guide off, selected off, plain on",
        }, State());
        Assert.Equal(-1, palette.IdColorCurrent);

        // Red is chosen first so that choosing Blue has something to switch off. Going straight to
        // Blue would not show that the earlier tracker, guide and button look are cleared.
        palette.SetColor(0);
        buttons.SelectColorById(0);
        palette.SetColor(2);
        buttons.SelectColorById(2);
        Assert.Equal(new[]
        {
            "Red: tracker off, guide off, selected off, plain on",
            "Green: tracker off, guide off, selected off, plain on",
            "Blue: tracker on, guide on, selected on, plain off",
        }, State());
        Assert.Equal(palette._colors[2], Tip);
        Assert.Equal(2, palette.IdColorCurrent);
        Assert.Equal(2, buttons._idCurrentSelect);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void An_id_outside_the_lists_logs_an_error_and_changes_nothing(int id)
    {
        // A valid choice comes first, so there is a state the bad id could damage. The two ids sit
        // just outside the valid range of 0 to 2.
        palette.SetColor(1);
        buttons.SelectColorById(1);
        var before = State();
        var tip = Tip;
        palette.SetColor(id);
        buttons.SelectColorById(id);
        Assert.Equal(before, State());
        Assert.Equal(tip, Tip);
        Assert.Equal(1, palette.IdColorCurrent);
        Assert.Equal(1, buttons._idCurrentSelect);
        // Two errors are expected because palette and buttons each check the id for themselves.
        Assert.Equal(2, LogLines.Lines.Count(l => l.Level == LogLevel.Error && l.Line.Contains($" {id} is outside the 3 ")));
    }

    [Fact]
    public void The_wrong_icon_shows_only_while_no_colour_is_chosen()
    {
        var icon = Find("Heart/Icon");
        palette.CheckShowHeart();
        Assert.True(icon.ActiveSelf);
        Assert.Equal("circle", icon.GetComponent<Image>()!.Sprite!.Name);   // the wrong sprite
        // The icon hides itself within 1.5 s. It has to be gone before the second half, or a
        // leftover icon could not be told from one shown again.
        Run(1.5);
        Assert.False(icon.ActiveSelf);

        palette.SetColor(1);
        palette.CheckShowHeart();
        Assert.False(icon.ActiveSelf);
    }
}
