/*
 * Runs one endless routine from enabling to disabling that steps through the sprites and waits
 * between them.
 */
using System.Collections;
using Platform;
using Platform.Rendering;
using Platform.Templates;

/// <summary>A flip-book: cycles its sprites while enabled, each shown for <see cref="frameRate"/> seconds of game time.</summary>
public class SpriteAnimation : Component
{
    [NotEmpty] public Sprite[] sprites = Array.Empty<Sprite>();
    /// <summary>Seconds each sprite stays.</summary>
    public float frameRate = 0.1f;

    /// <summary>
    /// Survives disabling, so the cycle goes on from where it stopped.
    /// </summary>
    int _index;
    SpriteVisual? _spriteRenderer;
    Routine? _routine;

    public int Index => _index;

    protected override void OnCreated() => _spriteRenderer = GetComponent<SpriteVisual>();

    protected override void OnEnabled()
    {
        if (sprites.Length == 0)
        {
            Log.Error($"SpriteAnimation on \"{Name}\" has no sprites.");
            return;
        }
        _routine = StartRoutine(Cycle());
    }

    protected override void OnDisabled()
    {
        StopRoutine(_routine);
        _routine = null;
    }

    IEnumerator Cycle()
    {
        while (true)
        {
            // Advancing comes before showing, so the first run starts with sprite 1: three sprites
            // show as 1, 2, 0. A single sprite wraps straight back to 0.
            _index++;
            if (_index >= sprites.Length) _index = 0;
            if (_spriteRenderer != null) _spriteRenderer.Sprite = sprites[_index];
            // The wait is asked for on each pass, so a changed frameRate counts from the next
            // sprite.
            yield return Yielders.Get(frameRate);
        }
    }
}
