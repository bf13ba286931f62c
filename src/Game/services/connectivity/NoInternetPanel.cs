using Platform;
using Platform.UI;

/// <summary>
/// The SDK's own no-internet panel: shown when the kernel's watch reports a disconnect, it asks the game to pause;
/// its continue button (or focus coming back with the network up) hides it, re-arms the watch and resumes the game.
/// </summary>
public class NoInternetPanel : Component
{
    public Button? continueButton;
    public SceneObject? popup;

    Action? onNoInternet, onContinue;

    protected override void OnFirstFrame()
    {
        popup?.SetActive(false);
        onContinue = OnContinueClick;
        continueButton?.Clicked.AddListener(onContinue);
        onNoInternet = OnNoInternet;
        Kernel.OnInternetDisconnected += onNoInternet;
    }

    protected override void OnDestroyed()
    {
        if (onNoInternet != null) Kernel.OnInternetDisconnected -= onNoInternet;
        if (onContinue != null) continueButton?.Clicked.RemoveListener(onContinue);
    }

    public bool IsShown => popup != null && popup.ActiveSelf;

    public void OnNoInternet()
    {
        popup?.SetActive(true);
        Kernel.RaiseNeedPauseGame(true);
    }

    public virtual void OnContinueClick()
    {
        popup?.SetActive(false);
        if (Kernel.kernel != null) Kernel.kernel.WaitCheckInternet();
        else Log.Error("NoInternetPanel: no kernel to re-arm the internet watch.");
        Kernel.RaiseNeedPauseGame(false);
    }

    protected override void OnAppFocus(bool hasFocus)
    {
        if (hasFocus) ContinueWhenBack();
    }

    protected override void OnAppPause(bool paused)
    {
        if (!paused) ContinueWhenBack();
    }

    void ContinueWhenBack()
    {
        if (IsShown && Kernel.IsInternetConnection()) OnContinueClick();
    }
}
