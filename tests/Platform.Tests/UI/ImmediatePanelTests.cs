/*
 * Plays pointer and keyboard input into an ImmediatePanel and checks what its controls return.
 * Console is a small panel whose fields carry its state from one OnPanel call to the next, since
 * each control takes the current value and returns the new one. The tests run a frame to lay the
 * panel out, then tap or drag at points worked from the row heights.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class ImmediatePanelTests
{
    sealed class Console : ImmediatePanel
    {
        public int Shows, Clears;
        public bool Open, Sound = true;
        public string Filter = "";
        public Vector2 Scroll;
        public string Lines = "one\ntwo\nthree";

        protected override void OnPanel(ImmediateGui gui)
        {
            gui.BeginArea(new Rect(0, 0, 1000, 1900));
            if (!Open)
            {
                // Only flips the state: the method returns after this branch, so the open layout
                // first appears in a later call.
                if (gui.Button("Show", minHeight: 100)) { Shows++; Open = true; }
                return;
            }
            gui.BeginHorizontal();
            if (gui.Button("Clear", minHeight: 100)) Clears++;
            if (gui.Button("Close", minHeight: 100)) Open = false;
            gui.EndHorizontal();
            Sound = gui.Toggle(Sound, "Sound");
            Filter = gui.TextField(Filter);
            Scroll = gui.BeginScroll(Scroll, 300);
            // Content at least 1000 high inside a 300-high view gives the scroll region something
            // to clamp against.
            gui.TextArea(Lines, minHeight: 1000);
            gui.EndScroll();
            gui.EndArea();
        }
    }

    // GUI coordinates run down from the top left; the screen is 1920 high.
    static Vector2 Screen(float x, float guiY) => new(x, 1920 - guiY);

    [Fact]
    public void Buttons_report_a_click_once_on_release_and_rows_share_their_width()
    {
        using var f = new UIFixture();
        var console = new SceneObject("console").AddComponent<Console>();
        f.Frame();
        f.Press(Screen(500, 50));
        // The press alone must not count; the click is reported when the pointer is released over
        // the button.
        Assert.Equal(0, console.Shows);
        f.Release();
        Assert.Equal(1, console.Shows);
        f.Frame();
        // A further frame without input must not report the same click again.
        Assert.Equal(1, console.Shows);

        // Row of two: Clear on the left half, Close on the right half.
        f.Frame();
        f.Tap(Screen(200, 50));
        Assert.Equal(1, console.Clears);
        Assert.True(console.Open);
        // The event system counts the panel as UI although no canvas was created here.
        Assert.True(f.Events.IsOverUI(Screen(200, 50)));
        f.Tap(Screen(800, 50));
        Assert.False(console.Open);
    }

    [Fact]
    public void Toggles_flip_text_fields_take_typed_characters_and_scroll_regions_clamp()
    {
        using var f = new UIFixture();
        var console = new SceneObject("console").AddComponent<Console>();
        console.Open = true;
        f.Frame();
        f.Frame();
        // Rows: buttons 0..100, toggle below, then the text field.
        f.Tap(Screen(500, 120));
        Assert.False(console.Sound);

        // Wraps the fixture's pointer instead of replacing it, so taps keep working beside the
        // typed characters.
        var typing = new TypingSource(f.Pointer);
        f.Host.Input.Source = typing;
        // Button row 100, gap 4, toggle 40, gap 4, then 20 down into the field: 168.
        var fieldY = 100 + 4 + 40 + 4 + 20;
        f.Tap(Screen(500, fieldY));
        typing.Chars = "ab";
        f.Frame();
        // Cleared because the source adds these characters on each poll, so another frame would
        // type them again.
        typing.Chars = "";
        Assert.Equal("ab", console.Filter);

        // Dragging in the scroll region moves it, clamped to its content.
        f.Press(Screen(500, 400));
        f.MoveTo(Screen(500, 400 - 5000));
        f.Release();
        // The drag asks for 5000, but 1000 of content in a 300-high view leaves about 700 to
        // scroll; the range allows for extra spacing.
        Assert.InRange(console.Scroll.Y, 600f, 1000f);
    }

    sealed class TypingSource : IInputSource
    {
        readonly ScriptedPointer pointer;
        public string Chars = "";
        public TypingSource(ScriptedPointer p) => pointer = p;
        public void Poll(RawInput raw)
        {
            // Pointer state goes in first, then the characters, both into the same raw input for
            // that poll.
            pointer.Poll(raw);
            foreach (var c in Chars) raw.TypedChars.Add(c);
        }
    }
}
