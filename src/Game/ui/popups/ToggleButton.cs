using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;
using Platform.UI;

/// <summary>
/// An on/off switch: a track with a knob that slides to the left edge when off and to the right edge when on,
/// changing its picture. A tap flips it and raises <see cref="OnToggled"/>; the slide runs in real time, so it
/// also moves while the game is paused.
/// </summary>
public class ToggleButton : Component
{
    public const float SlideDuration = 0.3f;

    public Image? bg;
    public Image? knobImage;
    public Button? button;
    /// <summary>[0] the knob when off, [1] when on.</summary>
    public Sprite[] knobSprites = Array.Empty<Sprite>();
    public SceneEvent<bool> OnToggled = new();
    float _offX;
    float _onX;
    UIRect? _bg;
    UIRect? _knob;

    /// <summary>The state: on when true.</summary>
    public bool Toggle { get; set; }

    public float OffX => _offX;
    public float OnX => _onX;

    protected override void OnFirstFrame()
    {
        _knob = knobImage?.Transform as UIRect;
        _bg = bg?.Transform as UIRect;
        float trackWidth = _bg?.Size.X ?? 0f;
        float knobWidth = _knob?.Size.X ?? 0f;
        // The knob's centre sits so that three eighths of it overhang the track's end.
        _offX = knobWidth * 3 * 0.125f - trackWidth * 0.5f;
        _onX = -_offX;
        button?.Clicked.AddListener(OnClick);
        SetToggleWithoutAnimation(Toggle, false);
    }

    public void OnClick()
    {
        Toggle = !Toggle;
        OnToggled.Invoke(Toggle);
        if (_knob == null) return;
        Tweens.Kill(_knob);
        ShowKnobSprite(Toggle);
        var knob = _knob;
        Tweens.To(() => knob.AnchoredPosition.X, x => knob.AnchoredPosition = new Vector2(x, knob.AnchoredPosition.Y),
                Toggle ? _onX : _offX, SlideDuration)
            .WithEase(Ease.OutQuad).IgnoreTimeScale().WithTarget(knob);
    }

    /// <summary>Sets the state and places the knob at once; raises <see cref="OnToggled"/> only when <paramref name="invokeEvent"/> is set.</summary>
    public void SetToggleWithoutAnimation(bool toggle, bool invokeEvent)
    {
        if (_knob != null) Tweens.Kill(_knob);
        ShowKnobSprite(toggle);
        _knob ??= knobImage?.Transform as UIRect;
        Toggle = toggle;
        if (invokeEvent) OnToggled.Invoke(toggle);
        if (_knob != null) _knob.AnchoredPosition = new Vector2(toggle ? _onX : _offX, _knob.AnchoredPosition.Y);
    }

    /// <summary>Sets the opposite state without animation.</summary>
    public void ToggleWithoutAnimation(bool invokeEvent) => SetToggleWithoutAnimation(!Toggle, invokeEvent);

    void ShowKnobSprite(bool on)
    {
        int index = on ? 1 : 0;
        if (knobImage != null && index < knobSprites.Length) knobImage.Sprite = knobSprites[index];
    }
}
