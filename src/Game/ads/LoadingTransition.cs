using System.Collections;
using Platform;
using Platform.UI;

/// <summary>
/// The full-screen overlay that covers the game and blocks input while a full-screen ad is brought up and for a
/// moment after it closes. Its fades and waits count unscaled or real time, so they run while the time scale is 0.
/// A safety routine hides an overlay that nobody took down.
/// </summary>
public class LoadingTransition : Component
{
    const float FadeTime = 0.3f;

    sealed class State
    {
        public LoadingTransition? Instance;
    }

    static State state => HostLocal<State>.Current;

    public static LoadingTransition? Instance { get => state.Instance; private set => state.Instance = value; }

    /// <summary>The overlay canvas; its input ray cast is on while the overlay blocks input.</summary>
    public Canvas? graphicRaycaster;
    /// <summary>Fades the whole overlay.</summary>
    public UIGroup? canvasGroup;
    public PlayerPrefRemoteFloat delay_after_in_load_before_ads = new("delay_after_in_load_before_ads", 1);
    public PlayerPrefRemoteFloat delay_after_ads_to_action = new("delay_after_ads_to_action", 0.5f);
    bool _register;
    /// <summary>Fade in and wait before the ad.</summary>
    public bool fadeIn = true;
    /// <summary>Wait and fade out after the ad.</summary>
    public bool fadeOut;
    /// <summary>The child shown during the ad road; the first child when not set.</summary>
    public SceneObject? loadingAds;
    /// <summary>The fades run only when set.</summary>
    public bool showLoadingAds = true;

    protected override void OnCreated()
    {
        CheckRegister();
        if (loadingAds == null && Transform.ChildCount > 0) loadingAds = Transform.GetChild(0).Owner;
    }

    protected override void OnEnabled() => StartRoutine(ForceHide());

    public void CheckRegister()
    {
        if (_register) return;
        Register();
    }

    public void Register()
    {
        _register = true;
        Instance = this;
        if (graphicRaycaster != null) graphicRaycaster.SortingOrder = 999;
        Hide();
        var root = Owner;
        while (root.Transform.Parent != null) root = root.Transform.Parent.Owner;
        Owner.Host.Scenes.KeepAcrossLoads(root);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "Callers pass a loading-screen index; this overlay shows the same way for every index.")]
    public void Show(int index) => Owner.SetActive(true);

    public void Hide() => Owner.SetActive(false);

    /// <summary>Shows the overlay and blocks input, fades it in, then waits the in-delay; the caller shows the ad after it.</summary>
    public IEnumerator LoadingIn(int index)
    {
        if (loadingAds.IsAlive()) loadingAds!.SetActive(true);
        Show(index);
        SetAlpha(0);
        SetBlocking(true);
        if (!fadeIn || !showLoadingAds) yield break;
        float elapsed = 0;
        while (elapsed < FadeTime)
        {
            elapsed += FrameTime.UnscaledDelta;
            SetAlpha(Math.Min(1, elapsed / FadeTime));
            yield return null;
        }
        yield return Wait.RealSeconds(delay_after_in_load_before_ads.Value);
    }

    /// <summary>Waits the out-delay, runs the action, releases input, then fades the overlay out.</summary>
    public IEnumerator LoadingOut(Action? actionAfterShow)
    {
        if (fadeOut) yield return Wait.RealSeconds(delay_after_ads_to_action.Value);
        else yield return Wait.EndOfFrame;
        AdsManager.RunAfterAd(actionAfterShow);
        SetBlocking(false);
        if (!fadeOut || !showLoadingAds)
        {
            Hide();
            yield break;
        }
        float elapsed = 0;
        while (elapsed < FadeTime)
        {
            elapsed += FrameTime.UnscaledDelta;
            SetAlpha(Math.Max(0, 1 - elapsed / FadeTime));
            yield return null;
        }
        Hide();
    }

    /// <summary>Hides an overlay still up after twice the in-delay and a second; hiding stops it earlier.</summary>
    IEnumerator ForceHide()
    {
        var d = delay_after_in_load_before_ads.Value;
        yield return Wait.RealSeconds(d + 1 + delay_after_in_load_before_ads.Value);
        Hide();
    }

    void SetAlpha(float alpha)
    {
        if (canvasGroup != null) canvasGroup.Alpha = alpha;
    }

    void SetBlocking(bool blocking)
    {
        if (graphicRaycaster != null) graphicRaycaster.RaycasterEnabled = blocking;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
