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
}
