namespace Platform;

// Small capabilities shared by renderers and UI elements, so tweens and effects can drive any of them.

/// <summary>Something drawn with a tint colour (sprites, images, labels).</summary>
public interface IHasColor
{
    Color Color { get; set; }
}

/// <summary>Something with its own opacity separate from a colour (canvas groups).</summary>
public interface IHasAlpha
{
    float Alpha { get; set; }
}

/// <summary>Something drawn partly filled, 0..1 (filled images, fill effects).</summary>
public interface IHasFill
{
    float FillAmount { get; set; }
}

/// <summary>Something that shows text (labels).</summary>
public interface IHasText
{
    string Text { get; set; }
}
