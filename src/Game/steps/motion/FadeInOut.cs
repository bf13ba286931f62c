/*
 * The first enabling looks up the sprite, stores the resting place and makes the sprite
 * transparent; with autoPlay and the In flag, each enabling then fades it in. Both directions run
 * through Fade, which sets the start state, then joins the alpha tween and the optional move into
 * one sequence that ends by raising that direction's event.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;

/// <summary>Fades its sprite in and out, optionally dropping into place as it appears and rising as it goes.</summary>
public class FadeInOut : Component
{
    /// <summary>Timing of one way of the fade.</summary>
    public class FadeTweenValue
    {
        public float duration = 0.8f;
        public float delay;
        public Ease ease = Ease.OutQuad;
        public SceneEvent onFadeComplete = new();
    }

    public bool autoPlay = true;
    public FadeTweenType fadeTweenType = FadeTweenType.In | FadeTweenType.Out;
    public FadeTweenValue fadeIn = new();
    public FadeTweenValue fadeOut = new();
    public bool useMoveYOnFade;
    public float moveYDistance = 1f;
    SpriteVisual? _spriteRenderer;
    /// <summary>
    /// Taken once, so repeated fades move relative to the same place and do not drift.
    /// </summary>
    Vector3 _originalLocalPos;
    bool isInit;

    protected override void OnEnabled()
    {
        if (!isInit && !Init()) return;
        if (autoPlay && fadeTweenType.HasFlag(FadeTweenType.In)) FadeIn();
    }

    /// <summary>Takes the sprite and the resting place and starts invisible; without a sprite the component switches off.</summary>
    public bool Init()
    {
        _spriteRenderer = GetComponent<SpriteVisual>();
        if (_spriteRenderer == null)
        {
            Log.Error("FadeInOut requires a SpriteRenderer.");
            Enabled = false;
            return false;
        }
        _originalLocalPos = Transform.LocalPosition;
        SetAlpha(0);
        isInit = true;
        return true;
    }

    public void FadeIn() => Fade(true);
    public void FadeOut() => Fade(false);

    public Tween? Fade(bool isIn)
    {
        // Until Init has found a sprite nothing plays, and the completion event is not raised
        // either.
        if (_spriteRenderer == null) return null;
        var v = isIn ? fadeIn : fadeOut;
        // The start alpha applies at once, before the delay; fading out a half-faded sprite first
        // jumps it to 1.
        SetAlpha(isIn ? 0 : 1);
        var seq = Tweens.Sequence();
        seq.Join(_spriteRenderer.TweenFade(isIn ? 1 : 0, v.duration).WithEase(v.ease));
        if (useMoveYOnFade)
        {
            // Resting at Y 2 with a distance of 1, fading in goes from 3 down to 2 and fading out
            // from 2 up to 3.
            Transform.LocalPosition = isIn ? _originalLocalPos with { Y = _originalLocalPos.Y + moveYDistance } : _originalLocalPos;
            float y = isIn ? _originalLocalPos.Y : _originalLocalPos.Y + moveYDistance;
            seq.Join(Transform.TweenLocalMoveY(y, v.duration).WithEase(v.ease));
        }
        seq.WithDelay(v.delay).WhenCompleted(v.onFadeComplete.Invoke);
        return seq;
    }

    public void SetAlpha(float alpha)
    {
        if (_spriteRenderer != null) _spriteRenderer.Color = _spriteRenderer.Color.WithAlpha(alpha);
    }
}
