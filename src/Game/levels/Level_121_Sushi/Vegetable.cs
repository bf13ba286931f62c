/*
 * Takes a vegetable through two stages, with isPeeled choosing which one OnDetect starts. Each
 * stage disables its tool, plays out over time, then hands the tool back with its detector off and
 * ends its turn in the shared tool queue, which makes the next tool the right one.
 */
using System.Numerics;
using Platform;
using Platform.Particles;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;
using StepSystem;

/// <summary>A vegetable on the board: the first tool that finds it peels it with a few strokes, the next one cuts it.</summary>
public class Vegetable : Component
{
    const float ApproachTime = 0.5f;
    const float StrokeTime = 0.4f;
    const int Strokes = 4;
    const float CutTime = 1f;

    public CorrectToolInStepLevelSushi? correctToolInStep;
    public Draggable? fruitPeeler;
    public Draggable? knife;
    public SceneObject? peelSkin;
    public ParticleEmitter? cuttingFx;
    public Sprite? peeledSprite;
    public PlaySound? peelSound;
    public PlaySound? cutSound;
    public SceneTransform?[] peelPositions = Array.Empty<SceneTransform?>();
    public SceneEvent OnComplete = new();

    SpriteVisual? spriteRenderer;
    bool isPeeled;
    Sequence? sq;

    public bool IsPeeled => isPeeled;

    protected override void OnCreated() => spriteRenderer = GetComponent<SpriteVisual>();

    /// <summary>
    /// The peel is held in sq, while the cut's delayed call is found by its target, so each needs
    /// its own kill.
    /// </summary>
    protected override void OnDestroyed()
    {
        sq?.Kill();
        Tweens.Kill(this);
    }

    public void OnDetect()
    {
        if (isPeeled) Cut();
        else Peel();
    }

    public void Peel()
    {
        if (fruitPeeler == null || peelPositions.Length < 2 || peelPositions[0] is not { } start || peelPositions[1] is not { } end)
        {
            Log.Error($"{Owner.Name}: a peel needs the peeler and two stroke points.");
            return;
        }
        // Set as the peel starts, not when it ends, so a detection during the strokes goes to Cut.
        // The check above returns first, so a failed peel can be tried again.
        isPeeled = true;
        var peeler = fruitPeeler;
        peeler.Disable();
        var tool = peeler.Transform;
        sq = Tweens.Sequence();
        sq.AppendCall(() => peelSound?.Play());
        sq.Append(tool.TweenMove(start.Position, ApproachTime));
        sq.Join(tool.TweenRotate(start.Euler, ApproachTime));
        // Four yoyo legs make two round trips, so the peeler finishes back at the start point;
        // with the approach the peel lasts 0.5 + 4 × 0.4 = 2.1 seconds.
        sq.Append(tool.TweenMove(end.Position, StrokeTime).WithEase(Ease.InOutSine).WithLoops(Strokes, LoopMode.Yoyo));
        sq.WhenCompleted(() => Peeled(peeler));
    }

    void Peeled(Draggable peeler)
    {
        sq = null;
        if (spriteRenderer != null && peeledSprite != null) spriteRenderer.Sprite = peeledSprite;
        peeler.Enabled = true;
        peeler.ReturnToStartPosition();
        peeler.SetInteractable(true);
        StopDetecting(peeler);
        peeler.Transform.TweenRotate(Vector3.Zero, ApproachTime);
        peelSkin?.SetActive(true);
        correctToolInStep?.CorrectCurrentTool();
    }

    public void Cut()
    {
        if (knife == null)
        {
            Log.Error($"{Owner.Name}: a cut needs the knife.");
            return;
        }
        var blade = knife;
        cutSound?.Play();
        blade.Disable();
        blade.ReturnToStartPosition();
        // The knife stays hidden for the length of the cut; CutDone shows it again.
        blade.Owner.SetActive(false);
        cuttingFx?.Play();
        // The board work takes its second whatever the game's time scale.
        Tweens.CallAfter(CutTime, () => CutDone(blade), ignoreTimeScale: true).WithTarget(this);
    }

    void CutDone(Draggable blade)
    {
        // The knife is a separate object and may be destroyed during the wait, which killing this
        // component's own calls would not cover.
        if (!this.IsAlive() || !blade.IsAlive()) return;
        blade.Enabled = true;
        blade.Owner.SetActive(true);
        blade.SetInteractable(true);
        StopDetecting(blade);
        // Listeners run before the knife is taken off the queue.
        OnComplete.Invoke();
        correctToolInStep?.CorrectCurrentTool();
        cutSound?.Stop();
    }

    /// <summary>
    /// With canDetect off, the returned tool's detector no longer sets off a stage; a tool without
    /// a Detector is left as it is.
    /// </summary>
    static void StopDetecting(Draggable tool)
    {
        var detector = tool.GetComponent<Detector>();
        if (detector != null) detector.canDetect = false;
    }
}
