/*
 * Switches its own object on or off when ShowAction is raised. The subscription lasts from
 * creation to destruction instead of following the enabled state, so a cover that is switched off
 * still hears the call that brings it back.
 */
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

/// <summary>A loading cover whose heart pops in each time it shows; every cover listens to the static <see cref="ShowAction"/>.</summary>
public class LoadingUI : Component
{
    public Image? heart;
    sealed class State
    {
        public Action<bool>? ShowAction;
    }

    static State state => HostLocal<State>.Current;

    public static Action<bool>? ShowAction { get => state.ShowAction; set => state.ShowAction = value; }

    Action<bool>? show;

    protected override void OnCreated()
    {
        show = Show;
        ShowAction += show;
    }

    protected override void OnDestroyed()
    {
        if (show != null) ShowAction -= show;
    }

    protected override void OnEnabled()
    {
        if (heart == null) return;
        var t = heart.Transform;
        // A pop left over from an earlier showing would keep writing the scale after the reset
        // below.
        t.KillTweens();
        t.LocalScale = new Vector3(0, 0, 1);
        t.TweenScale(1f, 0.5f).WithDelay(0.2f).WithEase(Ease.OutBack);
    }

    public void Show(bool show) => Owner.SetActive(show);
}
