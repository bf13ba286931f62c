using Platform;
using Platform.Templates;
using Platform.Tweening;
using Platform.UI;

/// <summary>
/// The full-screen transition every screen switch runs under: a cover with a shaped window closes over the screen
/// (the window shrinks to nothing), the middle action swaps the screens while it is covered, and the window opens
/// again. Kept across scene loads; callers reach it through <see cref="ShowTransition"/> only.
/// </summary>
public class TransitionUI : Component
{
    public const string DataPath = "Data/TransitionData";

    /// <summary>The look and timings; read from <see cref="DataPath"/> when the template gives none.</summary>
    public UIElementSO? UIElementSO;
    /// <summary>The window of the cover through which the screen stays visible.</summary>
    public Image? shapeImage;
    /// <summary>The cover, drawn everywhere but inside the shape.</summary>
    public Image? backgroundImage;

    sealed class State
    {
        public Action<Action?, Action?, Action?>? ShowTransition;
    }

    static State state => HostLocal<State>.Current;

    /// <summary>Runs one transition with (start, middle, complete) actions, each optional; empty until the transition object wakes.</summary>
    public static Action<Action?, Action?, Action?>? ShowTransition { get => state.ShowTransition; set => state.ShowTransition = value; }

    float _scale, _durationIn, _durationOut, _delayForMiddleAction;

    protected override void OnCreated()
    {
        Owner.Host.Scenes.KeepAcrossLoads(Owner);
        UIElementSO ??= DataAsset.Load<UIElementSO>(DataPath) ?? new UIElementSO();
        _scale = UIElementSO.scale;
        _durationIn = UIElementSO.durationIn;
        _durationOut = UIElementSO.durationOut;
        _delayForMiddleAction = UIElementSO.delayForMiddleAction;
        ShowTransition = Show;
        Owner.SetActive(false);
    }

    public void Show(Action? startAction, Action? middleAction, Action? completeAction) =>
        FrameTasks.Forget(Run(startAction, middleAction, completeAction), "screen transition");

    async Task Run(Action? startAction, Action? middleAction, Action? completeAction)
    {
        try { await ShowAnimationAsync(startAction, middleAction, completeAction); }
        catch (Exception e) { Log.Exception(e, "screen transition"); }
    }

    /// <summary>One run: cover, middle action, a short hold, uncover, complete action.</summary>
    public async Task ShowAnimationAsync(Action? startAction, Action? middleAction, Action? completeAction)
    {
        if (shapeImage == null)
        {
            Log.Error("TransitionUI has no shape image; the actions run without the transition.");
            startAction?.Invoke();
            middleAction?.Invoke();
            completeAction?.Invoke();
            return;
        }
        var shape = shapeImage.Transform;
        var picture = UIElementSO?.GetRandom();
        if (picture != null) shapeImage.Sprite = picture;
        shape.LocalScale = new System.Numerics.Vector3(_scale, _scale, _scale);
        Owner.SetActive(true);
        startAction?.Invoke();

        await shape.TweenScale(0f, _durationIn).WithEase(Ease.OutQuad);
        middleAction?.Invoke();

        await FrameTasks.Delay(_delayForMiddleAction);
        await FrameTasks.NextFrame();

        await shape.TweenScale(_scale, _durationOut).WithEase(Ease.InQuad);
        completeAction?.Invoke();
        if (Owner.IsAlive) Owner.SetActive(false);
    }
}
