using System.Collections;
using Platform;

// The connectivity watch: while the device is reachable it checks again every "check_internet_time_gap" seconds of
// scaled time; the first check that finds it unreachable raises OnInternetDisconnected once and stops checking until
// a listener re-arms the watch.
public partial class Kernel
{
    const int DefaultInternetTimeGap = 30;

    /// <summary>The pending re-check, or none.</summary>
    public Routine? waitCheckInternet;

    /// <summary>Raised once per disconnect found by the watch.</summary>
    public static Action? OnInternetDisconnected { get => state.OnInternetDisconnected; set => state.OnInternetDisconnected = value; }
    /// <summary>Raised by the no-connection panels: true asks the game to pause, false to resume.</summary>
    public static Action<bool>? NeedPauseGame { get => state.NeedPauseGame; set => state.NeedPauseGame = value; }

    public static bool IsInternetConnection() => Connectivity.IsReachable;

    partial void StartInternetWatch() => CheckConnectInternet();

    public static void StartCheckConnectInternet()
    {
        if (kernel != null) kernel.CheckConnectInternet();
        else Log.Error("StartCheckConnectInternet: no kernel is running.");
    }

    /// <summary>One check: re-arms the watch while reachable, else reports the disconnect and leaves the watch idle.</summary>
    public void CheckConnectInternet()
    {
        if (IsInternetConnection())
        {
            WaitCheckInternet();
            return;
        }
        if (waitCheckInternet != null)
        {
            StopRoutine(waitCheckInternet);
            waitCheckInternet = null;
        }
        var handlers = OnInternetDisconnected;
        if (handlers == null) return;
        try { handlers(); }
        catch (Exception e) { Log.Exception(e, "OnInternetDisconnected handler"); }
    }

    /// <summary>Arms the timed re-check unless one is pending; a gap of 0 or less leaves the watch idle.</summary>
    public void WaitCheckInternet()
    {
        if (waitCheckInternet != null) return;
        var timeGap = RemoteConfigHelper.GetValueInt(RemoteConfigKey.check_internet_time_gap, DefaultInternetTimeGap);
        if (timeGap > 0) waitCheckInternet = StartRoutine(RecheckInternetAfter(timeGap));
    }

    IEnumerator RecheckInternetAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        waitCheckInternet = null;
        CheckConnectInternet();
    }

    /// <summary>Raises <see cref="NeedPauseGame"/> when it has handlers.</summary>
    public static void RaiseNeedPauseGame(bool pause)
    {
        var handlers = NeedPauseGame;
        if (handlers == null) return;
        try { handlers(pause); }
        catch (Exception e) { Log.Exception(e, "NeedPauseGame handler"); }
    }
}
