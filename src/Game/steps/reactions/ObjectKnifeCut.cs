using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Particles;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;
using StepSystem;

/// <summary>
/// A knife that slices an item in <see cref="cutCount"/> taps, stepping across the item's width, and completes on the
/// tap after the last cut (so N cuts take N + 1 taps): it hides the knife, reports one condition and raises
/// <see cref="onEnd"/>. The item is shown inside the scene's mask and its cut look outside it; the scene moves the mask.
/// </summary>
public class ObjectKnifeCut : Component, IPointerHandler
{
    const float MoveTime = 0.1f;

    public SpriteVisual? knife;
    [Required] public SpriteVisual? objectBeforeCut;
    public SceneObject? objectAfterCut;
    public SpriteMask? mask;
    public short cutCount;
    public float errorY;
    public bool useSprGroup;
    public float scaleValue = 1.05f;
    public float durationPerCut = 0.05f;
    public Ease ease = Ease.InOutQuad;
    public bool tweenToNextPos;
    public bool inactiveWhenStart;
    public SceneEvent onStart = new();
    public bool hideKnifeWhenComplete = true;
    public bool isCountCondition = true;
    public SceneEvent onEnd = new();
    public PlaySound? cutSound;
    [Required] public ParticleEmitter? cutFx;
    public Sprite? cutFxTexture;

    SpriteRendererGroup? _group;
    bool _canInteract = true;
    short _currentCutIndex;
    Tween? _moveKnifeTween;
    ParticleEmitter? _psRenderer;
    PropertyBlock? _mpb;
    Action? _moveToNextPos;

    SceneTransform? KnifeTransform => knife?.Transform;

    protected override void OnCreated()
    {
        if (cutCount <= 1) Owner.SetActive(false);
        _psRenderer = cutFx;
    }

    protected override void OnFirstFrame()
    {
        if (inactiveWhenStart) _canInteract = false;
        Prepare();
    }

    public void SetCanInteract(bool value) => _canInteract = value;

    /// <summary>Back to the first cut: the item inside the mask, its cut look outside, the knife at the item's left edge.</summary>
    public void Prepare()
    {
        _currentCutIndex = 0;
        if (objectBeforeCut != null) objectBeforeCut.MaskInteraction = MaskInteraction.VisibleInside;
        if (objectAfterCut != null)
        {
            var after = objectAfterCut.GetComponent<SpriteVisual>();
            if (after != null) after.MaskInteraction = MaskInteraction.VisibleOutside;
            if (useSprGroup && objectAfterCut.GetComponent<SpriteRendererGroup>() is { } group)
            {
                _group = group;
                _group.SetMaskInteraction(MaskInteraction.VisibleOutside);
            }
        }
        if (cutFxTexture != null && _psRenderer != null)
        {
            _mpb ??= new PropertyBlock();
            _psRenderer.GetPropertyBlock(_mpb);
            _mpb.SetTexture("_MainTex", cutFxTexture);
            _psRenderer.SetPropertyBlock(_mpb);
        }
        if (KnifeTransform is { } k && objectBeforeCut != null)
            k.Position = new Vector3(Bounds().X, GetY(), objectBeforeCut.Transform.Position.Z);
    }

    public float GetLength() => Bounds().Width;
    public float GetY() => Transform.Position.Y + errorY;
    public float GetX() => Bounds().X + GetLength() * _currentCutIndex / cutCount;
    public Vector3 GetPos() => new(GetX(), GetY(), 0);

    Rect Bounds() => objectBeforeCut?.WorldBounds ?? default;

    void IPointerHandler.OnPressBegan()
    {
        if (_canInteract && InputInteract.Interactable()) Cut();
    }

    /// <summary>One cutting tap: a cut while cuts remain, the completion on the tap after the last, nothing after that.</summary>
    public void Cut()
    {
        if (_moveKnifeTween is { IsPlaying: true }) return;
        if (_currentCutIndex == 0) onStart.Invoke();
        _currentCutIndex++;
        if (_currentCutIndex == cutCount + 1)
        {
            if (hideKnifeWhenComplete) knife?.Owner.SetActive(false);
            if (isCountCondition) StepConditionDetector.CountAction?.Invoke();
            onEnd.Invoke();
            return;
        }
        if (_currentCutIndex > cutCount + 1) return;
        cutSound?.Play();
        cutFx?.Play();
        if (KnifeTransform is not { } k) return;
        k.TweenScale(scaleValue, durationPerCut).WithLoops(2, LoopMode.Yoyo).WithEase(ease)
            .WhenCompleted(_moveToNextPos ??= MoveToNextPos);
    }

    /// <summary>Puts the knife where the current cut index says, by a short move or at once.</summary>
    public void MoveToNextPos()
    {
        if (KnifeTransform is not { } k) return;
        var target = GetPos();
        if (tweenToNextPos) _moveKnifeTween = k.TweenMove(target, MoveTime).WithEase(Ease.Linear);
        else k.Position = target;
    }
}
