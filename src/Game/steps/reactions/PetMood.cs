using Platform;

/// <summary>
/// The mood of a pet that cheers the player on: happy for <see cref="Duration"/> seconds after each right move (a
/// further right move while happy starts that time again and keeps the same look), sad otherwise, and happy for good
/// once the level is won. The pets differ only in how they show each mood.
/// </summary>
public abstract class PetMood : Component
{
    float _timer;
    bool _isHappy;
    bool _isWin;

    public bool IsHappy => _isHappy;

    /// <summary>How long one right move keeps the pet happy.</summary>
    protected abstract float Duration { get; }

    /// <summary>Shows the happy look; <paramref name="won"/> when it is for good.</summary>
    protected abstract void ShowHappy(bool won);

    protected abstract void ShowSad();

    public void SetHappyOnCorrect()
    {
        _timer = 0;
        if (_isHappy) return;
        _isHappy = true;
        ShowHappy(false);
    }

    public void SetHappyWhenWin()
    {
        _isWin = true;
        ShowHappy(true);
    }

    protected override void OnFrame()
    {
        if (_isWin || !_isHappy) return;
        _timer += FrameTime.Delta;
        if (_timer < Duration) return;
        ShowSad();
        _isHappy = false;
    }
}
