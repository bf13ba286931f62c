using Platform;

/// <summary>The super-VIP ticket counter. Its static hook hears every change of the ticket count.</summary>
public partial class SuperVipUI : Component
{
    public static Action<int>? ChangeTicketAmountAction;
}
