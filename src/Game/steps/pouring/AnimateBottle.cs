using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Tweening;

/// <summary>
/// A container poured over basins: touching a basin that is not complete tilts it by <see cref="angle"/> (unless
/// <see cref="isRotate"/> is off) and then shows the stream and plays the sound; leaving the last basin hides them and
/// tilts it back. With several basins touching, the first one touched while none is current starts the pour, and
/// after a contact ends the most recent contact still lasting takes over.
/// </summary>
public class AnimateBottle : Component, IContactHandler
{
    public SceneTransform? transformRotate;
    public SceneObject? water;
    public PlaySound? sound;
    public float angle = 45f;
    public float tweenDuration = 0.3f;
    public bool isRotate = true;

    Tween? _tween;
    bool _isRotating;
    bool _canPour;
    AnimateBasin? _currentBasin;
    readonly List<AnimateBasin> _basinsInContact = new();
    Action? _tiltStarted, _tiltDone, _returnDone;

    protected override void OnCreated() => transformRotate ??= Transform;

    protected override void OnDestroyed() => _tween?.Kill();

    void IContactHandler.OnContactBegin(Hitbox other)
    {
        var basin = other.Owner.GetComponent<AnimateBasin>();
        if (basin == null || basin.IsComplete()) return;
        if (!_basinsInContact.Contains(basin)) _basinsInContact.Add(basin);
        if (_currentBasin == null) SetBasin(basin);
    }

    void IContactHandler.OnContactEnd(Hitbox other)
    {
        var basin = other.Owner.GetComponent<AnimateBasin>();
        if (basin == null) return;
        _basinsInContact.Remove(basin);
        SetBasin(_basinsInContact.Count > 0 ? _basinsInContact[^1] : null);
    }

    public void SetBasin(AnimateBasin? basin)
    {
        _currentBasin = basin;
        if (basin != null && !basin.IsComplete()) Pour(true);
        else
        {
            _currentBasin = null;
            Pour(false);
        }
    }

    /// <summary>Answers a basin's ask at each physics step: true while pouring is shown, no tilt runs and it still needs filling.</summary>
    public bool CanAnimate(AnimateBasin basin)
    {
        _currentBasin = basin;
        return !_isRotating && _canPour && !basin.IsComplete();
    }

    public void Pour(bool isPouring)
    {
        if (isPouring) StartPouring();
        else StopPouring();
    }

    void StartPouring()
    {
        if (!isRotate)
        {
            ShowPour();
            return;
        }
        if (_isRotating || _canPour) return;
        _tween?.Kill();
        _canPour = false;
        _tween = Tilt(angle).WhenCompleted(_tiltDone ??= () => { _isRotating = false; ShowPour(); });
    }

    void StopPouring()
    {
        _canPour = false;
        water?.SetActive(false);
        sound?.Stop();
        if (!isRotate) return;
        _tween?.Kill();
        _tween = Tilt(0).WhenCompleted(_returnDone ??= () => _isRotating = false);
    }

    Tween Tilt(float z) =>
        (transformRotate ?? Transform).TweenRotate(new Vector3(0, 0, z), tweenDuration).WhenStarted(_tiltStarted ??= () => _isRotating = true);

    void ShowPour()
    {
        _canPour = true;
        water?.SetActive(true);
        sound?.Play();
    }
}
