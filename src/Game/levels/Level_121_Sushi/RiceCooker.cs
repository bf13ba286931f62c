/*
 * Runs the cooker's looks through two calls from outside: StartCooking sets steam, lid and button
 * going, and Done stops them and swaps the rattling lid for the open one. It keeps no cooking
 * flag, so the order is the caller's to hold.
 */
using Platform;
using Platform.Particles;
using Platform.Rendering;
using Platform.Templates;

/// <summary>The rice cooker: its button starts the cooking (steam, a rattling lid) and the cooked rice opens it.</summary>
public class RiceCooker : Component
{
    public SpriteVisual? buttonRenderer;
    public SingleDOTweenAnimation? lidAnimation;
    public SceneObject? openLidObject;
    public ParticleEmitter? steamFx;
    /// <summary>0 idle, 1 cooking.</summary>
    public Sprite?[] buttonSprites = Array.Empty<Sprite?>();
    public SceneEvent OnStartCook = new();
    public SceneEvent OnDone = new();

    public void StartCooking()
    {
        steamFx?.Play();
        lidAnimation?.DOPlay();
        ShowButton(1);
        OnStartCook.Invoke();
    }

    public void Done()
    {
        steamFx?.Stop();
        ShowButton(0);
        if (lidAnimation != null)
        {
            lidAnimation.DOKill();
            lidAnimation.Owner.SetActive(false);
        }
        openLidObject?.SetActive(true);
        OnDone.Invoke();
    }

    /// <summary>
    /// An index past the end of the array keeps the current picture: with one sprite, ShowButton(1)
    /// changes nothing.
    /// </summary>
    void ShowButton(int index)
    {
        if (buttonRenderer != null && index < buttonSprites.Length) buttonRenderer.Sprite = buttonSprites[index];
    }
}
