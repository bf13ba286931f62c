using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.UI;

/// <summary>
/// Turns the host's touches into UI pointer events on elements: press on the topmost element under the finger
/// (the first object from it upward that handles presses), release to that object wherever the finger lifts,
/// click only when the finger lifts over the same object, and drags once the finger has moved
/// <see cref="DragThreshold"/> pixels (a drag taken by another object, such as a scroll view around a button,
/// cancels the press and its click). It only reads input: the world's pointer events and the global pointer
/// state are not changed by it. Stepped as one of the host's input systems.
/// </summary>
public sealed class UIEventSystem : IFrameSystem
{
    const int MaxFingers = 10;
    static readonly ConditionalWeakTable<Host, UIEventSystem> installed = new();

    // Made once when the type loads, so the first event of a kind allocates nothing mid-game.
    static readonly Action<IWheelHandler, UIPointerEvent> WheelCall = static (h, e) => h.OnWheel(e);
    static readonly Action<IPressHandler, UIPointerEvent> PressCall = static (h, e) => h.OnPress(e);
    static readonly Action<IReleaseHandler, UIPointerEvent> ReleaseCall = static (h, e) => h.OnRelease(e);
    static readonly Action<IDragStartHandler, UIPointerEvent> DragStartCall = static (h, e) => h.OnDragStart(e);
    static readonly Action<IDragHandler, UIPointerEvent> DragCall = static (h, e) => h.OnDrag(e);
    static readonly Action<IPressHoverHandler, UIPointerEvent> PressHoverCall = static (h, e) => h.OnPressHover(e);
    static readonly Action<IClickHandler, UIPointerEvent> ClickCall = static (h, e) => h.OnClick(e);
    static readonly Action<IDragEndHandler, UIPointerEvent> DragEndCall = static (h, e) => h.OnDragEnd(e);

    readonly Host host;
    readonly UIPointerEvent[] fingers = new UIPointerEvent[MaxFingers];
    readonly UIPointerEvent wheel = new();
    readonly List<UIHit> hits = new();
    readonly List<UIHit> queryHits = new();
    readonly List<Canvas> canvases = new();

    /// <summary>Screen pixels a finger must travel before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    UIEventSystem(Host host)
    {
        this.host = host;
        for (int i = 0; i < MaxFingers; i++) fingers[i] = new UIPointerEvent { FingerId = i };
    }

    /// <summary>The host's event system, made and registered among its input systems on first use.</summary>
    public static UIEventSystem For(Host host)
    {
        lock (installed)
        {
            if (installed.TryGetValue(host, out var s)) return s;
            s = new UIEventSystem(host);
            installed.Add(host, s);
            host.AddInputSystem(s);
            return s;
        }
    }

    /// <summary>The current host's event system, if one was made.</summary>
    public static UIEventSystem? Current
    {
        get
        {
            var h = Host.Current;
            if (h == null) return null;
            lock (installed) return installed.TryGetValue(h, out var s) ? s : null;
        }
    }

