using Platform;

/// <summary>
/// The pet: happy for <see cref="_duration"/> seconds after each right move (a further right move starts the time
/// again), sad otherwise; happy for good once the level is won.
/// </summary>
public class AnimPetRoom : Component
{
    public SceneObject? _happyObj;
    public SceneObject? _badObj;
    public float _duration = 0.5f;
    float _timer;
    bool _isHappy;
    bool _isWin;

    public bool IsHappy => _isHappy;

    public void SetHappyOnCorrect()
    {
        _timer = 0;
        if (_isHappy) return;
        Show(true);
        _isHappy = true;
    }

    public void SetHappyWhenWin()
    {
        _isWin = true;
        Show(true);
    }

    protected override void OnFrame()
    {
        if (_isWin || !_isHappy) return;
        _timer += FrameTime.Delta;
        if (_timer < _duration) return;
        Show(false);
        _isHappy = false;
    }

    void Show(bool happy)
    {
        _happyObj?.SetActive(happy);
        _badObj?.SetActive(!happy);
    }
}
