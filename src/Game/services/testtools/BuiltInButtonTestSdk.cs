/*
 * Ties a button to one test action picked in the scene. On the first frame the component looks for
 * a Button on its own object and adds OnClick to it; a press then passes the chosen action to the
 * static Handler. Handler needs no component, and it reaches the ad facade or the kernel at the
 * moment of the press, posts an analytics event or writes screen figures to the diagnostic log.
 */
using System.Globalization;
using orvix_sdk.Scripts;
using Platform;
using Platform.UI;

/// <summary>A test button that runs one built-in action of the services when pressed.</summary>
public class BuiltInButtonTestSdk : Component
{
    /// <summary>
    /// The default is 0, so a button whose action was not set in the scene runs FillTestAds.
    /// </summary>
    public BuiltInFunctionTestSdk Enum;

    protected override void OnFirstFrame()
    {
        var button = GetComponent<Button>();
        if (button == null) Log.Error($"BuiltInButtonTestSdk on \"{Owner.Name}\" has no button beside it.");
        else button.Clicked.AddListener(OnClick);
    }

    public void OnClick() => Handler(Enum);

    public static void Handler(BuiltInFunctionTestSdk action)
    {
        switch (action)
        {
            // With no ad facade registered, the null-conditional call makes the press do nothing.
            case BuiltInFunctionTestSdk.FillTestAds: Kernel.Resolve<AdsManager>()?.EnableTestAdsThenClearAds(); break;
            case BuiltInFunctionTestSdk.ShowAdsIds: Kernel.Resolve<AdsManager>()?.ShowAdsIds(); break;
            case BuiltInFunctionTestSdk.ShowStatistics: ShowStatistic(); break;
            case BuiltInFunctionTestSdk.Vibrate: break;
            case BuiltInFunctionTestSdk.AdmobInspector: Kernel.Resolve<AdsManager>()?.ShowDebugInspector(); break;
            case BuiltInFunctionTestSdk.ShowInters:
                Kernel.Resolve<AdsManager>()?.ShowInterstitial(OrvixLogCreator.CreateDefaultLogInterstitial("test"), false, true, null, 0);
                break;
            case BuiltInFunctionTestSdk.LogStartLevel1000: new Orvix.OrvixLogLevelStart { level = 1000, setUserProperty = true }.Post(); break;
            case BuiltInFunctionTestSdk.OnScreenDebugLog: Kernel.kernel?.AddOnScreenDebugLog(); break;
            case BuiltInFunctionTestSdk.OnScreenUiDebugLog: Kernel.kernel?.AddOnScreenDebugLog2(); break;
            // A number without a case, such as 1 or 2, which the enum skips, throws here, so stale
            // scene data shows up.
            default: throw new ArgumentOutOfRangeException(nameof(action), action, "not a built-in test action");
        }
    }

    /// <summary>Writes the screen's refresh rate (the rate the window aims for), safe-area height and height to the diagnostic log.</summary>
    public static void ShowStatistic()
    {
        UIDebugLog.Log("refreshRate:" + AppInfo.TargetFrameRate.ToString(CultureInfo.InvariantCulture), false, LogType.Service);
        UIDebugLog.Log("Screen.safeArea.height:" + DeviceScreen.SafeArea.Height.ToString(CultureInfo.InvariantCulture), false, LogType.Service);
        UIDebugLog.Log("Screen.height:" + DeviceScreen.Height.ToString(CultureInfo.InvariantCulture), false, LogType.Service);
    }
}
