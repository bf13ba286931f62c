using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using StepSystem;

namespace Game.Tests.steps;

/// <summary>Level components built in code on the step stage: objects with sprites and colliders, a finger in world units, counted conditions.</summary>
public abstract class ComponentStage : StepTest
{
    protected int Counted, TakenBack;
    protected static readonly Sprite Unit = new("unit", 100, 100);

    protected ComponentStage()
    {
        Timer.SetLevelPlaytime(600);   // the first press starts the countdown: give it time to run
        StepConditionDetector.CountAction += () => Counted++;
        StepConditionDetector.PlusConditionCountAction += () => TakenBack++;
    }

    /// <summary>An object made in one wake batch, so its components see each other when created.</summary>
    protected SceneObject Make(string name, Vector2 position, Action<SceneObject> build, SceneObject? parent = null)
    {
        Host.BeginWakeBatch();
        var o = new SceneObject(Host, name, parent: parent);
        o.Transform.Position = new Vector3(position, 0);
        build(o);
        Host.EndWakeBatch();
        return o;
    }

    protected static SpriteVisual Sprite(SceneObject o, Sprite? sprite = null)
    {
        var r = o.AddComponent<SpriteVisual>();
        r.Sprite = sprite ?? Unit;
        return r;
    }

    protected static BoxHitbox Box(SceneObject o, float size = 1, bool trigger = false)
    {
        var c = o.AddComponent<BoxHitbox>();
        c.Size = new Vector2(size, size);
        c.IsTrigger = trigger;
        return c;
    }

    protected void Press(Vector2 world)
    {
        PointAt(new Vector3(world, 0));
        Pointer.Down = true;
        Frame();
    }

    protected void MoveTo(Vector2 world, int frames = 10)
    {
        var from = Pointer.Position;
        var s = Camera.WorldToScreen(new Vector3(world, 0));
        var to = new Vector2(s.X, s.Y);
        for (int f = 1; f <= frames; f++)
        {
            Pointer.Position = Vector2.Lerp(from, to, f / (float)frames);
            Frame();
        }
    }

    protected void Release()
    {
        Pointer.Down = false;
        Frame();
    }

    protected void Tap(Vector2 world)
    {
        Press(world);
        Release();
    }

    protected void Drag(Vector2 from, Vector2 to)
    {
        Press(from);
        MoveTo(to);
        Release();
    }

    protected static Vector2 At(SceneObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);
}
