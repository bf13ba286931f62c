using System.Numerics;
using Platform;
using Platform.Templates;
using Platform.Tweening;

/// <summary>
/// Objects that wait shrunk to nothing and are revealed by growing to full size: all at once (then an event a
/// second later), or one after another 0.4 s apart. A reveal stops where it is when the level is left or replaced.
/// </summary>
public class GrassController : Component
{
    const float GrowTime = 1f, CompleteDelay = 1f, SeedGap = 0.4f;

    public SceneObject[] grassGr = Array.Empty<SceneObject>();
    public SceneEvent OnShowComplete = new();

    protected override void OnCreated()
    {
        foreach (var g in grassGr)
            if (g != null) g.Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnDestroyed()
    {
        foreach (var g in grassGr)
            if (g.IsAlive()) g.Transform.KillTweens();
    }

    public void ShowAllGrass() => FrameTasks.Forget(ShowAll(), $"revealing \"{Name}\"");

    public void ShowAllSeed() => FrameTasks.Forget(ShowInTurn(), $"revealing \"{Name}\" in turn");

    async Task ShowAll()
    {
        foreach (var g in grassGr) Grow(g);
        await FrameTasks.Delay(CompleteDelay);
        if (!InPlay) return;
        OnShowComplete.Invoke();
    }

    async Task ShowInTurn()
    {
        for (int i = 0; i < grassGr.Length; i++)
        {
            if (i > 0)
            {
                await FrameTasks.Delay(SeedGap);
                if (!InPlay) return;
            }
            Grow(grassGr[i]);
        }
    }

    static void Grow(SceneObject? g) => g?.Transform.TweenScale(Vector3.One, GrowTime);

    /// <summary>Still in a level being played: not destroyed with a replaced level, nor hidden with a level left for home.</summary>
    bool InPlay => this.IsAlive() && Owner.ActiveInHierarchy;
}
