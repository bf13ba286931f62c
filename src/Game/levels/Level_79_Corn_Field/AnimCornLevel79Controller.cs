using Platform;
using Platform.Animation;

/// <summary>The corn plants' growth animators: frozen until the field is watered, ripening on cue.</summary>
public class AnimCornLevel79Controller : Component
{
    const string StartCornRipe = "StartCornRipe";

    public Animator[] grAnims = Array.Empty<Animator>();

    protected override void OnCreated()
    {
        foreach (var a in grAnims)
            if (a != null) a.Speed = 0;
    }

    public void StarAnimTreeGrow()
    {
        foreach (var a in grAnims)
            if (a != null) a.Speed = 1;
    }

    public void StarAnimCornRipe()
    {
        foreach (var a in grAnims) a?.SetBool(StartCornRipe, true);
    }
}
