using System.Numerics;
using Platform;
using Platform.Particles;
using Platform.Tweening;
using StepSystem;

/// <summary>
/// The root of a level that ends by packing a box: after the last step the lid slides in and drops onto the box
/// before the level is completed; <see cref="OnMoveItem"/> tidies the packed items into their places and drops the
/// bag they came from away.
/// </summary>
public class NewLevelController : GameLevel
{
    const float LidStartX = 15f;
    const float LidSlideTime = 0.8f;
    const float LidPause = 0.1f;
    const float LidDropTime = 0.3f;
    const float ItemMoveTime = 0.4f;
    const float ItemPause = 0.1f;
    const float BagPause = 0.2f;
    const float BagDropY = -15f;
    const float BagDropTime = 1f;

    public SceneTransform? _bagItem;
    public SceneTransform? _lid;
    public ParticleEmitter? _blingFx;
    public float yMoveDown = 0.6f;
    public List<DraggableCorrectPosition?> _listItemDrag = new();
    public bool _isPlayMoveSound;
    public PlaySound? _moveSound;
    public PlaySound? _swhooshSound;
    public PlaySound? _moveCompleteSound;
    public PlaySound? _closeTopSound;

    public override void EndLevel() => OnDoneLevel();

    /// <summary>
    /// Closes the box, then completes the level. The countdown stops first, and stays stopped through presses: every
    /// step is done, so a time-out during the lid's 1.2 s must not lose the level.
    /// </summary>
    public void OnDoneLevel()
    {
        var timer = TimeHandler.Get;
        timer.StopTimer();
        timer.isStartPlaying = true;
        if (_lid == null)
        {
            Log.Error($"{Owner.Name}: the box has no lid; the level completes without closing it.");
            Complete();
            return;
        }
        var lid = _lid;
        lid.Owner.SetActive(true);
        _swhooshSound?.Play();
        var home = lid.Position;
        lid.Position = home with { X = LidStartX };
        lid.TweenMove(home, LidSlideTime).WithEase(Ease.OutBack)
            .WhenCompleted(() => FrameTasks.Forget(DropLid(lid), "the box lid dropping"));
    }

    async Task DropLid(SceneTransform lid)
    {
        await FrameTasks.Delay(LidPause, DelayClock.Real);
        if (this.IsAlive() && lid.Owner.IsAlive) CloseLid(lid);
    }

    void CloseLid(SceneTransform lid) =>
        lid.TweenLocalMoveY(lid.LocalPosition.Y - yMoveDown, LidDropTime).WithEase(Ease.OutBack).WhenCompleted(() =>
        {
            _blingFx?.Owner.SetActive(true);
            _closeTopSound?.Play();
            Complete();
        });

    void Complete() => GameManager.Get.CompleteCurrentLevel(levelOutroDuration);

    /// <summary>Bound to a scene event: every packed item slides into its place in turn, then the bag drops away.</summary>
    public void OnMoveItem() => FrameTasks.Forget(MoveItems(), "tidying the packed items");

    async Task MoveItems()
    {
        foreach (var item in _listItemDrag)
        {
            if (item == null) continue;
            if (_isPlayMoveSound) _moveSound?.Play();
            Tidy(item);
            await FrameTasks.Delay(ItemPause, DelayClock.Real);
            if (!this.IsAlive()) return;
        }
        await FrameTasks.Delay(BagPause, DelayClock.Real);
        if (!this.IsAlive() || _bagItem == null || !_bagItem.Owner.IsAlive) return;
        DropBag(_bagItem);
    }

    void Tidy(DraggableCorrectPosition item)
    {
        item.Transform.TweenLocalMove(new Vector3(item.correctPosition, 0), ItemMoveTime).WithEase(Ease.OutBack);
        _moveCompleteSound?.Play();
    }

    static void DropBag(SceneTransform bag) =>
        bag.TweenMoveY(BagDropY, BagDropTime).WithEase(Ease.InOutBack).WhenCompleted(() => bag.Owner.SetActive(false));
}
