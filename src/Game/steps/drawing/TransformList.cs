using Platform;

/// <summary>A list of transforms that templates can carry as one value (for example one entry per traced path).</summary>
public class TransformList
{
    public List<SceneTransform> paths = new();
}
