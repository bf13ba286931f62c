namespace Platform.UI;

/// <summary>
/// Base of UI components: reaches the element's rectangle and its canvas, and tells the canvas to lay out again
/// when the element appears or goes away.
/// </summary>
public abstract class UIElement : Component
{
    Canvas? canvas;
    int canvasVersion = -1;

    /// <summary>The element's rectangle; check <see cref="HasRect"/> first for objects that may have been made without one.</summary>
    public UIRect Rect
    {
        get
        {
            if (Transform is UIRect r) return r;
            throw new InvalidOperationException($"\"{Owner.Name}\" has a UI component but no UIRect; make it with UIRect.CreateObject");
        }
    }

    public bool HasRect => Transform is UIRect;

    /// <summary>The nearest canvas on this object or above it.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (canvasVersion != Owner.Host.HierarchyVersion || !canvas.IsAlive())
            {
                canvas = Owner.GetComponentInParent<Canvas>(includeInactive: true);
                canvasVersion = Owner.Host.HierarchyVersion;
            }
            return canvas;
        }
    }

    protected internal override void OnEnabled()
    {
        if (!HasRect) Log.Error($"\"{Owner.Name}\" has the UI component {GetType().Name} but no UIRect; it is not laid out, drawn or hit");
        MarkLayoutDirty();
    }
    protected internal override void OnDisabled() => MarkLayoutDirty();

    /// <summary>Asks the canvas to run its layout pass again before it next draws or is hit-tested.</summary>
    protected void MarkLayoutDirty()
    {
        if (HasRect) Canvas.MarkLayoutDirty(Rect);
    }
}
