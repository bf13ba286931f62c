using System.Numerics;
using Platform;
using Platform.Templates;

namespace Game.Tests.steps.kit_input;

/// <summary>The step stage with the input kit's test scenes made from their templates, and a real popup to shut the input gate.</summary>
public abstract class KitStage : ComponentStage
{

    protected SceneObject Scene(string name)
    {
        var root = TestTemplates.Instantiate(Host, "kit/input/" + name);
        Frame();
        return root;
    }

    protected static SceneObject Find(SceneObject root, string path) =>
        root.Transform.Find(path)?.Owner ?? throw new InvalidOperationException($"no \"{path}\" under \"{root.Name}\"");

    protected static T Find<T>(SceneObject root, string path) where T : class =>
        Find(root, path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on \"{path}\"");

    /// <summary>Opens the settings popup of the shipped popup layer: its dimming covers the play area as any popup's does.</summary>
    protected void OpenPopup()
    {
        ContentLibrary.Shared = GameComposition.CreateContent(ContentRoot);
        SettingPopup.Get!.Open();
        Run(0.5);
    }

    protected static Vector3 Flat(Vector3 v) => v with { Z = 0 };
}
