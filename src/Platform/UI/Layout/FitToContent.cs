namespace Platform.UI;

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own element to its content's layout size (a layout group or a label on the same object).</summary>
public class FitToContent : UIElement, ILayoutController
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    public void ApplyHorizontal() => Fit(0, HorizontalFit);
    public void ApplyVertical() => Fit(1, VerticalFit);

    void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var r = Rect;
        r.SetSize(axis, mode == FitMode.MinSize ? LayoutSizes.Min(r, axis) : LayoutSizes.Preferred(r, axis));
    }
}
