using Platform;
using Platform.UI;

/// <summary>
/// The gameplay screen's manager: the in-game panel's buttons, the hint-ad icon, and the one input gate every
/// interactive level component asks before it reacts to a press (<see cref="Interactable"/>).
/// </summary>
public class GameUIManager : MonoSingleton<GameUIManager>
{
    public SceneObject? hintAdsIcon;
    public IngamePanel? ingamePanel;

    sealed class State
    {
        public readonly List<UIHit> hits = new();
    }

    static State state => HostLocal<State>.Current;

    static List<UIHit> hits => state.hits;

    /// <summary>
    /// True when the first touch is not over UI, the phase is playing and no UI element lies under the pointer.
    /// With no touch in progress it answers for the pointer's resting position.
    /// </summary>
    public static bool Interactable()
    {
        var host = Host.Current;
        if (host == null) return false;
        var ui = UIEventSystem.For(host);
        var input = host.Input;
        int finger = input.TouchCount > 0 ? input.GetTouch(0).FingerId : 0;
        if (ui.IsPointerOverUI(finger)) return false;
        if (!Global.IsPhase(GAMEPHASE.PLAYING)) return false;
        ui.Raycast(input.PointerPosition, hits);
        return hits.Count == 0;
    }

    bool bound;

    public override void Initiate()
    {
        base.Initiate();
        if (bound || ingamePanel == null) return;
        bound = true;
        // The panel's buttons call this screen's handlers.
        ingamePanel.pauseButton?.Clicked.AddListener(OnButtonPauseClick);
        ingamePanel.skipButton?.Clicked.AddListener(OnButtonSkipClick);
        ingamePanel.hintButton?.Clicked.AddListener(OnButtonHintClick);
        ingamePanel.timeButton?.Clicked.AddListener(OnButtonAddTimeClick);
    }

    public void SetDefaultHint() => hintAdsIcon?.SetActive(true);

    public void ShakeTimeIcon(bool isShake)
    {
        if (ingamePanel == null) return;
        if (isShake) ingamePanel.ShakeTimeIcon();
        else ingamePanel.StopShakeTimeIcon();
    }

    public void ShowUI(bool value) => PanelOrLog()?.SetActive(value);

    public void SetUI(bool value)
    {
        if (value) PanelOrLog()?.SetActive(true);
        else PanelOrLog()?.Hide();
    }

    public void SetInteractButton(bool isInteract) => ingamePanel?.SetInteractButton(isInteract);

    IngamePanel? PanelOrLog()
    {
        if (ingamePanel == null) Log.Warning("GameUIManager: no in-game panel is set.");
        return ingamePanel;
    }

    static void Click()
    {
        ZelmVibration.Vibrate(40);
        var sound = SoundManager.Get;
        sound.PlaySfxRewind(sound.clickSound);
    }

    public void OnButtonHintClick()
    {
        Click();
        GameManager.Get.ShowHintReward(() => hintAdsIcon?.SetActive(false));
    }

    public void OnButtonSkipClick() =>
        SkipPopup.Get?.Open(null, () => Global.SetPhase(GAMEPHASE.PLAYING));

    public void OnButtonPauseClick()
    {
        Click();
        PausePopup.Get?.Open();
    }

    public void OnButtonAddTimeClick()
    {
        Click();
        GameManager.Get.AddTime(UserData.RemoteConfigData.TimeAddGamePlay, true);
    }
}
