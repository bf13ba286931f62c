using System.Collections;
using Platform;
using Platform.Rendering;
using Platform.Templates;

/// <summary>Flips its sprite through a list, waiting before each one, and reports right after the last.</summary>
public class ObjectPlayAnimationSprites : Component
{
    public List<Sprite> sprites = new();
    public float durationPerSprite = 0.3f;
    public SceneEvent OnEndAnimation = new();
    SpriteVisual? _spriteRenderer;

    protected override void OnCreated() => _spriteRenderer = GetComponent<SpriteVisual>();

    public virtual void PlayAnimation() => StartRoutine(Play());

    IEnumerator Play()
    {
        foreach (var sprite in sprites)
        {
            yield return Wait.Seconds(durationPerSprite);
            if (_spriteRenderer != null) _spriteRenderer.Sprite = sprite;
        }
        OnEndAnimation.Invoke();
    }
}
