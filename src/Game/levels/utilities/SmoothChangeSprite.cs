/*
 * Fades each sprite out, swaps in the new picture while it is invisible and fades it back, as one
 * timer for the whole group raises the event.
 */
using Platform;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;

/// <summary>Cross-fades a group of sprites to a new picture, then raises <see cref="OnAction"/>.</summary>
public class SmoothChangeSprite : Component
{
    public SpriteVisual[] spriteRenderer = Array.Empty<SpriteVisual>();
    public Sprite? newSprite;
    public SceneEvent OnAction = new();

    public void SmoothChangeAllSprite()
    {
        foreach (var r in spriteRenderer)
        {
            var renderer = r;
            Tweens.Sequence()
                .Append(renderer.TweenFade(0, 0.2f))
                .AppendCall(() => renderer.Sprite = newSprite)
                .Append(renderer.TweenFade(1, 0.2f));
        }
        // 0.4 is the sum of the two 0.2 s fades, so change them together.
        Tweens.CallAfter(0.4f, OnAction.Invoke, ignoreTimeScale: true).WithTarget(this);
    }
}
