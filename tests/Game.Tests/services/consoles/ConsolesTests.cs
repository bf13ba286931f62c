/*
 * Drives the two on-screen consoles through their static logging calls and their size, colour and
 * scroll controls. A console is added to a bare host and given one frame, after which static calls
 * such as OnScreenDebugLog.Log reach it; without one they end in a warning. OnScreenDebugLog keeps
 * its own event list, while the other console displays the lines held by UIDebugLog.
 */
using System.Numerics;
using orvix_sdk.Scripts;
using Platform;

namespace Game.Tests.services.consoles;

/// <summary>The two on-screen consoles on a bare host: their line lists, sizes and colours.</summary>
public class ConsolesTests : ServicesTest
{
    public ConsolesTests()
    {
    }

    /// <summary>
    /// The frame lets the new console start before a test logs to it.
    /// </summary>
    T MakeConsole<T>() where T : ConsoleBase, new()
    {
        var console = new SceneObject(Host, typeof(T).Name).AddComponent<T>();
        Frame();
        return console;
    }

    [Fact]
    public void Forty_lines_keep_the_thirty_one_newest_newest_first()
    {
        var console = MakeConsole<OnScreenDebugLog>();
        for (int i = 0; i < 40; i++) OnScreenDebugLog.Log("line " + i);

        Assert.Equal(Enumerable.Range(9, 31).Reverse().Select(i => "line " + i + "\n"), OnScreenDebugLog.events);
        Assert.Equal(string.Join("\n", OnScreenDebugLog.events), console.Text);
        Assert.True(LogLines.Contains("Service:Orvix line 39"));
    }

    [Fact]
    public void Without_a_console_a_line_reaches_the_diagnostic_log_followed_by_the_warning()
    {
        OnScreenDebugLog.Log("event");
        OnScreenDebugLog.Clear("");
        OnScreenDebugLog.Show();

        Assert.Empty(OnScreenDebugLog.events);
        // Three calls give four lines: Log writes its text and then the warning, while Clear and
        // Show write the warning alone.
        Assert.Equal(new[] { "Service:Orvix event", "Service:Orvix Please set a Instance", "Service:Orvix Please set a Instance",
            "Service:Orvix Please set a Instance" }, LogLines.Lines.Select(l => l.Line));
    }

    [Fact]
    public void A_registered_console_receives_the_analytics_events_as_they_are_posted()
    {
        // The console has to exist before the event is posted, or the line would go to the
        // diagnostic log with a warning.
        MakeConsole<OnScreenDebugLog>();
        // The analytics service is not ready yet: the event is queued, and the console says so.
        new Orvix.OrvixLogScreenView().Post();
        Assert.StartsWith("LogEvent: firebase_not_ready\t ", Assert.Single(OnScreenDebugLog.events));
    }

    /// <summary>
    /// The font size is rounded to the nearest whole number, not cut off: 26.88 becomes 27. The
    /// scale starts at 1 and moves by 0.2 a step, so three steps down give 0.4.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 67)]      // 16 x 4.2 = 67.2
    [InlineData(2, 1.4f, 94)]    // 16 x 4.2 x 1.4 = 94.08
    [InlineData(-3, 0.4f, 27)]   // 26.88
    public void The_size_buttons_step_the_font_scale_by_a_fifth(int steps, float scale, int fontSize)
    {
        var console = MakeConsole<OnScreenDebugLog>();
        var dpiFactor = console.DpiScalingFactor;
        // The size of steps gives the number of presses and its sign the direction; 0 presses
        // nothing and checks the starting values.
        for (int i = 0; i < Math.Abs(steps); i++) console.Resize(Math.Sign(steps));

        Assert.Equal(scale, console.FontScale, 3);
        Assert.Equal(fontSize, console.FontSize);
        Assert.Equal(fontSize, console.ButtonStyle.FontSize);
        Assert.Equal(dpiFactor + 10 * steps, console.DpiScalingFactor);
        // The scale factor was taken on first use and does not follow the dpi factor.
        Assert.Equal(4.2f, console.ScaleFactor, 3);
    }

    [Fact]
    public void Five_size_steps_down_draw_at_the_smallest_size()
    {
        var console = MakeConsole<OnScreenDebugLogForUIDebugLog>();
        console.IsShow = true;
        // Five steps of 0.2 use up the starting scale of 1 and the sixth goes past it, so the
        // computed size is no longer positive. The style used for drawing must still hold the
        // smallest size.
        for (int i = 0; i < 6; i++) console.Resize(-1);
        Frame();

        Assert.True(console.FontSize <= 0);
        Assert.Equal(ConsoleBase.SmallestFontSize, console.TextStyle.FontSize);
        Assert.DoesNotContain(LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_colour_button_steps_through_the_five_colours_and_back_to_white()
    {
        var console = MakeConsole<OnScreenDebugLog>();
        var seen = new List<Color>();
        for (int i = 0; i < 5; i++)
        {
            console.ColorStep();
            seen.Add(console.TextStyle.TextColor);
        }
        // The first press moves from entry 0 to entry 1, and the fifth wraps round to white.
        Assert.Equal(new[] { ConsoleBase.fontColor[1], ConsoleBase.fontColor[2], ConsoleBase.fontColor[3], ConsoleBase.fontColor[4], Color.White }, seen);
        Assert.Equal(new Color(1f, 235f / 255f, 4f / 255f, 1f), ConsoleBase.fontColor[2]);
    }

    [Fact]
    public void The_diagnostic_console_shows_every_kept_line_unfiltered_and_clears_the_buffer()
    {
        var console = MakeConsole<OnScreenDebugLogForUIDebugLog>();
        UIDebugLog.Log("ready", true, LogType.Service);
        UIDebugLog.Log("loaded", true, LogType.Service);
        // Lines stand oldest first here, with a single line break between them, unlike the
        // newest-first list of the other console.
        Assert.Equal("ready\nloaded", console.Text);

        // Clearing this console empties the shared UIDebugLog buffer, not just the display.
        OnScreenDebugLogForUIDebugLog.Clear("");
        Assert.Empty(UIDebugLog.Logs);
        Assert.Equal("", console.Text);
    }

    [Fact]
    public void Shown_and_hidden_a_console_opens_from_its_show_button_and_scrolls_with_a_drag()
    {
        var console = MakeConsole<OnScreenDebugLog>();
        for (int i = 0; i < 40; i++) OnScreenDebugLog.Log("a long enough line to fill the screen " + i);
        var input = new ScriptedInput();
        Host.Input.Source = input;
        // Heights count from the bottom, so this point lies 20 below the top edge, on the show
        // button of the hidden console.
        var top = new Vector2(DeviceScreen.Width / 2f, DeviceScreen.Height - 20);
        input.Tap(top);
        for (int i = 0; i < 4; i++) Frame();
        Assert.True(console.IsShow);

        var middle = new Vector2(DeviceScreen.Width / 2f, DeviceScreen.Height / 2f);
        // Scripted input is played back over frames. Fourteen frames leave room for the press, the
        // ten drag steps and the release; an upward drag of 300 scrolls by the same 300.
        input.Press(middle).DragTo(middle + new Vector2(0, 300), 10).Release();
        for (int i = 0; i < 14; i++) Frame();
        Assert.Equal(300, console.scrollPosition.Y, 0);
    }
}
