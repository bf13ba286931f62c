using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A component that draws immediate-mode controls over everything (debug consoles): override <see cref="OnPanel"/>
/// and call the controls of the given <see cref="ImmediateGui"/>; it runs once per frame after the frame calls.
/// The pointer over anything it drew counts as over UI.
/// </summary>
public abstract class ImmediatePanel : Component, IDrawable
{
    public ImmediateGui Gui { get; } = new();
    public int SortingOrder { get; set; }

    public SortKey SortKey => new(Canvas.OverlayLayerBase + 1_000, SortingOrder, 0);
    public bool IsVisible => IsActiveAndEnabled;

    protected abstract void OnPanel(ImmediateGui gui);

    protected internal override void OnEnabled()
    {
        HostItems<ImmediatePanel>.Enlist(Owner.Host, this);
        RenderWorld.Add(this, DrawSpace.Screen);
    }

    protected internal override void OnDisabled()
    {
        HostItems<ImmediatePanel>.Of(Owner.Host).Remove(this);
        RenderWorld.Remove(this);
    }

    protected internal override void OnLateFrame()
    {
        var profile = Owner.Host.Profile;
        Gui.Begin(Owner.Host.Input, profile.Width, profile.Height);
        try { OnPanel(Gui); }
        catch (Exception e) { Log.Exception(e, $"panel {this}"); }
        Gui.End();
    }

    public void Submit(DrawList list) => Gui.Submit(list);

    internal static bool Covers(Host host, Vector2 screen)
    {
        foreach (var p in HostItems<ImmediatePanel>.Of(host))
        {
            if (!p.IsActiveAndEnabled) continue;
            foreach (var r in p.Gui.Covered) if (r.Contains(screen)) return true;
        }
        return false;
    }
}
