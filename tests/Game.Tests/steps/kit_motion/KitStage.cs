using Platform;

namespace Game.Tests.steps.kit_motion;

/// <summary>The step stage with a prop scene made from one of the kit's test templates.</summary>
public abstract class KitStage : ComponentStage
{
    protected SceneObject Root = null!;

    protected SceneObject Load(string name)
    {
        Root = TestTemplates.Instantiate(Host, "kit/motion/" + name);
        return Root;
    }

    protected SceneObject Find(string path) =>
        Root.Transform.Find(path)?.Owner ?? throw new InvalidOperationException("no \"" + path + "\" in " + Root.Name);

    protected T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name + " on \"" + path + "\"");
}
