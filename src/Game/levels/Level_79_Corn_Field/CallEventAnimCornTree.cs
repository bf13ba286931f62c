using Platform;
using StepSystem;

/// <summary>Targets of the corn plants' growth events: the worms come out, and the ripe cobs can be picked.</summary>
public class CallEventAnimCornTree : Component
{
    public GrassController? sauGr;
    public Draggable[] bapDraggableGr = Array.Empty<Draggable>();

    protected override void OnCreated() => SetPickable(false);

    public void ShowSau() => sauGr?.ShowAllGrass();

    public void ActiveDraggableBap() => SetPickable(true);

    void SetPickable(bool on)
    {
        foreach (var d in bapDraggableGr)
            if (d != null) d.Enabled = on;
    }
}
