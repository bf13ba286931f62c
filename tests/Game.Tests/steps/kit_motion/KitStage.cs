using System.Numerics;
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

    /// <summary>The z turn in degrees from -180 to 180.</summary>
    protected static float Turn(SceneObject o)
    {
        float z = o.Transform.Euler.Z % 360;
        return z > 180 ? z - 360 : z < -180 ? z + 360 : z;
    }

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Tests may change the time scale; the next test starts at 1.</summary>
    public override void Dispose()
    {
        FrameTime.Scale = 1;
        base.Dispose();
    }

    protected T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name + " on \"" + path + "\"");
}
