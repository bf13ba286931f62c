namespace Platform.UI;

/// <summary>Overrides the layout sizes of its element (negative values leave them to other sources), or takes it out of layout.</summary>
public class LayoutHint : UIElement, ILayoutSource
{
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
    public int LayoutPriority { get; set; } = 1;

    public void ComputeHorizontalInput() { }
    public void ComputeVerticalInput() { }
}
