/*
 * Keeps the current fill in _fillAmount and writes it, with direction and jagged settings, to the
 * sprite through Apply. SetFillAmount changes it at once, AnimateFill moves it over time, and each
 * enabling starts again from amountOnEnable. Fields changed directly show at the next Apply.
 */
using Platform;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;

/// <summary>A wipe of one sprite from 0 to 1 through the fill effect's per-renderer properties, set or tweened.</summary>
public class SpriteFillAmount : Component
{
    static readonly string FillAmountID = "_FillAmount";
    static readonly string ReverseID = "_Reverse";
    static readonly string VerticalID = "_Vertical";
    static readonly string EnableJaggedID = "_EnableJagged";
    static readonly string JaggedFeatherID = "_Feather";

    public float amountOnEnable;
    public bool reverse;
    public bool vertical;
    public Ease ease = Ease.Linear;
    public float duration;
    public bool useJagged;
    public float jaggedFeather;
    public SceneEvent endEvent = new();

    float _fillAmount = 1f;
    PropertyBlock? _propertyBlock;
    SpriteVisual? _spriteRenderer;
    Tween? _fillTween;

    public float FillAmount => _fillAmount;

    protected override void OnCreated()
    {
        _spriteRenderer = GetComponent<SpriteVisual>();
        _propertyBlock = new PropertyBlock();
    }

    protected override void OnEnabled()
    {
        _fillAmount = amountOnEnable;
        Apply();
    }

    void Apply()
    {
        if (_spriteRenderer == null || _propertyBlock == null) return;
        // The renderer's present values are read first, so properties set there by other code
        // survive when the block is written back.
        _spriteRenderer.GetPropertyBlock(_propertyBlock);
        _propertyBlock.SetFloat(FillAmountID, _fillAmount);
        _propertyBlock.SetFloat(ReverseID, reverse ? 1 : 0);
        _propertyBlock.SetFloat(VerticalID, vertical ? 1 : 0);
        _propertyBlock.SetFloat(EnableJaggedID, useJagged ? 1 : 0);
        _propertyBlock.SetFloat(JaggedFeatherID, jaggedFeather);
        _spriteRenderer.SetPropertyBlock(_propertyBlock);
    }

    public void SetFillAmount(float value)
    {
        _fillAmount = Math.Clamp(value, 0f, 1f);
        Apply();
    }

    public void SetDirection(bool verticalDirection) { vertical = verticalDirection; Apply(); }
    public void SetReverse(bool isReverse) { reverse = isReverse; Apply(); }

    public void AnimateFill(float targetFill)
    {
        // The earlier tween is stopped so that two do not write the same value. A killed tween
        // does not complete, so endEvent is not raised for it.
        _fillTween?.Kill();
        // Starts from the present fill and takes the full duration whatever the distance. From
        // 0.25 with a target of 2, the target is clamped to 1 and the fill covers 0.75.
        _fillTween = Tweens.To(() => _fillAmount, v => { _fillAmount = v; Apply(); }, Math.Clamp(targetFill, 0f, 1f), duration)
            .WithEase(ease).WithTarget(this).WhenCompleted(endEvent.Invoke);
    }
}
