using Platform;
using Platform.UI;

/// <summary>Small steps every popup here shares: the click feedback, button wiring and the show_ui record.</summary>
public static class Popups
{
    /// <summary>The click sound with its 40 ms vibration.</summary>
    public static void Click() => SoundManager.Get.PlayClickSound();

    /// <summary>Makes <paramref name="handler"/> the tap handler of the button, once.</summary>
    public static void OnClick(Button? button, Action handler)
    {
        if (button == null) return;
        button.Clicked.RemoveListener(handler);
        button.Clicked.AddListener(handler);
    }

    /// <summary>Posts "show_ui" for a popup of the current level.</summary>
    public static void PostShowUi(string uiName, string uiClass, string openBy, string screen, string? action = null) =>
        PopupLinks.Events.PostShowUi(new ShowUiRequest(PopupLinks.Game.CurrentPlayingLevel, uiName, uiClass, openBy, screen, action));

    /// <summary>
    /// Whether a popup of the level must stay shut because the home screen is up: a late step (an ad's close, a
    /// delayed call) asked for it after the player left the level. The copy made for the request goes again.
    /// </summary>
    public static bool RefusedOverHome(PopupSystem.BasePopup popup)
    {
        if (!Global.IsScreen(SCREEN.HOME)) return false;
        Log.Warning($"The {popup.Owner.Name} popup belongs to a level and does not open over the home screen.");
        if (!popup.IsShowed) SceneObject.DestroyNow(popup.Owner);
        return true;
    }

    /// <summary>Closes at once every popup of the level that is up or covered, without its clip or its close steps; the MREC goes with them.</summary>
    public static void CloseLevelPopups()
    {
        bool closed = false;
        closed |= CloseAtOnce(SkipPopup.Existing);
        closed |= CloseAtOnce(HintUI.Existing);
        closed |= CloseAtOnce(PausePopup.Existing);
        closed |= CloseAtOnce(LosePopup.Existing);
        closed |= CloseAtOnce(EndGameUI.Existing);
        if (closed) PopupLinks.Ads.HideMREC();
    }

    static bool CloseAtOnce(PopupSystem.BasePopup? popup)
    {
        if (popup == null) return false;
        Log.Info($"The {popup.Owner.Name} popup is closed: its level was left.");
        popup.CloseAtOnce();
        return true;
    }
}
