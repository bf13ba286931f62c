using Platform;
using Platform.Templates;

/// <summary>A plain countdown of game time with a tick every frame and an event when it reaches 0.</summary>
public class CountdownTimer : Component
{
    public float duration = 5f;
    public bool autoStart = true;
    public SceneEvent onCountdownComplete = new();

    /// <summary>The seconds left: at the start and every counting frame.</summary>
    public event Action<float>? OnTick;

    float _timeRemaining;
    bool _isCounting;

    public bool IsRunning => _isCounting;
    public float TimeRemaining => _timeRemaining;

    protected override void OnEnabled()
    {
        if (autoStart) StartCountdown();
    }

    protected override void OnFrame()
    {
        if (!_isCounting) return;
        _timeRemaining = Math.Max(0f, _timeRemaining - FrameTime.Delta);
        OnTick?.Invoke(_timeRemaining);
        if (_timeRemaining > 0f) return;
        _isCounting = false;
        onCountdownComplete.Invoke();
    }

    public void StartCountdown()
    {
        _isCounting = true;
        _timeRemaining = duration;
        OnTick?.Invoke(duration);
    }

    /// <summary>Stops counting; the time left stays.</summary>
    public void StopCountdown() => _isCounting = false;

    /// <summary>Stops counting and puts the time left back to the full duration, without a tick.</summary>
    public void ResetCountdown()
    {
        _isCounting = false;
        _timeRemaining = duration;
    }
}
