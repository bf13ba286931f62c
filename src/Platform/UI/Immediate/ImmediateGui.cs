/*
 * Runs one pass per frame in the order Begin, control calls, End, Submit. A control measures its
 * text, takes a rectangle from the group on top of the stack, checks the pointer and appends draw
 * commands, which Submit later replays in screen space. Controls, rows, scroll regions and texts
 * are known only by their order of calling, so state kept between passes (the pressed control, the
 * focused field, row counts, scroll heights, cached layouts) fits only while that order holds.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// An immediate-mode control pass: each frame the panel calls the controls in order, each returns its result at
/// once (a button is true in the frame its press is released over it), and what they drew is submitted in screen
/// space. Control rectangles use GUI coordinates: pixels from the screen's top left, y downward.
/// Horizontal rows share their width evenly among the controls the row held in the previous pass.
/// </summary>
public sealed class ImmediateGui
{
    enum Kind { Box, Text, Clip, EndClip }

    struct Command
    {
        public Kind Kind;
        public Rect Rect;
        public string? Text;
        public Color Color;
        public float Size;
    }

    struct Group
    {
        public bool Horizontal;
        public Rect Area;
        public float Cursor;
        /// <summary>
        /// Id is a row's place in rowCounts, and -1 for areas, vertical groups and scroll regions;
        /// Index counts the controls placed in a row so far.
        /// </summary>
        public int Index, Id;
        /// <summary>
        /// The height of the tallest control in a row, by which the parent moves on when the row
        /// ends.
        /// </summary>
        public float Cross;
        public float ScrollOffset;
        /// <summary>
        /// The scroll region's number plus one, so that the default 0 means the group does not
        /// scroll.
        /// </summary>
        public int ScrollId;
    }

    readonly List<Command> commands = new();
    readonly Stack<Group> groups = new();
    readonly List<int> rowCounts = new(), lastRowCounts = new();
    readonly List<float> scrollHeights = new(), lastScrollHeights = new();
    readonly List<Rect> covered = new();
    readonly List<(string? Text, float Width, float Size, TextLayout Layout)> textCache = new();
    readonly List<TextRun> plainRun = new(1);
    /// <summary>
    /// Set by Begin, which must therefore run before any control is called.
    /// </summary>
    InputState input = null!;
    float screenHeight;
    int controlId, focusedField = -1, pressedControl = -1, draggedScroll = -1, textIndex, scrollIndex;
    bool pressedThisPass;

    public float Spacing { get; set; } = 4;
    public GuiStyle BoxStyle { get; set; } = GuiStyle.DefaultBox();
    public GuiStyle ButtonStyle { get; set; } = GuiStyle.DefaultButton();
    public GuiStyle LabelStyle { get; set; } = GuiStyle.DefaultLabel();

    /// <summary>Screen rectangles (device pixels) drawn in the last pass; the pointer over them counts as over UI.</summary>
    public IReadOnlyList<Rect> Covered => covered;

    internal void Begin(InputState input, float screenWidth, float screenHeight)
    {
        this.input = input;
        this.screenHeight = screenHeight;
        commands.Clear();
        covered.Clear();
        groups.Clear();
        // A row's control count and a region's content height are known only at its end, so this
        // pass works with the figures of the last one.
        lastRowCounts.Clear(); lastRowCounts.AddRange(rowCounts); rowCounts.Clear();
        lastScrollHeights.Clear(); lastScrollHeights.AddRange(scrollHeights); scrollHeights.Clear();
        controlId = 0; textIndex = 0; scrollIndex = 0;
        pressedThisPass = input.PointerPressedThisFrame;
        // Drops a press whose release was never seen. In the release frame itself the press must
        // stay, since the controls still have to compare their ids with it.
        if (!input.PointerHeld && !input.PointerReleasedThisFrame) pressedControl = draggedScroll = -1;
        groups.Push(new Group { Area = new Rect(0, 0, screenWidth, screenHeight) });
    }

    internal void End()
    {
        while (groups.Count > 1) EndGroup();
        // Cleared only here, after every control has had its chance to see the release.
        if (input.PointerReleasedThisFrame) pressedControl = draggedScroll = -1;
    }

    /// <summary>The pointer in GUI coordinates.</summary>
    public Vector2 Pointer => new(input.PointerPosition.X, screenHeight - input.PointerPosition.Y);

    // ---- groups ----

    /// <summary>Places following controls inside <paramref name="area"/> (GUI coordinates), one under another.</summary>
    public void BeginArea(Rect area) => groups.Push(new Group { Area = area, Cursor = area.Y, Id = -1 });
    public void EndArea() => EndGroup();

    public void BeginVertical()
    {
        // The height is not known yet, so the rectangle has height 0; EndGroup recognises the
        // group by that and reports the true height to the parent.
        var r = Reserve(float.MaxValue, 0, grow: true);
        groups.Push(new Group { Area = r, Cursor = r.Y, Id = -1 });
    }

    public void EndVertical() => EndGroup();

    public void BeginHorizontal()
    {
        var r = Reserve(float.MaxValue, 0, grow: true);
        int id = rowCounts.Count;
        rowCounts.Add(0);
        groups.Push(new Group { Horizontal = true, Area = r, Cursor = r.X, Id = id });
    }

    public void EndHorizontal() => EndGroup();

    /// <summary>
    /// Starts a scrolling region <paramref name="height"/> high; with <paramref name="dragToScroll"/> dragging inside
    /// it scrolls (a caller that moves the position itself passes false). Returns the clamped position.
    /// </summary>
    public Vector2 BeginScroll(Vector2 position, float height, bool dragToScroll = true)
    {
        var area = Reserve(float.MaxValue, height, grow: false);
        // An id is taken even when dragging is off, so the regions after this one keep their
        // numbers.
        int id = scrollIndex++;
        scrollHeights.Add(0);
        var contentHeight = id < lastScrollHeights.Count ? lastScrollHeights[id] : 0;
        // A nested region is called later and overwrites the id, so the innermost one under the
        // pointer gets the drag. Input y grows upward, so dragging up raises the position and
        // brings lower content into view.
        if (dragToScroll && pressedThisPass && area.Contains(Pointer)) draggedScroll = id;
        else if (input.PointerHeld && draggedScroll == id) position.Y += input.PointerDelta.Y;
        // With 500 of content in a region 200 high the position stays within 0 to 300. A region
        // without a height from the last pass has no range, so it returns 0.
        position.Y = Math.Clamp(position.Y, 0, MathF.Max(0, contentHeight - height));
        Add(Kind.Clip, area, null, default, 0);
        // Starting the cursor above the area by the scroll position shifts all the content up.
        groups.Push(new Group { Area = area, Cursor = area.Y - position.Y, Id = -1, ScrollOffset = position.Y, ScrollId = id + 1 });
        return position;
    }

    public void EndScroll() => EndGroup();

    /// <summary>The height left below the last control in the current vertical group (0 in a row).</summary>
    public float RemainingHeight
    {
        get
        {
            var g = groups.Peek();
            return g.Horizontal ? 0 : MathF.Max(0, g.Area.Y + g.Area.Height - g.Cursor);
        }
    }

    void EndGroup()
    {
        if (groups.Count <= 1) return;
        var g = groups.Pop();
        if (g.ScrollId > 0)
        {
            // Adding the offset back makes the height independent of scrolling. With the area at
            // 100, position 50 and three controls of 40 at spacing 4, the cursor goes from 50 to
            // 182, and 182 + 50 - 100 = 132. The parent needs no Advance, as BeginScroll reserved
            // the full height.
            scrollHeights[g.ScrollId - 1] = g.Cursor + g.ScrollOffset - g.Area.Y;
            Add(Kind.EndClip, default, null, default, 0);
            return;
        }
        // Only groups of height 0 move the parent; an area given a height does not. The spacing
        // after the last control is taken off because Advance adds its own: controls of 30 and 20
        // at spacing 4 move the cursor 58, so 54 is passed on.
        if (g.Id == -1 && groups.Count >= 1 && g.Area.Height == 0 && !g.Horizontal) Advance(g.Cursor - g.Area.Y - (g.Cursor > g.Area.Y ? Spacing : 0));
        else if (g.Horizontal) Advance(g.Cross);
    }

    void Advance(float height)
    {
        // Group is a struct, so it is popped, changed and pushed back; changing a peeked copy
        // would be lost.
        var p = groups.Pop();
        if (p.Horizontal) { p.Cross = MathF.Max(p.Cross, height); }
        else p.Cursor += height + Spacing;
        groups.Push(p);
    }

    /// <summary>The next control's rectangle in the current group.</summary>
    Rect Reserve(float maxWidth, float height, bool grow)
    {
        var g = groups.Pop();
        Rect r;
        if (g.Horizontal)
        {
            // The row is shared by last pass's count, or by more if it has already outgrown that.
            // In a width of 308 at spacing 4, three controls get (308 - 8) / 3 = 100 each, and the
            // second starts at 104. A new row has no count, so its first control gets the full
            // width and the shares settle in the next pass.
            int count = g.Id < lastRowCounts.Count ? Math.Max(lastRowCounts[g.Id], g.Index + 1) : g.Index + 1;
            rowCounts[g.Id] = g.Index + 1;
            var share = (g.Area.Width - Spacing * (count - 1)) / count;
            r = new Rect(g.Area.X + g.Index * (share + Spacing), g.Area.Y, MathF.Min(share, maxWidth), height);
            g.Index++;
            if (!grow) g.Cross = MathF.Max(g.Cross, height);
        }
        else
        {
            r = new Rect(g.Area.X, g.Cursor, MathF.Min(g.Area.Width, maxWidth), height);
            // A growing group leaves the cursor alone, since EndGroup moves it by the final
            // height.
            if (!grow) g.Cursor += height + Spacing;
        }
        groups.Push(g);
        return r;
    }

    // ---- controls ----

    public void Space(float height) => Reserve(0, height, grow: false);

    public void Label(string text, GuiStyle? style = null)
    {
        style ??= LabelStyle;
        // The width must be known before Reserve, because wrapping decides the height to reserve.
        var width = CurrentWidth();
        var layout = Layout(text, style, width);
        var r = Reserve(float.MaxValue, layout.Height + 2 * style.Padding, grow: false);
        DrawBox(r, style.Background);
        DrawText(r, layout, style);
    }

    /// <summary>A read-only text block filling at least <paramref name="minHeight"/>.</summary>
    public void TextArea(string text, GuiStyle? style = null, float minHeight = 0, float maxWidth = float.MaxValue)
    {
        style ??= BoxStyle;
        var width = MathF.Min(CurrentWidth(), maxWidth);
        var layout = Layout(text, style, width);
        var r = Reserve(maxWidth, MathF.Max(minHeight, layout.Height + 2 * style.Padding), grow: false);
        DrawBox(r, style.Background);
        DrawText(r, layout, style);
    }

    /// <summary>A button: true in the pass in which a press that began on it is released over it.</summary>
    public bool Button(string text, GuiStyle? style = null, float minHeight = 0, float maxWidth = float.MaxValue)
    {
        style ??= ButtonStyle;
        int id = controlId++;
        // An infinite width keeps the caption on one line whatever the style's Wrap says.
        var layout = Layout(text, style, float.PositiveInfinity);
        var r = Reserve(maxWidth, MathF.Max(minHeight, layout.Height + 2 * style.Padding), grow: false);
        bool clicked = Interact(id, r);
        DrawBox(r, pressedControl == id && input.PointerHeld ? style.PressedBackground : style.Background);
        DrawText(r, layout, style);
        return clicked;
    }

    /// <summary>A check box with a caption; returns the value after this pass's click.</summary>
    public bool Toggle(bool value, string text, GuiStyle? style = null)
    {
        style ??= ButtonStyle;
        int id = controlId++;
        var layout = Layout(text, style, float.PositiveInfinity);
        var h = layout.Height + 2 * style.Padding;
        var r = Reserve(float.MaxValue, h, grow: false);
        if (Interact(id, r)) value = !value;
        DrawBox(r, style.Background);
        // The box is a square as high as the text. With text 30 high and padding 8, h is 46, the
        // box is 30 wide, and the caption's rectangle starts at 46.
        var box = new Rect(r.X + style.Padding, r.Y + style.Padding, h - 2 * style.Padding, h - 2 * style.Padding);
        DrawBox(box, style.TextColor.WithAlpha(value ? 1f : 0.25f));
        DrawText(new Rect(r.X + h, r.Y, r.Width - h, r.Height), layout, style);
        return value;
    }

    /// <summary>An editable line: a tap focuses it, typed characters append, Backspace deletes, Enter ends editing.</summary>
    public string TextField(string value, GuiStyle? style = null)
    {
        style ??= BoxStyle;
        int id = controlId++;
        // An empty value is measured as a space so that the field keeps the height of a line.
        var layout = Layout(value.Length == 0 ? " " : value, style, float.PositiveInfinity);
        var r = Reserve(float.MaxValue, layout.Height + 2 * style.Padding, grow: false);
        // Focus comes with the release over the field, but is lost as soon as a press lands
        // elsewhere.
        if (Interact(id, r)) focusedField = id;
        else if (pressedThisPass && !r.Contains(Pointer) && focusedField == id) focusedField = -1;
        if (focusedField == id)
        {
            var typed = input.TypedChars;
            if (typed.Count > 0)
            {
                var chars = new char[typed.Count];
                for (int i = 0; i < typed.Count; i++) chars[i] = typed[i];
                value += new string(chars);
            }
            // Runs after the typed characters are appended, so Backspace in the same frame removes
            // the last of them.
            if (input.KeyDown(Key.Backspace) && value.Length > 0) value = value[..^1];
            if (input.KeyDown(Key.Enter)) focusedField = -1;
        }
        DrawBox(r, focusedField == id ? style.PressedBackground : style.Background);
        if (value.Length > 0) DrawText(r, Layout(value, style, float.PositiveInfinity), style);
        return value;
    }

    bool Interact(int id, Rect r)
    {
        // Controls scrolled out of their region still get rectangles, so the pointer must also lie
        // inside every open scroll area.
        var inside = r.Contains(Pointer) && !OutsideClip(Pointer);
        if (pressedThisPass && inside) pressedControl = id;
        return input.PointerReleasedThisFrame && pressedControl == id && inside;
    }

    bool OutsideClip(Vector2 p)
    {
        foreach (var g in groups)
            if (g.ScrollId > 0 && !g.Area.Contains(p)) return true;
        return false;
    }

    float CurrentWidth()
    {
        // Must give the same share as Reserve, and be called before it, since Reserve advances
        // Index; otherwise text would wrap to a width other than its rectangle's.
        var g = groups.Peek();
        if (!g.Horizontal) return g.Area.Width;
        int count = g.Id < lastRowCounts.Count ? Math.Max(lastRowCounts[g.Id], g.Index + 1) : g.Index + 1;
        return (g.Area.Width - Spacing * (count - 1)) / count;
    }

    TextLayout Layout(string text, GuiStyle style, float width)
    {
        // Cache slots go by call order. A slot is reused as it is only for the same string object,
        // width and font size; an equal but newly built string is laid out again into the slot's
        // existing TextLayout.
        int i = textIndex++;
        var inner = float.IsInfinity(width) || !style.Wrap ? float.PositiveInfinity : MathF.Max(1, width - 2 * style.Padding);
        if (i < textCache.Count)
        {
            var c = textCache[i];
            if (ReferenceEquals(c.Text, text) && c.Width == inner && c.Size == style.FontSize) return c.Layout;
            c.Layout.Build(Runs(text), style.FontSize, inner, 1, TextMetrics.Current, null);
            textCache[i] = (text, inner, style.FontSize, c.Layout);
            return c.Layout;
        }
        var l = new TextLayout();
        l.Build(Runs(text), style.FontSize, inner, 1, TextMetrics.Current, null);
        textCache.Add((text, inner, style.FontSize, l));
        return l;
    }

    List<TextRun> Runs(string text)
    {
        // One list serves all texts, so its content lasts only until the next call.
        plainRun.Clear();
        plainRun.Add(new TextRun(text, null, null, 1f, false));
        return plainRun;
    }

    void DrawBox(Rect r, Color c)
    {
        // A clear background adds no covered rectangle either, so a default label does not make
        // the pointer count as over UI.
        if (c.A <= 0) return;
        Add(Kind.Box, r, null, c, 0);
        covered.Add(ToScreen(r));
    }

    void DrawText(Rect r, TextLayout layout, GuiStyle style)
    {
        var inner = new Rect(r.X + style.Padding, r.Y + style.Padding, r.Width - 2 * style.Padding, r.Height - 2 * style.Padding);
        var top = inner.Y + (inner.Height - layout.Height) * style.Alignment.VerticalFraction();
        var hf = style.Alignment.HorizontalFraction();
        foreach (var p in layout.Pieces)
        {
            var line = layout.Lines[p.Line];
            // The line's spare width is split by the alignment: a line of 80 in 200 at fraction
            // 0.5 starts 60 in.
            var x = inner.X + (inner.Width - line.Width) * hf + p.X;
            Add(Kind.Text, new Rect(x, top + line.Top, p.Width, line.Height), p.Text, style.TextColor, p.Size);
        }
    }

    void Add(Kind kind, Rect r, string? text, Color c, float size) =>
        commands.Add(new Command { Kind = kind, Rect = r, Text = text, Color = c, Size = size });

    /// <summary>
    /// Flips y and moves the origin to the bottom edge: on a screen 1000 high, a rectangle at 100
    /// with height 50 starts at 850.
    /// </summary>
    Rect ToScreen(Rect r) => new(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);

    internal void Submit(DrawList list)
    {
        list.BeginScreen();
        var clipStack = clipRects;
        clipStack.Clear();
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            var s = ToScreen(c.Rect);
            switch (c.Kind)
            {
                case Kind.Box:
                    list.AddQuad(null, Matrix4x4.Identity, s.Min, s.Max, Vector2.Zero, Vector2.One, c.Color);
                    break;
                case Kind.Text:
                    // Text is placed by its top left corner, which is YMax once y points up.
                    list.AddText(c.Text!, new Vector2(s.X, s.YMax), c.Size, c.Color, Matrix4x4.Identity);
                    break;
                case Kind.Clip:
                    // A nested region is cut to the one around it, so it cannot draw outside its
                    // parent; EndClip brings the parent's clip back.
                    clipStack.Add(clipStack.Count > 0 ? Canvas.Intersect(s, clipStack[^1]) : s);
                    list.SetClip(clipStack[^1]);
                    break;
                case Kind.EndClip:
                    if (clipStack.Count > 0) clipStack.RemoveAt(clipStack.Count - 1);
                    list.SetClip(clipStack.Count > 0 ? clipStack[^1] : null);
                    break;
            }
        }
        if (clipStack.Count > 0) list.SetClip(null);
    }

    readonly List<Rect> clipRects = new();
}
