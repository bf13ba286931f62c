using System.Globalization;
using Platform;
using Platform.UI;

/// <summary>
/// The super-VIP screen's root: the ticket counter and the book. Its static hooks hear every change of the ticket
/// count and every unlock; while no screen has woken they reach nobody.
/// </summary>
public partial class SuperVipUI : Component
{
    sealed class State
    {
        public Action<int>? ChangeTicketAmountAction;
        public Action? RefreshLevelFrame;
    }

    static State state => HostLocal<State>.Current;

    public static Action<int>? ChangeTicketAmountAction { get => state.ChangeTicketAmountAction; set => state.ChangeTicketAmountAction = value; }

    public Label? ticketAmountText;
    public PageFlipController? pageFlipController;

    Action<int>? onTicketsChanged;
    Action? onRefresh;

    protected override void OnCreated()
    {
        onTicketsChanged = _ => UpdateTicketText();
        onRefresh = RefreshAllPages;
        ChangeTicketAmountAction += onTicketsChanged;
        RefreshLevelFrame += onRefresh;
    }

    protected override void OnDestroyed()
    {
        ChangeTicketAmountAction -= onTicketsChanged;
        RefreshLevelFrame -= onRefresh;
    }

    protected override void OnEnabled() => UpdateTicketText();

    public void UpdateTicketText()
    {
        if (ticketAmountText != null) ticketAmountText.Text = UserData.SuperVipData.TicketCount.ToString(CultureInfo.InvariantCulture);
    }

    public void RefreshAllPages() => pageFlipController?.RefreshAllPages();

    public void RefreshCurrentPage() => pageFlipController?.RefreshCurrentPage();
}

public partial class SuperVipUI
{
    /// <summary>Refreshes every page of the super-VIP book; raised after unlocks and by the home refresh.</summary>
    public static Action? RefreshLevelFrame { get => state.RefreshLevelFrame; set => state.RefreshLevelFrame = value; }
}
