/*
 * OnTouch and OnRelease mirror each other and are meant to be called in pairs; the sub-object
 * starts hidden.
 */
using Platform;
using Platform.Rendering;

/// <summary>Shows a sub-object (and may hide the main sprite) while its object is held.</summary>
public class SubDraggableObject : Component
{
    public SceneObject? sub;
    public bool hideDraggableRenderer;
    public PlaySound? sound;
    Renderer? _mainRenderer;

    protected override void OnCreated()
    {
        _mainRenderer = GetComponent<Renderer>();
        sub?.SetActive(false);
    }

    public void OnTouch()
    {
        if (hideDraggableRenderer && _mainRenderer != null) _mainRenderer.Enabled = false;
        sub?.SetActive(true);
        sound?.Play();
    }

    public void OnRelease()
    {
        // The flag is read again here, so clearing it during a hold leaves the main sprite hidden
        // after release.
        if (hideDraggableRenderer && _mainRenderer != null) _mainRenderer.Enabled = true;
        sub?.SetActive(false);
        sound?.Stop();
    }
}
