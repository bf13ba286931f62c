using Platform.Rendering;

/// <summary>The screen transition's look and timings: its shapes (one drawn at random per run), the open scale and the durations.</summary>
public class UIElementSO
{
    public Sprite[] transitionSprites = Array.Empty<Sprite>();
    public float scale = 25f;
    public float durationIn = 1.8525f;
    public float durationOut = 1.2525f;
    public float delayForMiddleAction = 0.25f;

    /// <summary>A shape drawn uniformly from the list; null when the list is empty.</summary>
    public Sprite? GetRandom() =>
        transitionSprites.Length == 0 ? null : transitionSprites[Platform.Tweening.Tweens.Random.Next(transitionSprites.Length)];
}
