/*
 * Follows the no-internet popup from hidden, through a lost connection, to closing when focus
 * returns with a network. The test plays the platform's part: it sets the static network kind,
 * raises the disconnect event itself and toggles the host's focus.
 */
using System.Numerics;
using Platform;
using Platform.Templates;
using Platform.UI;

namespace Game.Tests.ui.gameplay;

public class NoInternetPopupTests : GameTest
{
    [Fact]
    public void A_lost_connection_shows_the_panel_and_freezes_time_until_focus_returns_online()
    {
        Host.BeginWakeBatch();
        var root = UIRect.CreateObject("NoInternet");
        var popup = root.AddComponent<NoInternetPopup>();
        popup.background = UIRect.CreateObject("Background", root);
        popup.popup = UIRect.CreateObject("Panel", root);
        popup.continueButton = popup.popup.AddComponent<Button>();
        Host.EndWakeBatch();
        // Online before the first frame, so the popup has no reason to show itself.
        Connectivity.Kind = NetworkKind.Wifi;
        Frame();
        Assert.False(popup.IsShown);
        Assert.False(popup.background.ActiveSelf);

        // Network kind and time scale are static, so both are restored even if an assertion fails.
        try
        {
            Connectivity.Kind = NetworkKind.None;
            Kernel.OnInternetDisconnected!();
            Assert.True(popup.IsShown);
            Assert.True(popup.background.ActiveSelf);
            Assert.Equal(0f, FrameTime.Scale);

            Host.SetFocus(false);
            Host.SetFocus(true); // still offline: stays up
            Assert.True(popup.IsShown);

            Connectivity.Kind = NetworkKind.Wifi;
            // Focus has to be lost first, so that the next call is a real return.
            Host.SetFocus(false);
            Host.SetFocus(true);
            Assert.False(popup.IsShown);
            Assert.Equal(1f, FrameTime.Scale);
        }
        finally
        {
            FrameTime.Scale = 1;
            Connectivity.Kind = NetworkKind.Wifi;
        }
    }
}
