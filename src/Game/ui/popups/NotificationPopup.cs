/*
 * Shows a short message on top of the popup stack and reports it to analytics. Both Open overloads
 * end in OpenInternal, which fills in the picture and texts, calls Show and then posts the event;
 * the typed overload first picks a picture and an action name. Closing goes through Hide, which
 * destroys the popup, so texts and picture set by one message do not carry over to a later copy.
 */
using System.Globalization;
using Platform.Rendering;
using Platform.UI;
using PopupSystem;

/// <summary>
/// Custom has no case in the typed Open, so it leaves the picture and action as given.
/// </summary>
public enum NotifyType { Success = 0, Fail = 1, Custom = 2 }

/// <summary>A message popup: a picture, a main text and a description, closed by its button.</summary>
public class NotificationPopup : SingletonPopup<NotificationPopup>
{
    public const string FailedFormat = "{0}_failed";
    public const string SuccessFormat = "{0}_success";

    public Button? closeBtn;
    public Image? imageNotify;
    public Label? mainText;
    public Label? descriptionText;
    public Sprite? successSprite;
    public Sprite? failSprite;

    protected override void OnCreated()
    {
        base.OnCreated();
        Popups.OnClick(closeBtn, Close);
    }

    /// <summary>Opens with no action; texts given as null keep the template's.</summary>
    public void Open(string screen, string openBy, Sprite? sprite, object? mainText, object? description) =>
        OpenInternal(null, screen, openBy, sprite, mainText, description);

    /// <summary>Opens by type: with no sprite given, Fail and Success take their picture and suffix the action.</summary>
    public void Open(NotifyType type, object? action, string screen, string openBy, Sprite? sprite, object? mainText, object? description)
    {
        var actionText = Text(action);
        // A caller's own sprite bypasses the type altogether: Fail with action "buy" posts
        // "buy_failed" without a sprite, but plain "buy" with one. A null action still gets its
        // suffix, giving "_failed".
        if (sprite == null)
        {
            switch (type)
            {
                case NotifyType.Fail:
                    sprite = failSprite;
                    actionText = string.Format(CultureInfo.InvariantCulture, FailedFormat, actionText);
                    break;
                case NotifyType.Success:
                    sprite = successSprite;
                    actionText = string.Format(CultureInfo.InvariantCulture, SuccessFormat, actionText);
                    break;
            }
        }
        OpenInternal(actionText, screen, openBy, sprite, mainText, description);
    }

    /// <summary>
    /// A null argument leaves what the popup currently displays, which is the previous message's
    /// content if it is still open. Calling it again while open replaces the content in place and
    /// posts another event.
    /// </summary>
    public void OpenInternal(object? action, string screen, string openBy, Sprite? sprite, object? mainText, object? description)
    {
        if (sprite != null && imageNotify != null) imageNotify.Sprite = sprite;
        if (mainText != null && this.mainText != null) this.mainText.Text = Text(mainText)!;
        if (description != null && descriptionText != null) descriptionText.Text = Text(description)!;
        Show(false, null);
        var actionText = Text(action);
        // PostShowUi takes openBy before screen, the reverse of this method's order; an empty
        // action is posted as null.
        Popups.PostShowUi("notify", "notify", openBy, screen, string.IsNullOrEmpty(actionText) ? null : actionText);
    }

    public void Close(Action? hideCallback) => Hide(hideCallback);

    public void Close()
    {
        Popups.Click();
        Hide(null);
    }

    /// <summary>
    /// Numbers are formatted culture-independently, so 1.5 reads "1.5" on any device locale.
    /// </summary>
    static string? Text(object? value) => value switch
    {
        null => null,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };
}
