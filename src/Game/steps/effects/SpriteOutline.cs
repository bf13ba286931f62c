/*
 * When created, the component builds a child object carrying a copy of the sprite and, under that,
 * a mask, then keeps the outline material it put on the copy. From then on, showing, hiding,
 * blinking, recolouring and resizing are only writes to that material's colour and width. Showing,
 * hiding and toggling the blink each end the running blink first, so a leftover tween cannot
 * overwrite the colour they set. Without a sprite or the outline effect the material stays null
 * and there is nothing to write to.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

/// <summary>
/// A generated outline behind a sprite: a copy of the sprite drawn one order behind it with the outline effect,
/// cut by a mask of the sprite itself so only the rim outside the sprite's shape shows. It can be shown, hidden,
/// recoloured, resized and made to blink (hints point at pieces with it).
/// </summary>
public class SpriteOutline : Component
{
    static readonly string OutlineColor = "_Color";
    static readonly string OutlineWidth = "_Width";

    public Color outlineColor = Color.White;
    public float outlineSize = 0.02f;
    public bool hideOnStart;
    public bool isBlinkOnEnable;
    public int blinkLoop = -1;
    public float blinkDuration = 2f;
    public Ease ease = Ease.InOutQuad;
    public LoopMode loopType = LoopMode.Yoyo;

    SpriteVisual? _spriteRenderer;
    Material? _outlineMaterial;
    Tween? _blinkTween;
    /// <summary>
    /// Same hue as outlineColor with zero alpha; it is derived from that field, so the two must be
    /// renewed together.
    /// </summary>
    Color _hideColor;

    /// <summary>The material of the outline renderer; null until the outline is built.</summary>
    public Material? OutlineMaterial => _outlineMaterial;
    public bool IsBlinking => _blinkTween is { IsActive: true };

    protected override void OnCreated()
    {
        _hideColor = outlineColor.WithAlpha(0);
        _spriteRenderer = GetComponent<SpriteVisual>();
        if (_spriteRenderer == null)
        {
            Log.Error($"SpriteOutline on \"{Name}\" needs a sprite renderer; no outline is made.");
            return;
        }
        BuildOutline(_spriteRenderer);
    }

    /// <summary>
    /// Copies the source's look once: a sprite, size or sorting changed on the source later is not
    /// carried over to the outline or its mask.
    /// </summary>
    void BuildOutline(SpriteVisual source)
    {
        var outline = new SceneObject(Owner.Host, "Outline", parent: Owner);
        outline.Transform.LocalPosition = Vector3.Zero;
        var renderer = outline.AddComponent<SpriteVisual>();
        renderer.DrawMode = source.DrawMode;
        renderer.Sprite = source.Sprite;
        if (source.DrawMode != SpriteFill.Simple) renderer.Size = source.Size;
        renderer.SortingLayerName = source.SortingLayerName;
        renderer.SortingOrder = source.SortingOrder - 1;
        renderer.Color = outlineColor;
        renderer.MaskInteraction = MaskInteraction.VisibleOutside;

        var maskObject = new SceneObject(Owner.Host, "OutlineMask", parent: outline);
        maskObject.Transform.LocalPosition = Vector3.Zero;
        var mask = maskObject.AddComponent<SpriteMask>();
        mask.Sprite = source.Sprite;
        if (renderer.DrawMode != SpriteFill.Simple) mask.AlphaCutoff = 0f;
        if (source.Sprite != null)
        {
            // Scales the mask to the drawn area, which in a sized draw mode can differ from the
            // sprite's own size: a 4 by 2 rectangle over a 2 by 2 sprite gives a scale of (2, 1,
            // 1).
            var (min, max) = renderer.LocalRect;
            var bounds = source.Sprite.WorldSize;
            maskObject.Transform.LocalScale = new Vector3((max.X - min.X) / bounds.X, (max.Y - min.Y) / bounds.Y, 1);
        }

        _outlineMaterial = Effects.Find(Effects.Outline);
        if (_outlineMaterial == null) return;
        _outlineMaterial.SetTexture("_MainTex", source.Sprite);
        _outlineMaterial.SetFloat(OutlineWidth, outlineSize);
        _outlineMaterial.SetColor(OutlineColor, outlineColor);
        renderer.Material = _outlineMaterial;
    }

    protected override void OnEnabled()
    {
        if (isBlinkOnEnable) ToggleBlink(true);
    }

    protected override void OnFirstFrame()
    {
        // Hiding also kills a blink already started by OnEnabled, so hideOnStart wins when
        // isBlinkOnEnable is set too.
        if (hideOnStart) HideOutline();
        else _outlineMaterial?.SetColor(OutlineColor, outlineColor);
    }

    protected override void OnDestroyed() => _blinkTween?.Kill();

    public void ShowOutline()
    {
        _blinkTween?.Kill();
        _outlineMaterial?.SetColor(OutlineColor, outlineColor);
    }

    public void HideOutline()
    {
        _blinkTween?.Kill();
        _outlineMaterial?.SetColor(OutlineColor, _hideColor);
    }

    public void ToggleBlink(bool enable)
    {
        _blinkTween?.Kill();
        if (_outlineMaterial == null) return;
        // A blink starts from the full colour, even after a hide, and the tween takes its alpha
        // towards 0; switching it off leaves the outline hidden, not shown.
        _outlineMaterial.SetColor(OutlineColor, enable ? outlineColor : _hideColor);
        if (!enable) return;
        _blinkTween = _outlineMaterial.TweenFade(OutlineColor, 0f, blinkDuration)
            .WithLoops(blinkLoop, loopType).WithEase(ease);
    }

    /// <summary>
    /// The new colour reaches the material with its own alpha, so a hidden outline shows again at
    /// once unless that alpha is 0.
    /// </summary>
    public void SetOutlineColor(Color newColor)
    {
        outlineColor = newColor;
        _hideColor = newColor.WithAlpha(0);
        _outlineMaterial?.SetColor(OutlineColor, newColor);
    }

    public void SetOutlineSize(float size)
    {
        outlineSize = size;
        _outlineMaterial?.SetFloat(OutlineWidth, size);
    }
}
