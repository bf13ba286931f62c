using Platform;

/// <summary>The base of switches driven by a number standing for a flag; no switch of this kind exists yet.</summary>
public abstract class BoolScript : Component
{
    public abstract void OnChanged(int n);
}
