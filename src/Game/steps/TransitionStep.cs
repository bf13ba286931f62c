using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

/// <summary>
/// The overlay that covers the play area while one step hands over to the next: panels wipe in, shapes shrink away,
/// the middle action runs while the screen is covered, the shapes grow back and the panels wipe out (scaled time).
/// </summary>
public class TransitionStep : MonoSingleton<TransitionStep>
{
    public const float DurationIn = 0.4525f;
    public const float DurationScale = 0.2525f;
    public const float InitialDelay = 0.0225f;

    public Canvas? canvas;
    public SceneObject[] groups = Array.Empty<SceneObject>();
    public Image[] shapeImages = Array.Empty<Image>();
    public Image[] backgroundImages = Array.Empty<Image>();
    public Sprite? sprite;

    /// <summary>Runs once while the screen is covered; cleared after each transition.</summary>
    public Action? OnMiddle;

    static readonly Vector3 Closed = new(0, 1, 1);

    protected override void OnCreated()
    {
        base.OnCreated();
        if (Transform is UIRect rect)
        {
            var profile = Owner.Host.Profile;
            rect.SizeDelta = new Vector2(profile.Width, profile.Height);
        }
        foreach (var shape in shapeImages) shape.Sprite = sprite;
        ResetPanels();
    }

    protected override void OnEnabled()
    {
        if (canvas != null) canvas.WorldCamera = Camera.Main;
    }

    /// <summary>Recolours the backgrounds and replaces the shape sprite when given; neither is reset afterwards.</summary>
    public void Setup(Color? backgroundColor = null, Sprite? middleSprite = null)
    {
        if (backgroundColor is { } c) foreach (var image in backgroundImages) image.Color = c;
        if (middleSprite != null) foreach (var shape in shapeImages) shape.Sprite = middleSprite;
    }

    public async Task ShowAnimationAsync(float delayOnMid)
    {
        foreach (var g in groups)
        {
            g.SetActive(true);
            g.Transform.LocalScale = Closed;
        }
        // The shape shows only while the panels cover the screen.
        foreach (var shape in shapeImages) shape.Owner.SetActive(true);
        await All(groups.Length, i => groups[i].Transform.TweenScale(Vector3.One, DurationIn).WithEase(Ease.InQuart));
        await FrameTasks.Delay(InitialDelay);
        await All(shapeImages.Length, i => shapeImages[i].Transform.TweenScale(0f, DurationScale).WithEase(Ease.OutCirc));
        OnMiddle?.Invoke();
        if (delayOnMid > 0) await FrameTasks.Delay(delayOnMid);
        await All(shapeImages.Length, i => shapeImages[i].Transform.TweenScale(1f, DurationScale).WithEase(Ease.InCirc));
        await FrameTasks.Delay(InitialDelay);
        await All(groups.Length, i => groups[i].Transform.TweenScale(new Vector3(0, 1, 0), DurationIn).WithEase(Ease.OutQuart));
        ResetPanels();
        OnMiddle = null;
    }

    static Task All(int count, Func<int, Tween> start)
    {
        if (count == 0) return Task.CompletedTask;
        var tasks = new Task[count];
        for (int i = 0; i < count; i++) tasks[i] = start(i).Finished;
        return Task.WhenAll(tasks);
    }

    void ResetPanels()
    {
        foreach (var g in groups)
        {
            g.Transform.LocalScale = Closed;
            g.SetActive(false);
        }
        foreach (var shape in shapeImages) shape.Owner.SetActive(false);
    }
}
