using Platform;

/// <summary>The super-VIP ticket counter. Its static hook hears every change of the ticket count.</summary>
public partial class SuperVipUI : Component
{
    public static Action<int>? ChangeTicketAmountAction;
}

public partial class SuperVipUI
{
    /// <summary>Refreshes every page of the super-VIP book; raised after unlocks and by the home refresh.</summary>
    public static Action? RefreshLevelFrame;
}
