using System.Numerics;
using Platform;
using Platform.Templates;
using Platform.Tweening;
using StepSystem;

/// <summary>
/// A room item that bobs up and down until it is put in its place: a wrong drop starts the bob again, a right one
/// stops it and bursts a pooled star effect under the item once. The bob also stops while the item is held, since
/// it would otherwise pull the item back to the height it bobs at.
/// </summary>
public class ItemRoom : Component
{
    const float BobTime = 1.25f;
    const string StarPath = "ParticleSystem/Star";

    public Template? starFx;
    public float yMove = 0.15f;
    DraggableCorrectTransformAnimate? _draggableAnimate;
    Draggable? _draggable;
    Tween? _tween;

    protected override void OnCreated()
    {
        starFx ??= ContentLibrary.Shared?.Templates.Get(StarPath);
        _draggableAnimate = GetComponent<DraggableCorrectTransformAnimate>();
        if (_draggableAnimate == null)
        {
            Log.Error($"ItemRoom on \"{Name}\": no DraggableCorrectTransformAnimate beside it; it cannot follow its drops.");
            return;
        }
        _draggableAnimate.OnDetect.AddListener(OnCorrect);
        _draggableAnimate.OnWrong.AddListener(MoveFx);
        _draggable = GetComponent<Draggable>();
        _draggable?.OnBeginDrag.AddListener(KillTween);
    }

    protected override void OnDestroyed()
    {
        _draggableAnimate?.OnDetect.RemoveListener(OnCorrect);
        _draggableAnimate?.OnWrong.RemoveListener(MoveFx);
        _draggable?.OnBeginDrag.RemoveListener(KillTween);
        KillTween();
    }

    /// <summary>Starts the endless bob: up by <see cref="yMove"/> and back, eased in and out.</summary>
    public void MoveFx()
    {
        KillTween();
        _tween = Transform.TweenLocalMoveY(yMove, BobTime).Relative().WithEase(Ease.InOutQuad).WithLoops(-1, LoopMode.Yoyo);
    }

    public void KillTween()
    {
        _tween?.Kill();
        _tween = null;
    }

    public void OnCorrect()
    {
        KillTween();
        AutoDestroyFX.PlayOn(starFx, Transform);
    }
}
