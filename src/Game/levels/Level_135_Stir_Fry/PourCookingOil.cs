using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;
using StepSystem;

/// <summary>
/// The oil bottle that pours itself: it flies to the pan's pour point, tips, streams oil until the pan's oil has
/// spread over <see cref="pourTime"/>, then leaves to the right and hides. Takes 2.8 s plus the pour time.
/// </summary>
public class PourCookingOil : Component
{
    static readonly Vector3 PourPoint = new(1.38f, 3.56f, 0);
    const float PourAngle = 65f;
    const float StepTime = 0.5f;
    const float LeaveTime = 0.8f;
    const float LeaveDistance = 16f;

    [Required] public SpriteVisual? oil;
    [Required] public SpriteVisual? pourOil;
    [Required] public SceneTransform? oilTransform;
    [Required] public SceneTransform? pouredOilTransform;
    public PlaySound? pourSound;
    public float pourTime = 1f;
    public DraggableCorrectPosition?[] cuttedVegetables = Array.Empty<DraggableCorrectPosition?>();
    public SceneEvent OnComplete = new();
    public Sequence? sequence;

    public void Pour()
    {
        if (oil == null || pourOil == null || oilTransform == null || pouredOilTransform == null) return;
        float startX = Transform.Position.X;
        var bottle = Transform;
        sequence = Tweens.Sequence();
        sequence.Append(bottle.TweenMove(PourPoint, StepTime));
        sequence.Append(bottle.TweenRotate(new Vector3(0, 0, PourAngle), StepTime));
        sequence.AppendCall(PlayPourSound);
        sequence.Append(oilTransform.TweenScale(1f, StepTime));
        sequence.Join(oil.TweenFade(0f, StepTime));
        sequence.Join(pourOil.TweenFade(1f, StepTime));
        sequence.Append(pouredOilTransform.TweenScale(1f, pourTime));
        sequence.Append(oilTransform.TweenScale(0f, StepTime));
        sequence.AppendCall(Poured);
        sequence.Append(bottle.TweenMove(new Vector3(startX + LeaveDistance, PourPoint.Y, 0), LeaveTime).WithEase(Ease.InBack));
        sequence.AppendCall(Hide);
    }

    void PlayPourSound() => pourSound?.Play();

    void Poured()
    {
        pourSound?.Stop();
        OnComplete.Invoke();
    }

    void Hide() => Owner.SetActive(false);

    /// <summary>
    /// Frees the cut vegetables to be dropped into the pan. A placement companion hears its draggable's release
    /// whether it is enabled or not, so the draggable itself is switched on here too: until now they cannot be lifted.
    /// </summary>
    public void PutVegetables()
    {
        foreach (var vegetable in cuttedVegetables)
        {
            if (vegetable == null) continue;
            vegetable.Enabled = true;
            if (vegetable.Draggable != null) vegetable.Draggable.Enabled = true;
        }
    }

    protected override void OnDestroyed() => sequence?.Kill();
}
