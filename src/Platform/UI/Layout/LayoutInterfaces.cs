namespace Platform.UI;

/// <summary>
/// Something that tells layout how big it wants to be, per axis: a minimum, a preferred size and a flexible
/// weight (negative: no value). Inputs are computed bottom-up, the horizontal axis first.
/// </summary>
internal interface ILayoutSource
{
    void ComputeHorizontalInput();
    void ComputeVerticalInput();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    /// <summary>When several sources sit on one object, the highest priority with a value wins.</summary>
    int LayoutPriority { get; }
}

/// <summary>Something that sets sizes and positions of rectangles, applied top-down, the horizontal axis first.</summary>
internal interface ILayoutController
{
    void ApplyHorizontal();
    void ApplyVertical();
}

/// <summary>Where content sits inside a larger area.</summary>
public enum Alignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

internal static class AlignmentExtensions
{
    /// <summary>0, 0.5 or 1 along x from the left.</summary>
    public static float HorizontalFraction(this Alignment a) => (int)a % 3 * 0.5f;
    /// <summary>0, 0.5 or 1 along y from the top.</summary>
    public static float VerticalFraction(this Alignment a) => (int)a / 3 * 0.5f;
}

/// <summary>Spacing inside a layout group's rectangle.</summary>
public struct Padding
{
    public float Left, Right, Top, Bottom;
    public Padding(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}
