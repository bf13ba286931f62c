using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>How a canvas is placed: over the screen in device pixels, in front of a camera, or as an object in the world.</summary>
public enum CanvasMode { Overlay, Camera, World }

/// <summary>
/// The root of a UI tree. In overlay and camera modes it covers the screen (its size is the screen divided by the
/// scale factor from its <see cref="CanvasFit"/>); in world mode its rectangle is placed like any object.
/// It draws its elements in hierarchy order (later siblings on top) at its own sort position, sorting layer and
/// order, and its ray caster can be switched off so its elements take no pointer events.
/// A canvas nested in another draws with its parent unless it overrides sorting.
/// </summary>
public class Canvas : UIElement, IDrawable, ICullable
{
    /// <summary>Overlay canvases sort above every layer of the world.</summary>
    public const int OverlayLayerBase = 1 << 20;


    string sortingLayerName = "UI";
    int sortingLayerValue = -1;
    bool layoutDirty = true;
    int layoutHierarchyVersion = -1;
    Vector2 layoutScreen;
    readonly UIDrawContext drawContext = new();
    readonly List<Rect> clipStack = new();

    CanvasMode mode;

    /// <summary>Overlay canvases draw in screen space after every camera; camera and world canvases draw with the world.</summary>
    public CanvasMode Mode
    {
        get => mode;
        set
        {
            if (mode == value) return;
            mode = value;
            if (IsActiveAndEnabled) Register();
        }
    }
    /// <summary>The camera of camera mode and the event camera of world mode (the main camera when empty).</summary>
    public Camera? WorldCamera { get; set; }
    /// <summary>Distance in front of the camera at which a camera-mode canvas stands.</summary>
    public float PlaneDistance { get; set; } = 100f;
    public int SortingOrder { get; set; }
    public bool OverrideSorting { get; set; }
    /// <summary>When off, the UI ray cast ignores this canvas: its elements take no pointer events.</summary>
    public bool RaycasterEnabled { get; set; } = true;
    /// <summary>Focal distance in canvas units for elements turned about x or y; 0 draws them orthographically.</summary>
    public float Perspective { get; set; }
    /// <summary>Canvas units per screen pixel are 1 / this; set by the scaler, else 1.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set { sortingLayerName = value; sortingLayerValue = SortingLayers.ValueOf(value); }
    }

    public static IReadOnlyList<Canvas> All => HostItems<Canvas>.Current;

    /// <summary>Whether this canvas draws and hit-tests its own tree (a root, or nested with its own sorting).</summary>
    public bool IsSortingRoot
    {
        get
        {
            if (OverrideSorting) return true;
            var parent = Transform.Parent;
            return parent == null || parent.Owner.GetComponentInParent<Canvas>(includeInactive: true) == null;
        }
    }

    /// <summary>The canvas above whose sorting this one uses (itself when it sorts on its own).</summary>
    public Canvas SortingCanvas
    {
        get
        {
            var c = this;
            while (!c.IsSortingRoot)
            {
                var up = c.Transform.Parent!.Owner.GetComponentInParent<Canvas>(includeInactive: true);
                if (up == null) break;
                c = up;
            }
            return c;
        }
    }

    /// <summary>The outermost canvas above this one (itself for a root); nested canvases take its mode and camera.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = Transform.Parent; p != null; p = p.Parent)
            {
                var up = p.Owner.GetComponent<Canvas>();
                if (up != null) c = up;
            }
            return c;
        }
    }

    public CanvasMode EffectiveMode
    {
        get
        {
            var root = RootCanvas;
            if (root != this) return root.EffectiveMode;
            return Mode == CanvasMode.Camera && !WorldCamera.IsAlive() ? CanvasMode.Overlay : Mode;
        }
    }

    /// <summary>The camera through which screen points reach this canvas; none for overlay.</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            if (root != this) return root.EventCamera;
            return EffectiveMode switch
            {
                CanvasMode.Overlay => null,
                CanvasMode.Camera => WorldCamera,
                _ => WorldCamera.IsAlive() ? WorldCamera : Camera.Main,
            };
        }
    }

    public SortKey SortKey
    {
        get
        {
            if (sortingLayerValue < 0) sortingLayerValue = SortingLayers.ValueOf(sortingLayerName);
            var layer = EffectiveMode == CanvasMode.Overlay ? OverlayLayerBase + sortingLayerValue : sortingLayerValue;
            return new SortKey(layer, SortingOrder, Transform.Position.Z);
        }
    }

    public bool IsVisible => IsActiveAndEnabled && IsSortingRoot;

    protected internal override void OnEnabled()
    {
        HostItems<Canvas>.Enlist(Owner.Host, this);
        Register();
        layoutDirty = true;
        Refresh();
    }

    protected internal override void OnDisabled()
    {
        HostItems<Canvas>.Of(Owner.Host).Remove(this);
        RenderWorld.Remove(this);
    }

    void Register()
    {
        RenderWorld.Remove(this);
        RenderWorld.Add(this, EffectiveMode == CanvasMode.Overlay ? DrawSpace.Screen : DrawSpace.World);
    }

    /// <summary>A camera canvas draws only in its own camera's pass; a world canvas in every camera that sees it.</summary>
    public bool IsSeenBy(Camera camera) => EffectiveMode != CanvasMode.Camera || EventCamera == camera;

    protected internal override void OnLateFrame() => Refresh();

    /// <summary>Asks the canvas holding <paramref name="r"/> to lay out again.</summary>
    public static void MarkLayoutDirty(UIRect r)
    {
        if (LayoutPass.Running) return;
        for (SceneTransform? t = r; t != null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c) { c.layoutDirty = true; if (c.IsSortingRoot) return; }
        }
    }

    /// <summary>Places the canvas for the current screen and camera, then runs layout when something changed.</summary>
    public void Refresh()
    {
        if (!HasRect) return;
        var rect = Rect;
        var profile = Owner.Host.Profile;
        var screen = new Vector2(profile.Width, profile.Height);
        if (RootCanvas == this && EffectiveMode != CanvasMode.World)
        {
            var scaler = GetComponent<CanvasFit>();
            ScaleFactor = scaler != null && scaler.Enabled ? scaler.FactorFor(screen.X, screen.Y) : 1f;
            rect.placedByCanvas = true;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = screen / ScaleFactor;
            PlaceOnScreen(rect, screen);
        }
        else rect.placedByCanvas = false;

        if (layoutDirty || layoutHierarchyVersion != Owner.Host.HierarchyVersion || layoutScreen != screen)
        {
            layoutDirty = false;
            layoutHierarchyVersion = Owner.Host.HierarchyVersion;
            layoutScreen = screen;
            rect.ApplyTree();
            LayoutPass.Run(rect);
        }
        rect.ApplyTree();
    }

    void PlaceOnScreen(UIRect rect, Vector2 screen)
    {
        if (EffectiveMode == CanvasMode.Overlay)
        {
            SetIfChanged(rect, new Vector3(screen.X / 2, screen.Y / 2, 0), Quaternion.Identity, new Vector3(ScaleFactor, ScaleFactor, 1));
            return;
        }
        var cam = WorldCamera!;
        var unitsPerPixel = 2 * cam.OrthographicSize / (cam.Viewport.Height * screen.Y);
        var k = unitsPerPixel * ScaleFactor;
        var pos = cam.ViewportToWorld(new Vector3(0.5f, 0.5f, PlaneDistance));
        SetIfChanged(rect, pos, cam.Transform.Rotation, new Vector3(k, k, k));
    }

    static void SetIfChanged(UIRect rect, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (rect.Position != position) rect.Position = position;
        if (rect.Rotation != rotation) rect.Rotation = rotation;
        if (rect.WorldScale != scale) rect.WorldScale = scale;
    }

    // ---- drawing ----

    public void Submit(DrawList list)
    {
        if (!HasRect) return;
        Refresh();
        var mode = EffectiveMode;
        if (mode == CanvasMode.Overlay) list.BeginScreen();
        else
        {
            var cam = EventCamera;
            if (cam == null) return;
            list.BeginWorld(cam);
        }
        var ctx = drawContext;
        ctx.List = list;
        ctx.Canvas = this;
        ctx.CanvasToWorld = Transform.WorldMatrix;
        ctx.WorldToCanvas = Transform.WorldToLocalMatrix;
        clipStack.Clear();
        SubmitNode(Transform, 1f, true);
        if (clipStack.Count > 0) list.SetClip(null);
        clipStack.Clear();
    }

    void SubmitNode(SceneTransform node, float alpha, bool isRoot)
    {
        var obj = node.Owner;
        if (!obj.ActiveSelf) return;
        var parts = UINodeParts.Of(obj, alpha, isRoot);
        if (parts.OwnCanvas) return; // draws itself
        alpha = parts.Alpha;
        if (alpha <= 0) return;
        parts.Visual?.SubmitTo(drawContext, alpha);
        var mask = parts.Mask;
        if (mask != null)
        {
            var clip = mask.ScreenRect();
            if (clipStack.Count > 0) clip = Intersect(clip, clipStack[^1]);
            clipStack.Add(clip);
            drawContext.List.SetClip(clip);
        }
        for (int i = 0; i < node.ChildCount; i++) SubmitNode(node.GetChild(i), alpha, false);
        if (mask != null)
        {
            clipStack.RemoveAt(clipStack.Count - 1);
            drawContext.List.SetClip(clipStack.Count > 0 ? clipStack[^1] : null);
        }
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Platform.Rect.FromMinMax(min, max);
    }

    /// <summary>Canvases sorted top first (drawn last), for the UI ray cast; reuses <paramref name="into"/>.</summary>
    internal static void SortedTopFirst(Host host, List<Canvas> into)
    {
        into.Clear();
        var all = HostItems<Canvas>.Of(host);
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsVisible) continue;
            // Insertion keeps the list ordered without allocating; later canvases win ties.
            int at = into.Count;
            into.Add(c);
            while (at > 0 && into[at - 1].SortKey.CompareTo(c.SortKey) <= 0) { into[at] = into[at - 1]; at--; }
            into[at] = c;
        }
    }
}
