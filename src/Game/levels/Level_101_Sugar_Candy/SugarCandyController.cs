using System.Numerics;
using Platform;
using Platform.Tweening;

/// <summary>
/// The sugar candy stall: owns the row of boxes, the swinging pointer over the dial and the timing of the break taps.
/// Each box chosen needs one more good tap than the one before, and each candy ended makes the pointer swing faster.
/// </summary>
public class SugarCandyController : MonoSingleton<SugarCandyController>
{
    public const float HighEnd = 160f;
    public const float LowEnd = -8f;
    const float StartUpDelay = 0.5f;
    const float BoxMoveTime = 0.8f;
    const float RowScale = 0.4f;

    public CandyBoxHandler?[] candyBoxHandlers = Array.Empty<CandyBoxHandler?>();
    public SceneObject? pointerUI;
    public SceneTransform? pointerTransform;
    public SceneObject? groupNotice;
    /// <summary>The break window in degrees on the 0 to 360 scale: x lowest, y highest.</summary>
    public Vector2 breakRange;

    Vector3[] _firstPositions = Array.Empty<Vector3>();
    int _index;
    int _candyComplete;
    int _breakTime = 3;
    Tween? _pointerTween;
    bool _isFirstTimeNotice = true;
    bool _isOnDelay = true;
    float _restartEnd;
    Action? _endDelay, _restartSwing;

    public int CurrentIndex => _index;
    public int CandyComplete => _candyComplete;

    /// <summary>How long one leg of the swing lasts: 2 s for the first candy, faster for every candy ended.</summary>
    public float LegDuration => 2f / (1f + 0.25f * _candyComplete);

    public override void Initiate()
    {
        base.Initiate();
        _endDelay ??= () => _isOnDelay = false;
        _restartSwing ??= RestartSwing;
    }

    protected override void OnFirstFrame()
    {
        _firstPositions = new Vector3[candyBoxHandlers.Length];
        for (int i = 0; i < candyBoxHandlers.Length; i++)
            if (candyBoxHandlers[i] is { } box) _firstPositions[i] = box.Transform.Position;
    }

    /// <summary>Bound to the tap on box <paramref name="index"/>: opens it, hands it its tap count and hides the others.</summary>
    public void ChooseCandyBox(int index)
    {
        if (index < 0 || index >= candyBoxHandlers.Length || candyBoxHandlers[index] == null)
        {
            Log.Error($"SugarCandyController: there is no candy box {index}; the tap is ignored.");
            return;
        }
        _index = index;
        var chosen = candyBoxHandlers[index]!;
        chosen.OpenLid();
        chosen.SetBreakTime(_breakTime);
        _breakTime++;
        for (int i = 0; i < candyBoxHandlers.Length; i++)
            candyBoxHandlers[i]?.Owner.SetActive(i == index);
    }

    /// <summary>Bound to the end of the step that takes the current candy's pieces away.</summary>
    public void EndCurrentCandy()
    {
        if (_index < candyBoxHandlers.Length) candyBoxHandlers[_index]?.EndBreakCandy();
    }

    /// <summary>Puts the current box back in its place in the row and pops the other boxes in again.</summary>
    public void ShowAll()
    {
        _candyComplete++;
        for (int i = 0; i < candyBoxHandlers.Length; i++)
        {
            if (candyBoxHandlers[i] is not { } box) continue;
            var t = box.Transform;
            if (i == _index)
            {
                if (i < _firstPositions.Length) t.TweenMove(_firstPositions[i], BoxMoveTime);
                t.TweenScale(RowScale, BoxMoveTime);
                continue;
            }
            box.Owner.SetActive(true);
            t.LocalScale = Vector3.Zero;
            t.TweenScale(RowScale, BoxMoveTime);
        }
    }

    public void ShowPointerUI(bool isShow)
    {
        if (!isShow)
        {
            pointerUI?.SetActive(false);
            return;
        }
        pointerUI?.SetActive(true);
        // Taps are held off from the very start of the swing: the flag may still be clear from the last candy's
        // final good tap, which never pauses.
        _isOnDelay = true;
        StartSwing(HighEnd);
        Tweens.CallAfter(StartUpDelay, _endDelay!, ignoreTimeScale: true).WithTarget(this);
    }

    public void StopPointer()
    {
        _pointerTween?.Kill();
        _pointerTween = null;
    }

    public bool IsOnDelay() => _isOnDelay;

    /// <summary>The pointer's z angle, read on the 0 to 360 scale, lies inside the break window, bounds included.</summary>
    public bool IsOnBreakRange()
    {
        if (pointerTransform == null) return false;
        float z = pointerTransform.LocalEuler.Z % 360f;
        if (z < 0) z += 360f;
        return z >= breakRange.X && z <= breakRange.Y;
    }

    /// <summary>After a good tap: the pointer rests for <paramref name="delay"/> s, then swings again from an end drawn at random.</summary>
    public void OnTapBreak(float delay)
    {
        if (_isFirstTimeNotice)
        {
            _isFirstTimeNotice = false;
            if (groupNotice != null)
            {
                var notice = groupNotice;
                notice.Transform.TweenScale(0f, 0.1f).WhenCompleted(() => notice.SetActive(false));
            }
        }
        StopPointer();
        _restartEnd = RandomNumbers.Value > 0.5f ? HighEnd : LowEnd;
        _isOnDelay = true;
        Tweens.CallAfter(delay, _restartSwing!, ignoreTimeScale: true).WithTarget(this);
    }

    void RestartSwing()
    {
        _isOnDelay = false;
        StartSwing(_restartEnd);
    }

    void StartSwing(float from)
    {
        if (pointerTransform == null) return;
        _pointerTween?.Kill();
        pointerTransform.LocalEuler = new Vector3(0, 0, from);
        float to = from == HighEnd ? LowEnd : HighEnd;
        _pointerTween = pointerTransform.TweenLocalRotate(new Vector3(0, 0, to), LegDuration)
            .WithEase(Ease.InOutQuad).WithLoops(-1, LoopMode.Yoyo);
    }
}
