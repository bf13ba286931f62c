using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>
/// A busy physics scene for the allocation test and the benchmark: static colliders on a grid (every third a
/// trigger area with a contact handler), movers dragged by their transforms across them, and a few bodies falling
/// onto a floor. Moving the movers every frame keeps contacts beginning, staying and ending; every fifth mover also
/// pulses its scale, as a picked-up object does.
/// </summary>
public sealed class PhysicsScene
{
    sealed class Counter : Component, IContactHandler
    {
        public int Events;
        public void OnContactBegin(Hitbox other) => Events++;
        public void OnContactStay(Hitbox other) => Events++;
        public void OnContactEnd(Hitbox other) => Events++;
    }

    readonly List<SceneTransform> movers = new();
    readonly List<Counter> counters = new();
    float t;

    public PhysicsScene(Host host, int colliders = 300, int moving = 50, int bodies = 4)
    {
        int fixedCount = colliders - moving - bodies - 1;
        for (int i = 0; i < fixedCount; i++)
        {
            var o = new SceneObject(host, $"static{i}");
            o.Transform.Position = new Vector3(i % 20 - 10, i / 20 - 6, 0);
            if (i % 2 == 0) o.AddComponent<BoxHitbox>().Size = new Vector2(0.6f, 0.6f);
            else o.AddComponent<CircleHitbox>().Radius = 0.3f;
            if (i % 3 == 0)
            {
                o.GetComponent<Hitbox>()!.IsTrigger = true;
                counters.Add(o.AddComponent<Counter>());
            }
        }
        for (int i = 0; i < moving; i++)
        {
            var o = new SceneObject(host, $"mover{i}");
            o.Transform.Position = new Vector3(i % 10 - 5, i / 10 - 4, 0);
            if (i % 4 == 3) o.AddComponent<CircleHitbox>().Radius = 0.2f;
            else o.AddComponent<BoxHitbox>().Size = new Vector2(0.4f, 0.4f);
            o.GetComponent<Hitbox>()!.IsTrigger = i % 2 == 0;
            counters.Add(o.AddComponent<Counter>());
            movers.Add(o.Transform);
        }
        var floor = new SceneObject(host, "floor");
        floor.Transform.Position = new Vector3(0, -12, 0);
        floor.AddComponent<BoxHitbox>().Size = new Vector2(40, 1);
        for (int i = 0; i < bodies; i++)
        {
            var o = new SceneObject(host, $"body{i}");
            o.Transform.Position = new Vector3(i * 2 - 3, -9, 0);
            o.AddComponent<CircleHitbox>().Radius = 0.3f;
            o.AddComponent<PhysicsBody>();
        }
    }

    public int ContactEvents => counters.Sum(c => c.Events);

    /// <summary>Drags every mover a little along its own circle, as fingers would.</summary>
    public void Drag(float dt)
    {
        t += dt;
        for (int i = 0; i < movers.Count; i++)
        {
            var p = movers[i].Position;
            float a = t * 2 + i;
            movers[i].Position = new Vector3(p.X + MathF.Cos(a) * 0.05f, p.Y + MathF.Sin(a) * 0.05f, 0);
            if (i % 5 == 0) movers[i].LocalScale = new Vector3(1 + 0.1f * MathF.Sin(a), 1 + 0.1f * MathF.Sin(a), 1);
        }
    }
}
