using Platform;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;
using StepSystem;

/// <summary>
/// A kitchen sink driven by a faucet tap and a lid dragged onto its drain: five states of lid and water, the
/// faucet and water pictures of each, and events on every change. Water turned on in a closed sink fills the basin
/// over a second; the lid taken away from a full basin drains it over a second before the sink counts as open.
/// </summary>
public class SinkManager : Component
{
    public enum SinkState
    {
        LidClosedWaterOff = 0,
        LidClosedWaterOn = 1,
        LidClosedWaterFilled = 2,
        LidOpenWaterOff = 3,
        LidOpenWaterOn = 4,
    }

    const float FillTime = 1f;

    public SpriteVisual? faucetOn;
    public SpriteVisual? faucetOff;
    public PlaySound? waterSound;
    public SpriteVisual? waterDropLidClosed;
    public SpriteVisual? waterDropLidOpen;
    public SpriteVisual? waterInSinkLidClosed;
    public SpriteVisual? waterInSinkLidOpen;
    public SpriteVisual? waterWaveInSinkLid;
    public DraggableCorrectTransformAnimate? sinkLid;
    public Touchable? faucet;
    public SceneEvent OnWaterStart = new();
    public SceneEvent OnWaterStop = new();
    public SceneEvent OnSinkOpen = new();
    public SceneEvent OnSinkClose = new();

    public Tween? waterFillTween;
    SinkState _currentState = SinkState.LidOpenWaterOff;
    Action? _drained;

    public SinkState CurrentState => _currentState;
    public bool IsWaterActive => _currentState is SinkState.LidClosedWaterOn or SinkState.LidOpenWaterOn;
    public bool IsSinkOpen => _currentState is SinkState.LidOpenWaterOff or SinkState.LidOpenWaterOn;
    public bool IsWaterFilled => _currentState == SinkState.LidClosedWaterFilled;

    public bool HasWaterInSink() => _currentState is SinkState.LidClosedWaterOn or SinkState.LidClosedWaterFilled;

    protected override void OnEnabled()
    {
        faucet?.OnBeginDrag.AddListener(ToggleWater);
        sinkLid?.OnDetect.AddListener(OnSinkLidDetected);
        sinkLid?.OnWrong.AddListener(OnSinkLidWrong);
    }

    protected override void OnDisabled()
    {
        faucet?.OnBeginDrag.RemoveListener(ToggleWater);
        sinkLid?.OnDetect.RemoveListener(OnSinkLidDetected);
        sinkLid?.OnWrong.RemoveListener(OnSinkLidWrong);
    }

    protected override void OnFirstFrame() => UpdateSinkVisuals();

    protected override void OnDestroyed() => waterFillTween?.Kill();

    /// <summary>A press on the faucet: the water goes on or off; a closed sink whose water stops keeps its basin full.</summary>
    public void ToggleWater()
    {
        switch (_currentState)
        {
            case SinkState.LidClosedWaterOff:
            case SinkState.LidClosedWaterFilled:
                StartWater(SinkState.LidClosedWaterOn);
                break;
            case SinkState.LidOpenWaterOff:
                StartWater(SinkState.LidOpenWaterOn);
                break;
            case SinkState.LidClosedWaterOn:
                StopWater(SinkState.LidClosedWaterFilled);
                break;
            case SinkState.LidOpenWaterOn:
                StopWater(SinkState.LidOpenWaterOff);
                break;
        }
        UpdateSinkVisuals();
    }

    void StartWater(SinkState next)
    {
        _currentState = next;
        OnWaterStart.Invoke();
        waterSound?.Play();
    }

    void StopWater(SinkState next)
    {
        _currentState = next;
        OnWaterStop.Invoke();
        waterSound?.Stop();
    }

    /// <summary>The lid settled on the drain: an open sink closes; a closed one is left as it is.</summary>
    public void OnSinkLidDetected()
    {
        if (_currentState == SinkState.LidOpenWaterOff)
        {
            _currentState = SinkState.LidClosedWaterOff;
            OnSinkClose.Invoke();
        }
        else if (_currentState == SinkState.LidOpenWaterOn)
        {
            _currentState = SinkState.LidClosedWaterOn;
            OnSinkClose.Invoke();
            // The stream that ran out of the open basin starts filling the closed one from empty.
            SetAlpha(waterInSinkLidClosed, 0f);
        }
        else return;
        UpdateSinkVisuals();
    }

    /// <summary>The lid was released away from the drain: a closed sink opens; a full basin drains first.</summary>
    public void OnSinkLidWrong()
    {
        switch (_currentState)
        {
            case SinkState.LidClosedWaterOff:
                _currentState = SinkState.LidOpenWaterOff;
                OnSinkOpen.Invoke();
                break;
            case SinkState.LidClosedWaterOn:
                _currentState = SinkState.LidOpenWaterOn;
                OnSinkOpen.Invoke();
                break;
            case SinkState.LidClosedWaterFilled:
                Drain();
                break;
        }
        UpdateSinkVisuals();
    }

    void Drain()
    {
        if (waterInSinkLidClosed == null) return;
        waterInSinkLidClosed.Owner.SetActive(true);
        waterFillTween?.Kill();
        waterFillTween = waterInSinkLidClosed.TweenFade(0f, FillTime).WithEase(Ease.OutQuad).WhenCompleted(_drained ??= Drained);
    }

    void Drained()
    {
        waterInSinkLidClosed?.Owner.SetActive(false);
        _currentState = SinkState.LidOpenWaterOff;
        OnSinkOpen.Invoke();
    }

    /// <summary>The faucet and water pictures of the current state, and the closed basin's fill.</summary>
    public void UpdateSinkVisuals()
    {
        var s = _currentState;
        bool running = IsWaterActive;
        if (faucetOn != null) faucetOn.Enabled = running;
        if (faucetOff != null) faucetOff.Enabled = !running;
        Show(waterDropLidClosed, s == SinkState.LidClosedWaterOn);
        Show(waterDropLidOpen, s == SinkState.LidOpenWaterOn);
        Show(waterInSinkLidClosed, s is SinkState.LidClosedWaterOn or SinkState.LidClosedWaterFilled);
        Show(waterInSinkLidOpen, s == SinkState.LidOpenWaterOn);
        Show(waterWaveInSinkLid, s == SinkState.LidClosedWaterOn);
        if (waterInSinkLidClosed == null) return;
        if (s == SinkState.LidClosedWaterOff)
        {
            waterFillTween?.Kill();
            SetAlpha(waterInSinkLidClosed, 0f);
        }
        else if (s == SinkState.LidClosedWaterOn && waterInSinkLidClosed.Color.A < 1f)
        {
            waterFillTween?.Kill();
            SetAlpha(waterInSinkLidClosed, 0f);
            waterFillTween = waterInSinkLidClosed.TweenFade(1f, FillTime).WithEase(Ease.InQuad);
        }
    }

    static void Show(SpriteVisual? picture, bool on) => picture?.Owner.SetActive(on);

    static void SetAlpha(SpriteVisual? picture, float alpha)
    {
        if (picture != null) picture.Color = picture.Color.WithAlpha(alpha);
    }
}
