using Platform;

/// <summary>Freezes the game while enabled: the time scale is 0, and disabling puts back the scale it found.</summary>
public class StopTime : Component
{
    float _last;

    protected override void OnEnabled()
    {
        _last = FrameTime.Scale;
        FrameTime.Scale = 0;
    }

    protected override void OnDisabled() => FrameTime.Scale = _last;
}
