using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Templates;

/// <summary>A light-weight draggable outside the step framework: <see cref="DraggableManager"/> starts its drag, any release ends it.</summary>
public class DraggableObject : Component
{
    /// <summary>The lowest viewport height a dragged object reaches, room for the banner ad.</summary>
    public const float OffsetBanner = 0.07f;

    public bool isDragging;
    public Vector3 offset;
    [Required]
    public Camera? _cam;
    public SceneEvent OnBeginDrag = new();
    public SceneEvent OnEndDrag = new();

    public void StartDragging()
    {
        isDragging = true;
        offset = Transform.Position - GetMouseWorldPos();
        OnBeginDrag.Invoke();
    }

    /// <summary>Ends a drag; the manager calls it on every object at every release, held or not.</summary>
    public void EndDragging()
    {
        isDragging = false;
        OnEndDrag.Invoke();
    }

    protected override void OnFrame()
    {
        if (isDragging) Transform.Position = ClampToScreenBounds(GetMouseWorldPos() + offset);
    }

    /// <summary>The pointer's screen position at this object's screen depth, turned into a world point through <see cref="_cam"/>.</summary>
    public virtual Vector3 GetMouseWorldPos()
    {
        if (_cam == null) return Transform.Position;
        var depth = _cam.WorldToScreen(Transform.Position).Z;
        return _cam.ScreenToWorld(new Vector3(Owner.Host.Input.PointerPosition, depth));
    }

    /// <summary>Keeps x within the view and y between 7% of its height and the top, at the depth of <paramref name="p"/>.</summary>
    public Vector3 ClampToScreenBounds(Vector3 p)
    {
        if (_cam == null) return p;
        var depth = _cam.WorldToViewport(p).Z;
        var min = _cam.ViewportToWorld(new Vector3(0, OffsetBanner, depth));
        var max = _cam.ViewportToWorld(new Vector3(1, 1, depth));
        return new Vector3(Math.Clamp(p.X, min.X, max.X), Math.Clamp(p.Y, min.Y, max.Y), p.Z);
    }
}