    public void Step()
    {
        RefreshCanvases();
        var input = host.Input;
        if (input.ScrollDelta != 0) Wheel(input);
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.FingerId < 0 || t.FingerId >= MaxFingers) continue;
            var e = fingers[t.FingerId];
            e.Position = t.Position;
            e.Delta = t.DeltaPosition;
            e.Phase = t.Phase;
            e.Hit = RaycastTop(t.Position, hits);
            switch (t.Phase)
            {
                case TouchStage.Began: Press(e); break;
                case TouchStage.Ended:
                case TouchStage.Canceled: Move(e); Release(e); break;
                default: Move(e); break;
            }
        }
    }

    void Wheel(InputState input)
    {
        wheel.Position = input.PointerPosition;
        wheel.Delta = new Vector2(0, input.ScrollDelta);
        wheel.Hit = RaycastTop(input.PointerPosition, hits);
        var target = FindHandler<IWheelHandler>(wheel.Hit?.Object);
        if (target != null) Deliver(target, wheel, WheelCall);
    }

    void RefreshCanvases()
    {
        Canvas.SortedTopFirst(host, canvases);
        for (int i = 0; i < canvases.Count; i++) canvases[i].Refresh();
    }

    void Press(UIPointerEvent e)
    {
        e.Reset();
        e.PressPosition = e.Position;
        e.PressHit = e.Hit;
        e.EligibleForClick = true;
        var obj = e.Hit?.Object;
        var pressTarget = FindHandler<IPressHandler>(obj);
        e.PressTarget = pressTarget ?? FindHandler<IClickHandler>(obj);
        e.OverPressTarget = e.PressTarget != null;
        e.DragTarget = FindHandler<IDragHandler>(obj) ?? FindHandler<IDragStartHandler>(obj);
        if (pressTarget != null) Deliver(pressTarget, e, PressCall);
    }

    void Move(UIPointerEvent e)
    {
        if (e.DragTarget != null && !e.Dragging && Vector2.Distance(e.Position, e.PressPosition) >= DragThreshold)
        {
            e.Dragging = true;
            if (e.PressTarget != null && e.PressTarget != e.DragTarget)
            {
                Deliver(e.PressTarget, e, ReleaseCall);
                e.EligibleForClick = false;
                e.PressTarget = null;
            }
            Deliver(e.DragTarget, e, DragStartCall);
        }
        if (e.Dragging && e.DragTarget != null && e.Delta != Vector2.Zero)
            Deliver(e.DragTarget, e, DragCall);
        if (e.PressTarget != null)
        {
            var over = IsWithin(e.Hit?.Object, e.PressTarget);
            if (over != e.OverPressTarget)
            {
                e.OverPressTarget = over;
                Deliver(e.PressTarget, e, PressHoverCall);
            }
        }
    }

    static bool IsWithin(SceneObject? obj, SceneObject ancestor) => obj != null && obj.Transform.IsChildOf(ancestor.Transform);

    void Release(UIPointerEvent e)
    {
        var pressTarget = e.PressTarget;
        if (pressTarget != null)
        {
            Deliver(pressTarget, e, ReleaseCall);
            var clickTarget = FindHandler<IClickHandler>(e.Hit?.Object);
            if (e.EligibleForClick && e.Phase == TouchStage.Ended && clickTarget == pressTarget)
                Deliver(pressTarget, e, ClickCall);
        }
        if (e.Dragging && e.DragTarget != null)
            Deliver(e.DragTarget, e, DragEndCall);
        e.Reset();
    }

    /// <summary>The first object from <paramref name="start"/> upward with an enabled component of type <typeparamref name="T"/>.</summary>
    static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.Owner;
        }
        return null;
    }

    static void Deliver<T>(SceneObject target, UIPointerEvent e, Action<T, UIPointerEvent> call) where T : class
    {
        if (!target.IsAlive || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            try { call(h, e); }
            catch (Exception ex) { Log.Exception(ex, $"UI event {typeof(T).Name} on {comps[i]}"); }
        }
    }

    // ---- queries ----

    /// <summary>Every UI element under a screen point, top first, into <paramref name="results"/> (cleared first).</summary>
    public void Raycast(Vector2 screen, List<UIHit> results)
    {
        results.Clear();
        Canvas.SortedTopFirst(host, canvases);
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.RaycasterEnabled || !c.HasRect) continue;
            var cam = c.EventCamera;
            if (c.EffectiveMode != CanvasMode.Overlay && cam == null) continue;
            int start = results.Count;
            HitNode(c.Transform, c, cam, screen, true, results);
            results.Reverse(start, results.Count - start);
        }
    }

    UIHit? RaycastTop(Vector2 screen, List<UIHit> into)
    {
        Raycast(screen, into);
        return into.Count > 0 ? into[0] : null;
    }

    /// <summary>Whether any UI element that takes hits lies under a screen point.</summary>
    public bool IsOverUI(Vector2 screen)
    {
        if (ImmediatePanel.Covers(host, screen)) return true;
        Raycast(screen, queryHits);
        return queryHits.Count > 0;
    }

    /// <summary>Whether the given finger (0: the mouse) is over UI now; a finger that is not down is tested at the pointer position.</summary>
    public bool IsPointerOverUI(int fingerId = 0)
    {
        var input = host.Input;
        if (input.ScrollDelta != 0) Wheel(input);
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.FingerId == fingerId) return IsOverUI(t.Position);
        }
        return fingerId == 0 && IsOverUI(input.PointerPosition);
    }

    static void HitNode(SceneTransform node, Canvas canvas, Rendering.Camera? cam, Vector2 screen, bool isRoot, List<UIHit> results)
    {
        var obj = node.Owner;
        if (!obj.ActiveSelf) return;
        var parts = UINodeParts.Of(obj, 1f, isRoot);
        if (parts.OwnCanvas || !parts.BlocksRaycasts) return; // a nested canvas is hit-tested on its own
        var mask = parts.Mask;
        var graphic = parts.Visual;
        if (mask != null && !RectConversions.ContainsScreenPoint(mask.Rect, screen, cam)) return;
        if (graphic != null && graphic.RaycastTarget && graphic.HasRect &&
            RectConversions.ScreenToLocal(graphic.Rect, screen, cam, out var local) && graphic.HitTest(local) &&
            UIMesh.IsVisible(graphic.Faces, node.WorldMatrix * canvas.Transform.WorldToLocalMatrix))
            results.Add(new UIHit(graphic, canvas, screen, local));
        for (int i = 0; i < node.ChildCount; i++) HitNode(node.GetChild(i), canvas, cam, screen, false, results);
    }
}
