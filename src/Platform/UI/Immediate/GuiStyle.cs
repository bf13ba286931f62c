/*
 * Holds the look that immediate-mode controls read at each call, with a factory for each default
 * style; padding counts on all four sides of the text.
 */
namespace Platform.UI;

/// <summary>How an immediate-mode control looks: font size, text colour, background, padding and text alignment.</summary>
public sealed class GuiStyle
{
    public float FontSize { get; set; } = 24;
    public Color TextColor { get; set; } = Color.White;
    public Color Background { get; set; } = new(0.15f, 0.15f, 0.18f, 0.9f);
    public Color PressedBackground { get; set; } = new(0.3f, 0.3f, 0.36f, 0.95f);
    public float Padding { get; set; } = 8;
    public Alignment Alignment { get; set; } = Alignment.TopLeft;
    public bool Wrap { get; set; } = true;

    /// <summary>
    /// A memberwise clone, so settings changed on the copy leave this style as it was.
    /// </summary>
    public GuiStyle Copy() => (GuiStyle)MemberwiseClone();

    public static GuiStyle DefaultBox() => new();
    public static GuiStyle DefaultButton() => new() { Alignment = Alignment.Center, Wrap = false, Background = new(0.25f, 0.25f, 0.3f, 0.95f) };
    public static GuiStyle DefaultLabel() => new() { Background = Color.Clear };
}
