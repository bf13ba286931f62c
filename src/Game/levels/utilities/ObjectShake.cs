using System.Numerics;
using Platform;
using Platform.Tweening;

/// <summary>Shakes the object's rotation once for half a second, with an optional sound; calls during a shake are ignored.</summary>
public class ObjectShake : Component
{
    public PlaySound? Sound;

    bool _isShaking;

    public bool IsShaking => _isShaking;

    public void ObjShake()
    {
        if (_isShaking) return;
        _isShaking = true;
        var strength = RandomNumbers.Range(-30, 30);
        Transform.TweenShakeRotation(0.5f, new Vector3(0, 0, strength), 10, 90, true).WhenCompleted(() => _isShaking = false);
        Sound?.Play();
    }
}
