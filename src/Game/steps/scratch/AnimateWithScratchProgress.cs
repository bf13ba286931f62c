using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Scratch;
using Platform.Templates;
using StepSystem;

/// <summary>Grows and/or fades an object with the progress of one card, from nothing to whole as the player works.</summary>
public class AnimateWithScratchProgress : Component
{
    public bool isScale = true;
    public SceneTransform? objectRef;
    public bool isFade;
    public SpriteVisual? spriteRef;
    [Required] public ScratchProgress? eraseProgress;
    public bool _isActive = true;
    public float _lastProgress;

    Action<float>? onScale, onFade;

    protected override void OnEnabled()
    {
        if (eraseProgress == null) return;
        if (isScale)
        {
            Transform.LocalScale = Vector3.Zero;
            eraseProgress.Measured += onScale ??= Scale;
        }
        if (isFade) eraseProgress.Measured += onFade ??= Fade;
    }

    protected override void OnDisabled()
    {
        if (eraseProgress == null) return;
        if (onScale != null) eraseProgress.Measured -= onScale;
        if (onFade != null) eraseProgress.Measured -= onFade;
    }

    // Adds the change, so an object that starts at scale 0 has the progress as its scale on every axis.
    void Scale(float progress)
    {
        if (!_isActive) return;
        float q = ScratchProgressValues.Normalised(eraseProgress!, progress);
        var target = objectRef ?? Transform;
        target.LocalScale += new Vector3(q - _lastProgress);
        _lastProgress = q;
    }

    void Fade(float progress)
    {
        if (!_isActive || spriteRef == null) return;
        spriteRef.Color = spriteRef.Color.WithAlpha(ScratchProgressValues.Normalised(eraseProgress!, progress));
    }

    public void SetActive(bool active) => _isActive = active;
}
