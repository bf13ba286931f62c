using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Physics;
using Platform.Rendering;

namespace Platform.Input;

/// <summary>
/// Routes the primary pointer to scene objects through their colliders: a press goes to the topmost object under
/// the pointer that has a pointer handler (by sorting layer, order and depth of its renderer, or of the nearest
/// renderer up its parents; an object without any ranks lowest, and on a full tie the collider switched on first
/// wins); that object then hears held and drag frames and the release wherever it happens. Colliders without a
/// handler never take a press, so a large trigger area does not swallow presses meant for the items on it.
/// Every frame the pointer is down, the topmost such object under it also hears that the pointer is over it.
/// World events are independent of the UI; overlays that capture the pointer (ad cards) block new presses.
/// </summary>
public sealed class PointerSystem : IFrameSystem
{
    static readonly ConditionalWeakTable<Host, PointerSystem> systems = new();

    readonly List<Hitbox> hits = new();
    readonly Host host;

    public SceneObject? PressedObject { get; private set; }

    /// <summary>The collider the current press began on.</summary>
    public Hitbox? PressedCollider { get; private set; }

    /// <summary>The pointer in world space through the main camera (z of the camera's plane), this frame.</summary>
    public Vector3 WorldPosition { get; private set; }

    PointerSystem(Host host) { this.host = host; }

    /// <summary>The pointer system of <paramref name="host"/>; the first call registers it with the host's input systems.</summary>
    public static PointerSystem For(Host host)
    {
        if (systems.TryGetValue(host, out var s)) return s;
        s = new PointerSystem(host);
        systems.Add(host, s);
        host.AddInputSystem(s);
        return s;
    }

    /// <summary>Turns a screen point (device pixels, origin bottom left) into world space through the main camera.</summary>
    public static bool ScreenToWorld(Vector2 screen, out Vector3 world)
    {
        var cam = Camera.Main;
        if (cam == null) { world = default; return false; }
        world = cam.ScreenToWorld(new Vector3(screen, 0));
        return true;
    }

    public void Step()
    {
        var input = host.Input;
        bool hasWorld = ScreenToWorld(input.PointerPosition, out var wp);
        if (hasWorld) WorldPosition = wp;

        if (PressedObject != null)
        {
            var obj = PressedObject;
            if (!input.PointerHeld)
            {
                PressedObject = null;
                PressedCollider = null;
                if (obj.IsAlive) Send(obj, Phase.Ended);
            }
            else if (obj.IsAlive)
            {
                Send(obj, Phase.Held);
                if (input.PointerDelta != Vector2.Zero && PressedObject == obj) Send(obj, Phase.Dragged);
            }
            else
            {
                PressedObject = null;
                PressedCollider = null;
            }
        }

        if (input.PointerPressedThisFrame && hasWorld && !OverlayCaptures())
        {
            var target = Pick(new Vector2(wp.X, wp.Y));
            if (target != null)
            {
                PressedCollider = target;
                PressedObject = target.Owner;
                Send(target.Owner, Phase.Began);
            }
        }

        // A mouse with its button up is no finger on the screen: nothing is under it.
        if (input.PointerHeld && hasWorld && !OverlayCaptures())
        {
            var over = Pick(new Vector2(wp.X, wp.Y));
            if (over != null) Send(over.Owner, Phase.Over);
        }
    }

    bool OverlayCaptures()
    {
        var overlays = host.Overlays;
        for (int i = 0; i < overlays.Count; i++)
            if (overlays[i].CapturesInput) return true;
        return false;
    }

    Hitbox? Pick(Vector2 point)
    {
        hits.Clear();
        PhysicsWorld2D.For(host).CollidersAt(point, hits);
        Hitbox? best = null;
        var bestKey = SortKey.Lowest;
        for (int i = 0; i < hits.Count; i++)
        {
            var c = hits[i];
            if (!HasHandler(c.Owner)) continue;
            var key = RankOf(c.Owner);
            if (best == null || key.CompareTo(bestKey) > 0)
            {
                best = c;
                bestKey = key;
            }
        }
        hits.Clear();
        return best;
    }

    static bool HasHandler(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerHandler && !comps[i].IsDestroyed) return true;
        return false;
    }

    /// <summary>Where the object draws: its renderer, else the nearest renderer up its parents, else lowest.</summary>
    static SortKey RankOf(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var r = t.Owner.GetComponent<Renderer>();
            if (r != null) return r.SortKey;
        }
        return SortKey.Lowest;
    }

    enum Phase { Began, Held, Dragged, Ended, Over }

    static void Send(SceneObject o, Phase phase)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IPointerHandler h || comps[i].IsDestroyed) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Began: h.OnPressBegan(); break;
                    case Phase.Held: h.OnPressHeld(); break;
                    case Phase.Dragged: h.OnPressDragged(); break;
                    case Phase.Over: h.OnPointerOver(); break;
                    default: h.OnPressEnded(); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"pointer handler {comps[i]}"); }
        }
    }
}
