using Platform;

/// <summary>An action a screen's buttons or panels start, with or without a number (the chosen star count).</summary>
public abstract class SdkActionScript : Component
{
    public abstract void StartAction();
    public abstract void StartAction(int value);
}
