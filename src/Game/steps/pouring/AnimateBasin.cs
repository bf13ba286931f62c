using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.Templates;
using StepSystem;

/// <summary>
/// A target poured into: while the bottle touching it answers that it pours, its sprite fades in (or out with
/// <see cref="isReverse"/>) over <see cref="timeCondition"/> seconds, then it completes, stops its sound, may report
/// one condition and raises <see cref="OnComplete"/>. It keeps the bottle's last answer when the contact ends, so a
/// basin poured on as the bottle leaves fills to the end.
/// </summary>
public class AnimateBasin : Component, IContactHandler
{
    public PlaySound? sound;
    public float timeCondition = 0.5f;
    public bool isReverse;
    public bool isCountCondition = true;
    public SceneEvent OnComplete = new();

    bool _isComplete;
    float _timeRemaining;
    SpriteVisual? _spriteRenderer;
    bool _canAnimate;

    protected override void OnCreated() => _spriteRenderer = GetComponent<SpriteVisual>();

    protected override void OnEnabled()
    {
        _isComplete = false;
        _canAnimate = false;
        _timeRemaining = timeCondition;
    }

    public bool IsComplete() => _isComplete;

    void IContactHandler.OnContactStay(Hitbox other)
    {
        if (_isComplete) return;
        var bottle = other.Owner.GetComponent<AnimateBottle>();
        if (bottle != null) _canAnimate = bottle.CanAnimate(this);
    }

    protected override void OnFrame()
    {
        if (_isComplete || !_canAnimate) return;
        _timeRemaining -= FrameTime.Delta;
        UpdateSpriteAlpha();
        if (_timeRemaining <= 0) CompleteProcess();
    }

    /// <summary>Shows how far the pouring has come; the colour is written only when the alpha really changes.</summary>
    public void UpdateSpriteAlpha()
    {
        if (_spriteRenderer == null) return;
        float t = Math.Clamp(1 - _timeRemaining / timeCondition, 0f, 1f);
        float alpha = isReverse ? 1 - t : t;
        var color = _spriteRenderer.Color;
        if (!Approximately(alpha, color.A)) _spriteRenderer.Color = color.WithAlpha(alpha);
    }

    public void CompleteProcess()
    {
        _isComplete = true;
        sound?.Stop();
        if (isCountCondition) StepConditionDetector.CountAction?.Invoke();
        OnComplete.Invoke();
    }

    public void ResetBasin()
    {
        _isComplete = false;
        _canAnimate = false;
        _timeRemaining = timeCondition;
        if (_spriteRenderer != null) _spriteRenderer.Color = _spriteRenderer.Color.WithAlpha(1);
    }

    static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);
}
