using Platform;

/// <summary>A hand-placed path for the tracing pencil: its points in drawing order. The pencil reads the points; the
/// curve shown while authoring is the editor's, so nothing here runs in play.</summary>
public class EditablePath : Component
{
    public List<SceneTransform> pathPoints = new();
    /// <summary>Line pieces per span of the authoring preview.</summary>
    public int smoothness = 20;
}
