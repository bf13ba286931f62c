using System.Numerics;
using Platform.Input;
using Platform.Templates;
using Platform.Walkthrough;

namespace Platform.Tests.Walkthrough;

/// <summary>The level root: shows its steps one at a time and raises <see cref="OnWon"/> after the last.</summary>
public sealed class ToyLevel : Component
{
    [NotEmpty] public List<ToyStep> steps = new();
    public SceneEvent OnWon = new();
    int current;

    protected internal override void OnFirstFrame() => steps[0].Owner.SetActive(true);

    public void NextStep()
    {
        steps[current].Owner.SetActive(false);
        if (++current == steps.Count) OnWon.Invoke();
        else steps[current].Owner.SetActive(true);
    }
}

public sealed class ToyStep : Component
{
    public int needed = 1;
    public SceneEvent OnDone = new();
    int count;

    public void Count()
    {
        if (++count == needed) OnDone.Invoke();
    }
}

public sealed class ToyButton : Component, IPointerHandler
{
    public SceneEvent OnPressed = new();

    public void OnPressBegan() => OnPressed.Invoke();
}

/// <summary>Follows the pointer while pressed; dropped within <see cref="radius"/> of its target, it raises <see cref="OnDropped"/>.</summary>
public sealed class ToyDraggable : Component, IPointerHandler
{
    public float radius = 0.5f;
    public SceneTransform? target;
    public SceneEvent OnDropped = new();

    public void OnPressDragged()
    {
        var p = PointerSystem.For(Owner.Host).WorldPosition;
        Transform.Position = new Vector3(p.X, p.Y, 0);
    }

    public void OnPressEnded()
    {
        if (target != null && Vector2.Distance(Flat(Transform), Flat(target)) <= radius) OnDropped.Invoke();
    }

    static Vector2 Flat(SceneTransform t) => new(t.Position.X, t.Position.Y);
}

public sealed class ToyTiltMeter : Component
{
    public float MaxTiltX, MaxShake;

    protected internal override void OnFrame()
    {
        var a = Owner.Host.Input.Acceleration;
        MaxTiltX = MathF.Max(MaxTiltX, a.X);
        MaxShake = MathF.Max(MaxShake, a.Length());
    }
}

/// <summary>The game side of a walkthrough for the toy level: opens it from its template and reports its end and steps.</summary>
public sealed class ToyGame(TemplateLibrary library) : IWalkthroughGame
{
    public void Boot(WalkthroughSession session) => session.RunFrames(1);

    public SceneObject? OpenLevel(WalkthroughSession session, string level)
    {
        var root = library.Instantiate(level);
        if (root == null) return null;
        IWalkthroughSink sink = session;
        sink.Event("level_start", level);
        var toy = root.GetComponent<ToyLevel>()!;
        toy.OnWon.AddListener(() => sink.LevelEnded(true, 3));
        for (int i = 0; i < toy.steps.Count; i++)
        {
            var step = i + 1;
            toy.steps[i].OnDone.AddListener(() => sink.Event("step_end", step.ToString()));
        }
        return root;
    }
}
