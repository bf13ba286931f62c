using Platform;
using Platform.UI;

/// <summary>
/// Draws the diagnostic log panel on the same object as <see cref="UIDebugLog"/>: its lines, one filter button per
/// category in the category's colour, a delete button and a close button. Debug builds place it in the global scene.
/// </summary>
public class UIDebugLogPanel : ImmediatePanel
{
    public Rect area = new(24, 180, 640, 520);

    UIDebugLog? log;
    GuiStyle[] filterStyles = Array.Empty<GuiStyle>();

    protected override void OnCreated()
    {
        log = GetComponent<UIDebugLog>();
        if (log == null) return;
        filterStyles = new GuiStyle[log.acceptedLogs.Length];
        for (int i = 0; i < filterStyles.Length; i++) filterStyles[i] = GuiStyle.DefaultButton();
    }

    static readonly string[] Names = Enum.GetNames<orvix_sdk.Scripts.LogType>();

    protected override void OnPanel(ImmediateGui gui)
    {
        if (log == null) return;
        gui.BeginArea(area);
        gui.BeginHorizontal();
        for (int i = 0; i < log.acceptedLogs.Length; i++)
        {
            var style = filterStyles[i];
            style.Background = log.FilterColors[i];
            style.TextColor = Color.Black;
            if (gui.Button(Names[(int)log.acceptedLogs[i]], style)) log.ToggleFilter(i);
        }
        if (gui.Button("Delete")) log.DeleteLog();
        if (gui.Button("Close")) log.Close();
        gui.EndHorizontal();
        gui.TextArea(log.Text);
        gui.EndArea();
    }
}
