using Orvix;

/// <summary>Posts the popups' "show_ui" events: the current level, ui_type "popup", and what opened which popup where.</summary>
public sealed class ShowUiEvents : IScreenEventsLink
{
    public static readonly ShowUiEvents Instance = new();

    public void PostShowUi(string uiName, string uiClass, string openBy, string screen) => Build(uiName, uiClass, openBy, screen).Post();

    public static OrvixLogShowUi Build(string uiName, string uiClass, string openBy, string screen) => new()
    {
        level = ScreenLinks.Game.CurrentPlayingLevel,
        ui_name = uiName,
        ui_class = uiClass,
        ui_type = "popup",
        open_by = openBy,
        screen = screen,
    };
}
