using System.Numerics;
using Platform;
using Platform.UI;

/// <summary>
/// What the two on-screen consoles share: sizes taken from the device screen, the font scale a tester changes with
/// "Size +" and "Size -", the five font colours "Color" steps through, and the drawing styles built from them on
/// first use and rebuilt after <see cref="Clear"/>.
/// </summary>
public abstract class ConsoleBase : ImmediatePanel
{
    /// <summary>The size text is drawn at when the scaled font size comes to nothing or less.</summary>
    public const int SmallestFontSize = 8;

    public static int ButtonHeight => DeviceScreen.Height / 40;
    public static int MainWindowWidth => DeviceScreen.Width;

    public static readonly Color[] fontColor =
    {
        new(1f, 1f, 1f, 1f),
        new(0f, 1f, 0f, 1f),
        new(1f, 235f / 255f, 4f / 255f, 1f),
        new(1f, 0f, 0f, 1f),
        new(0f, 1f, 1f, 1f),
    };

    /// <summary>The look the styles are copied from (the default immediate-mode look when none is set).</summary>
    public GuiStyle? skinTextArea, skinButton;
    public int DpiScalingFactor = 100;
    public Vector2 scrollPosition;
    public float DpiScalingFactorEditor = 100;
    public float FontScaleEditor = 1;
    public float FontScale = 1;
    public int _color;
    /// <summary>The console is open.</summary>
    public bool IsShow;
    /// <summary>Draw a "Show" button while closed.</summary>
    public bool ShowButton = true;
    /// <summary>Deactivate the console as soon as it is created.</summary>
    public bool autoHideOnDevice;

    float? scaleFactor;
    GuiStyle? textStyle, buttonStyle;

    /// <summary>Screen dpi over <see cref="DpiScalingFactor"/>, computed on first use and then kept.</summary>
    public float ScaleFactor => scaleFactor ??= DeviceScreen.Dpi / DpiScalingFactor;

    /// <summary>16 x <see cref="ScaleFactor"/> x <see cref="FontScale"/>, rounded to the nearest integer, halves to even.</summary>
    public int FontSize => (int)Math.Round(16 * ScaleFactor * FontScale, MidpointRounding.ToEven);

    float DrawnFontSize => Math.Max(FontSize, SmallestFontSize);

    public GuiStyle TextStyle => textStyle ??= new GuiStyle
    {
        Background = (skinTextArea ?? GuiStyle.DefaultBox()).Background,
        Alignment = Alignment.TopLeft,
        Padding = 10,
        FontSize = DrawnFontSize,
        TextColor = fontColor[_color],
    };

    public GuiStyle ButtonStyle
    {
        get
        {
            if (buttonStyle != null) return buttonStyle;
            buttonStyle = (skinButton ?? GuiStyle.DefaultButton()).Copy();
            buttonStyle.FontSize = DrawnFontSize;
            return buttonStyle;
        }
    }

    /// <summary>The lines the console shows, joined by line breaks.</summary>
    public abstract string Text { get; }

    /// <summary>The "Clear" button's action.</summary>
    protected abstract void ClearLines();

    /// <summary>Rows drawn between "Clear"/"Close" and the size and colour row.</summary>
    protected virtual void ExtraRows(ImmediateGui gui) { }

    /// <summary>
    /// Closed: only the "Show" button (when <see cref="ShowButton"/> is set). Open: "Clear" and "Close", the
    /// console's own rows, "Size +", "Size -" and "Color", then the scrolling text.
    /// </summary>
    protected sealed override void OnPanel(ImmediateGui gui)
    {
        if (!IsShow)
        {
            if (ShowButton && Button(gui, "Show")) IsShow = true;
            return;
        }
        gui.BeginHorizontal();
        if (Button(gui, "Clear")) ClearLines();
        if (Button(gui, "Close")) IsShow = false;
        gui.EndHorizontal();
        ExtraRows(gui);
        SizeAndColorRow(gui);
        ScrollingText(gui, Text);
    }

    /// <summary>Drops the cached styles so that the next use rebuilds them.</summary>
    public void Clear()
    {
        textStyle = null;
        buttonStyle = null;
    }

    public void Nextcolor() => _color = (_color + 1) % fontColor.Length;

    /// <summary>A full-width button at least <see cref="ButtonHeight"/> x <see cref="ScaleFactor"/> high; true when pressed in this pass.</summary>
    protected bool Button(ImmediateGui gui, string text) =>
        gui.Button(text, ButtonStyle, ButtonHeight * ScaleFactor, MainWindowWidth);

    /// <summary>The row of "Size +", "Size -" and "Color".</summary>
    void SizeAndColorRow(ImmediateGui gui)
    {
        gui.BeginHorizontal();
        if (Button(gui, "Size +")) Resize(+1);
        if (Button(gui, "Size -")) Resize(-1);
        if (Button(gui, "Color")) ColorStep();
        gui.EndHorizontal();
    }

    /// <summary>The "Color" button's action: the next font colour, the styles rebuilt.</summary>
    public void ColorStep()
    {
        Nextcolor();
        Clear();
    }

    /// <summary>The action of "Size +" (direction 1) and "Size -" (direction -1).</summary>
    public void Resize(int direction)
    {
        DpiScalingFactor += 10 * direction;
        DpiScalingFactorEditor += 10 * direction;
        FontScaleEditor += 0.2f * direction;
        FontScale += 0.2f * direction;
        Clear();
    }

    /// <summary>
    /// The scrolling text filling the rest of the screen: a moving touch (or mouse drag) anywhere scrolls it by its
    /// vertical movement, and so does the mouse wheel.
    /// </summary>
    void ScrollingText(ImmediateGui gui, string text)
    {
        var input = Owner.Host.Input;
        if (input.PointerHeld && !input.PointerPressedThisFrame) scrollPosition.Y += input.PointerDelta.Y;
        scrollPosition.Y -= input.ScrollDelta * ButtonHeight;
        var height = gui.RemainingHeight;
        scrollPosition = gui.BeginScroll(scrollPosition, height, dragToScroll: false);
        gui.TextArea(text, TextStyle, height, MainWindowWidth);
        gui.EndScroll();
    }
}
