using Platform;
using Platform.UI;

/// <summary>
/// The game's connection-lost panel. It follows the kernel's connectivity watch: shown, it freezes the game (time
/// scale 0); Continue, or coming back to the app with the network up, hides it, re-arms the watch and lets the game run.
/// </summary>
public class NoInternetPopup : Component
{
    public SceneObject? background;
    public Button? continueButton;
    public SceneObject? popup;

    Action? onNoInternet, onContinue;
    Action<bool>? onPause;

    public bool IsShown => popup != null && popup.ActiveSelf;

    protected override void OnFirstFrame()
    {
        background?.SetActive(false);
        popup?.SetActive(false);
        onContinue = OnContinueClick;
        continueButton?.Clicked.AddListener(onContinue);
        onNoInternet = OnNoInternet;
        onPause = PauseGame;
        Kernel.OnInternetDisconnected += onNoInternet;
        Kernel.NeedPauseGame += onPause;
        // The kernel starts its own watch when it runs; a panel made before it only listens.
        if (Kernel.kernel != null) Kernel.StartCheckConnectInternet();
        else Log.Warning("NoInternetPopup: no kernel is running yet; the watch starts with the kernel.");
    }

    protected override void OnDestroyed()
    {
        if (onNoInternet != null) Kernel.OnInternetDisconnected -= onNoInternet;
        if (onPause != null) Kernel.NeedPauseGame -= onPause;
        if (onContinue != null) continueButton?.Clicked.RemoveListener(onContinue);
    }

    public void OnNoInternet()
    {
        background?.SetActive(true);
        popup?.SetActive(true);
        Kernel.RaiseNeedPauseGame(true);
    }

    public virtual void OnContinueClick()
    {
        background?.SetActive(false);
        popup?.SetActive(false);
        if (Kernel.kernel != null) Kernel.kernel.WaitCheckInternet();
        else Log.Error("NoInternetPopup: no kernel to re-arm the internet watch.");
        Kernel.RaiseNeedPauseGame(false);
    }

    public void PauseGame(bool pause) => FrameTime.Scale = pause ? 0f : 1f;

    protected override void OnAppFocus(bool hasFocus)
    {
        if (hasFocus) ContinueWhenConnected();
    }

    protected override void OnAppPause(bool paused)
    {
        if (!paused) ContinueWhenConnected();
    }

    void ContinueWhenConnected()
    {
        if (IsShown && Kernel.IsInternetConnection()) OnContinueClick();
    }
}
