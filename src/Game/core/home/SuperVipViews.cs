using Platform;

/// <summary>
/// The super-VIP popup and ticket shop are not part of this build yet; the home screen and the level flow reach them
/// only here, and each call is skipped with a log line. The entry to them stays hidden while the mode is off.
/// </summary>
public static class SuperVipViews
{
    public static void OpenSuperVipPopup(string screen) =>
        Log.Info($"[SUPER VIP] The super-VIP popup is not in this build; opening it from \"{screen}\" is skipped.");

    public static void OpenSuperVipShopPopup(string screen, string opener, bool canTransparentClose) =>
        Log.Info($"[SUPER VIP] The ticket shop is not in this build; opening it from \"{screen}\" ({opener}) is skipped.");
}
