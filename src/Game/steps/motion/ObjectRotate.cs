using System.Numerics;
using Platform;
using Platform.Tweening;

/// <summary>Turns its object about z to a set or random angle, with yo-yo loops; one turn at a time.</summary>
public class ObjectRotate : Component
{
    public bool isRandom = true;
    public float rotateAngle;
    public float tweenDuration;
    public Ease ease = Ease.Linear;
    /// <summary>Yo-yo loops; 0 and 1 both play once, -1 forever (the tween library's reading).</summary>
    public int loop;
    public float delay;
    public bool activeOnEnable;
    Tween? _tween;

    protected override void OnEnabled()
    {
        if (activeOnEnable) ActiveRotate();
    }

    protected override void OnDisabled() => StopRotate();

    public void ActiveRotate()
    {
        _tween?.Kill();
        float z = rotateAngle * (isRandom ? RandomNumbers.Range(-1f, 1f) : 1f);
        _tween = Transform.TweenRotate(new Vector3(0, 0, z), tweenDuration).WithDelay(delay).WithEase(ease).WithLoops(loop, LoopMode.Yoyo);
    }

    public void StopRotate()
    {
        _tween?.Kill();
        _tween = null;
    }

    public void ReturnRotate()
    {
        _tween?.Kill();
        _tween = Transform.TweenRotate(Vector3.Zero, tweenDuration);
    }
}
