/*
 * A detection or a direct call to StartAnim waits out the delay, fades the sprite and then hands
 * over to OnCompleteAnim, which places the smoke and raises the completion event.
 */
using System.Numerics;
using Platform;
using Platform.Particles;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;
using StepSystem;

/// <summary>Fades a sprite in or out, with a puff of smoke, when something is detected (or when asked).</summary>
public class AnimCorrectDetect : Component
{
    public SpriteVisual? _sprt;
    public Detectable? detectable;
    public float _duration = 0.5f;
    public ParticleEmitter? _smokeFx;
    public bool _isShow;
    public bool _useDetectable;
    public float _timeDelay;
    public SceneEvent OnComplete = new();

    protected override void OnCreated()
    {
        _sprt ??= GetComponent<SpriteVisual>();
        // A sprite that is to fade in must start transparent, or the fade to 1 would show no
        // change.
        if (_isShow && _sprt != null) _sprt.Color = _sprt.Color.WithAlpha(0);
        if (_useDetectable) detectable = GetComponent<Detectable>();
    }

    protected override void OnEnabled() => detectable?.OnDetected.AddListener(StartAnim);
    protected override void OnDisabled() => detectable?.OnDetected.RemoveListener(StartAnim);

    public void StartAnim() =>
        Tweens.CallAfter(_timeDelay, () =>
        {
            // Checked after the delay, since this component may have been destroyed while it ran;
            // the fade and OnComplete are then both skipped.
            if (_sprt == null || !this.IsAlive()) return;
            _sprt.TweenFade(_isShow ? 1 : 0, _duration).WithEase(Ease.InOutQuart).WhenCompleted(OnCompleteAnim);
        }, ignoreTimeScale: true).WithTarget(this);

    public void OnCompleteAnim()
    {
        if (_smokeFx != null)
        {
            // The emitter is brought to this object before it plays, as it may sit elsewhere in
            // the scene.
            _smokeFx.Transform.Position = Transform.Position;
            _smokeFx.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            _smokeFx.Play();
        }
        OnComplete.Invoke();
    }
}
