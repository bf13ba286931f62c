using Orvix;

/// <summary>Posts the popups' "show_ui" events: ui_type "popup", what opened which popup where, and an action when one is given.</summary>
public sealed class PopupShowUiEvents : IPopupEventsLink
{
    public static readonly PopupShowUiEvents Instance = new();

    public void PostShowUi(ShowUiRequest request) => Build(request).Post();

    public static OrvixLogShowUi Build(ShowUiRequest r) => new()
    {
        level = r.Level,
        ui_name = r.UiName,
        ui_type = "popup",
        ui_class = r.UiClass,
        open_by = r.OpenBy,
        screen = r.Screen,
        action = r.Action,
    };
}
