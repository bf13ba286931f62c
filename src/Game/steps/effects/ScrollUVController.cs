/*
 * Puts a scrolling material on the sprite at creation and passes speed and repeat to it from the
 * first frame on. The setters store a value and push all three at once, whereas writing a field
 * directly has no effect until UpdateShaderParameters runs.
 */
using Platform;
using Platform.Rendering;

/// <summary>Scrolls a sprite's texture with the scrolling effect; one material per component.</summary>
public class ScrollUVController : Component
{
    static readonly string ScrollSpeedX = "_ScrollSpeedX";
    static readonly string ScrollSpeedY = "_ScrollSpeedY";
    static readonly string Repeat = "_Repeat";

    public float scrollSpeedX = 0.5f;
    public float scrollSpeedY;
    public bool enableRepeat = true;

    SpriteVisual? _spriteRenderer;
    Material? _material;

    protected override void OnCreated()
    {
        _spriteRenderer = GetComponent<SpriteVisual>();
        _material = Effects.Find(Effects.Scroll);
        if (_spriteRenderer != null) _spriteRenderer.Material = _material;
    }

    protected override void OnFirstFrame() => UpdateShaderParameters();

    public void UpdateShaderParameters()
    {
        // Covers a missing effect and calls made after destruction, when the material has been
        // dropped.
        if (_material == null) return;
        _material.SetFloat(ScrollSpeedX, scrollSpeedX);
        _material.SetFloat(ScrollSpeedY, scrollSpeedY);
        _material.SetFloat(Repeat, enableRepeat ? 1 : 0);
    }

    public void SetScrollSpeedX(float speed) { scrollSpeedX = speed; UpdateShaderParameters(); }
    public void SetScrollSpeedY(float speed) { scrollSpeedY = speed; UpdateShaderParameters(); }
    public void SetRepeat(bool enable) { enableRepeat = enable; UpdateShaderParameters(); }

    protected override void OnDestroyed()
    {
        // The sprite is cleared only if it still wears this material, so one assigned by other
        // code in the meantime is kept.
        if (_spriteRenderer != null && ReferenceEquals(_spriteRenderer.Material, _material)) _spriteRenderer.Material = null;
        _material = null;
    }
}
