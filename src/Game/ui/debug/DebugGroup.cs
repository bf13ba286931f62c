/*
 * Connects the panel's buttons to handlers that change game-wide state and then rewrite the labels
 * showing it. OnCreated does the wiring, and OnEnabled redraws the end time and the status lines
 * each time the panel is enabled. The panel keeps no copy of the values: ShowEndTime and
 * UpdateStatus read them afresh from their owners, so a handler must make its change before
 * calling them.
 */
using System.Globalization;
using Platform;
using Platform.UI;

/// <summary>
/// The developer panel: unlock every level of the mode on screen, switch the super-VIP mode and a skip-reward
/// flag, and drive the ad-removal offer's period, with a line showing whether ads are off. A release build removes
/// it as soon as it wakes.
/// </summary>
public class DebugGroup : Component
{
    public SceneObject? groupDebug;
    public Button? levelDebug;
    public Label? adDebugStatus;
    public Button? skipRewardVideoToggle;
    public Label? skipRewardVideoDebugStatus;
    public Button? superVipEnable;
    public Label? superVipEnableStatus;
    public Button? close;
    public Label? adRemoveTime;
    public Button? activeAdRemoval;
    public Button? resetAdRemoval;
    public Button? minusTimeAdRemoval;

    protected override void OnCreated()
    {
        if (!AppInfo.DevelopmentBuild)
        {
            // Returns before any button is wired, so no handler is attached outside a development
            // build.
            SceneObject.Destroy(Owner);
            return;
        }
        Popups.OnClick(levelDebug, UnlockAllLevel);
        Popups.OnClick(skipRewardVideoToggle, ToggleSkipReward);
        Popups.OnClick(superVipEnable, ToggleSuperVipEnable);
        Popups.OnClick(close, Close);
        Popups.OnClick(activeAdRemoval, ActiveAdRemoval);
        Popups.OnClick(resetAdRemoval, ResetAdRemoval);
        Popups.OnClick(minusTimeAdRemoval, MinusTimeAdRemoval);
    }

    protected override void OnEnabled()
    {
        ShowEndTime();
        UpdateStatus();
    }

    void ShowEndTime()
    {
        if (adRemoveTime != null) adRemoveTime.Text = UserData.AdRemovalData.EndTime.ToString(CultureInfo.CurrentCulture);
    }

    public void UnlockAllLevel()
    {
        var mode = Global.CurrentMode;
        // Other modes are left untouched.
        if (mode != MODE.NORMAL && mode != MODE.SUPERVIP) return;
        var link = SuperVipLinks.Game;
        int total = link.GetTotalLevel(mode);
        // Levels count from 1 and the last is included: a total of 3 unlocks 1, 2 and 3. The
        // matching view is refreshed once, after the loop.
        for (int level = 1; level <= total; level++) PopupLinks.Game.UnlockLevel(level, mode);
        if (mode == MODE.NORMAL) link.RefreshHomeLevels();
        else SuperVipUI.RefreshLevelFrame?.Invoke();
    }

    public void ToggleSkipReward()
    {
        TavikSettings.IsSkipReward = !TavikSettings.IsSkipReward;
        UpdateStatus();
    }

    public void ToggleSuperVipEnable()
    {
        // Only asks for the opposite state. The status line rereads the stored one, so with no
        // subscriber it still shows the old value.
        HomeUIManager.EnableSuperVipAction?.Invoke(!UserData.IsSuperVipEnable());
        UpdateStatus();
    }

    static string OnOff(bool on) => on ? "ON" : "OFF";

    public void UpdateStatus()
    {
        if (adDebugStatus != null) adDebugStatus.Text = "No AD Status: " + OnOff(Quorin.GameStatic.IsNoAds);
        if (skipRewardVideoDebugStatus != null) skipRewardVideoDebugStatus.Text = "Skip Reward: " + OnOff(TavikSettings.IsSkipReward);
        if (superVipEnableStatus != null) superVipEnableStatus.Text = "SuperVip: " + OnOff(UserData.IsSuperVipEnable());
    }

    public void Close() => groupDebug?.SetActive(false);

    public void ActiveAdRemoval()
    {
        UserData.ActiveAdRemoval();
        ShowEndTime();
    }

    public void ResetAdRemoval()
    {
        var offer = UserData.AdRemovalData;
        // The shown flag, progress and time are all reset before the label is redrawn, so it
        // displays the new end time.
        offer.IsShowed = false;
        offer.ResetProgress();
        offer.ResetTime();
        ShowEndTime();
    }

    /// <summary>One minute earlier; the minimum date has nothing before it and stays.</summary>
    public void MinusTimeAdRemoval()
    {
        var offer = UserData.AdRemovalData;
        var end = offer.EndTime;
        // The gap is tested first because AddMinutes throws below DateTime.MinValue: an end 30
        // seconds above the minimum becomes the minimum, while 00:05 becomes 00:04.
        offer.EndTime = end - DateTime.MinValue < TimeSpan.FromMinutes(1) ? DateTime.MinValue : end.AddMinutes(-1);
        ShowEndTime();
    }
}
